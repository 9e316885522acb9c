using Lumifras.Tools.SoundGen;

// Renders the game's sounds into content/sounds (or the folder given): the same bytes on every run.
//   dotnet run --project tools/SoundGen [-- OUTPUT_FOLDER]
var output = args.Length > 0 ? args[0] : Path.Combine("content", "sounds");
Directory.CreateDirectory(output);

var sounds = new (string Name, Func<Track> Render)[]
{
    ("click", Effects.ButtonClick),
    ("toggle", Effects.ToggleClick),
    ("check_true", Effects.CheckTrue),
    ("check_false", Effects.CheckFalse),
    ("win", Effects.Win),
    ("music", Music.Render),
};

foreach (var (name, render) in sounds)
{
    var samples = Wav.Quantize(render());
    var file = Path.Combine(output, name + ".wav");
    File.WriteAllBytes(file, Wav.Encode(samples, Synth.Rate));
    int peak = samples.Length == 0 ? 0 : samples.Max(s => Math.Abs((int)s));
    double peakDb = peak == 0 ? double.NegativeInfinity : 20 * Math.Log10(peak / 32768.0);
    Console.WriteLine($"{file}: {samples.Length / (double)Synth.Rate:0.000} s, peak {peakDb:0.0} dBFS");
}
