using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Desktop.Tools;

/// <summary>
/// "save soak DIR [--merged]", a hidden verb for the crash test: saves the progress record and the round state into
/// DIR, one generation after the other, until it is killed. Generation g is <see cref="Progress"/>(g) and
/// <see cref="State"/>(g); the first generation follows the newest found in the folder. Each generation's files are
/// on the disk before the next is saved, as with the game's saves, which come far apart; with --merged the saves
/// follow each other without waiting, so that the writer thread merges them, and "saved G" is printed once the saves
/// of generation G are asked for. Prints "ready" once the first generation is on disk, so that a test can kill it in
/// the middle of its saves.
/// </summary>
public static class SaveSoakCommand
{
    public static int Run(string[] args)
    {
        bool merged = args.Length == 2 && args[1] == "--merged";
        if (args.Length != 1 && !merged)
        {
            Console.Error.WriteLine("usage: Lumifras save soak DIR [--merged]");
            return 2;
        }
        Log.Sink = new MemoryLogSink();
        // Ended by SIGTERM as the game is: what was asked for is written first.
        using var signals = Host.QuitSignals.FinishWrites(DurableWriter.Shared);
        // The one writer of the folder: what a killed run left half written goes, as when the game starts.
        DurableFile.RemoveLeftovers(args[0]);
        SaveController.Use(new DataFolder(args[0]), new MemoryPreferences(), new SystemClock());
        int generation = Math.Max(SaveController.Load()?.wallet?.Coins ?? -1, SaveController.LoadState()?.lvl ?? -1) + 1;
        bool ready = false;
        while (true)
        {
            SaveController.Save(Progress(generation));
            SaveController.SaveState(State(generation));
            if (!merged || !ready)
                SaveController.Flush();
            else
            {
                // Asked for, if not yet written: a test that ends the run with SIGTERM expects at least this generation.
                Console.Out.WriteLine($"saved {generation}");
                Console.Out.Flush();
            }
            if (!ready)
            {
                Console.Out.WriteLine("ready");
                Console.Out.Flush();
                ready = true;
            }
            generation++;
        }
    }

    /// <summary>The progress record of generation <paramref name="g"/>: g coins, and a number of finished levels that changes its size.</summary>
    public static PrefSaveParams Progress(int g)
    {
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        var p = new PrefSaveParams { bonus = new GeneralGameBonus(), wallet = new WalletController(g), isRateUs = g % 2 == 1 };
        int finished = g * 37 % 700;
        for (int i = 0; i < finished; i++)
            p.endedLevels.Add(new EndLevelParam(catalogue[i].RowIndex, 10 + i % 7, catalogue[i].ListType, 3 + (g + i) % 5, i));
        p.endenLevelNumber = finished;
        return p;
    }

    /// <summary>The round state of generation <paramref name="g"/>: its level is g, its found words grow and shrink with it.</summary>
    public static GameState State(int g) => new()
    {
        lvl = g,
        setHiddenWords = Enumerable.Range(0, g % 50).Select(i => $"СЛОВО{(char)('А' + (g + i) % 32)}").ToList(),
    };
}
