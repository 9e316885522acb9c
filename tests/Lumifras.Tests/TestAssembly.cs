// The game keeps a few statics by design (the application controller, the progress record, the key
// channel, the cover's callbacks), so tests that build scenes must not run side by side.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
