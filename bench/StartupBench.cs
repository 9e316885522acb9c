using System.Diagnostics;

namespace Lumifras.Bench;

/// <summary>
/// Start-up beside a bare MonoGame window (bench/BareWindow, built beside the benchmark), each run many times,
/// interleaved, in windows of the same size: the time from starting the process to its first complete frame on
/// screen, and the peak memory then; and the game's peak memory once a round is open. Prints the medians and the
/// game's ratios to the bare window, and to a bare window that also draws one sprite, which pays what any drawing
/// costs: under a software OpenGL (Xvfb) the first sprite compiles the shaders and brings in the driver's code
/// compiler, tens of megabytes. Goals, beside the window with the sprite: at most 1.2× the time and 1.2× the memory.
/// --game DIR measures the game built in DIR (a release build, say) instead of the one beside the benchmark.
/// </summary>
public static class StartupBench
{
    public static int Run(string[] args)
    {
        int runs = IntOption(args, "--runs", 10);
        var size = StringOption(args, "--size") ?? "1600x900";
        var gameDir = StringOption(args, "--game");
        var dataDir = Directory.CreateTempSubdirectory("lumifras-startup-").FullName;
        var roundScript = Path.Combine(dataDir, "round.script");
        try
        {
            File.WriteAllText(roundScript, "wait 2\nkey Enter\nwait 1\nclick Main/Menu/PlayButton\nwait 2\nquit\n");
            var game = new[] { "--data-dir", dataDir, "--size", size, "--startup-report" };
            // The first launch plays its first level; the measured runs are later launches, which open on the menu.
            var first = Start(Game(gameDir, game.Concat(new[] { "--script", Path.Combine(dataDir, "first.script") })), () =>
                File.WriteAllText(Path.Combine(dataDir, "first.script"), "wait 3\nquit\n"));
            if (first.Exit != 0)
                Console.WriteLine($"the first launch ended with {first.Exit}");

            var gameTimes = new List<double>();
            var bareTimes = new List<double>();
            var gameMemory = new List<long>();
            var bareMemory = new List<long>();
            var spriteTimes = new List<double>();
            var spriteMemory = new List<long>();
            for (int i = 0; i < runs; i++)
            {
                var g = Start(Game(gameDir, game));
                var b = Start(GameProcess.Beside("BareWindow", new[] { "--size", size }));
                var s = Start(GameProcess.Beside("BareWindow", new[] { "--size", size, "--sprite" }));
                if (g.Ms is double gm && b.Ms is double bm && s.Ms is double sm)
                {
                    gameTimes.Add(gm);
                    bareTimes.Add(bm);
                    spriteTimes.Add(sm);
                    gameMemory.Add(g.PeakKb);
                    bareMemory.Add(b.PeakKb);
                    spriteMemory.Add(s.PeakKb);
                }
                else
                    Console.WriteLine($"run {i}: no first frame reported (game exit {g.Exit}, bare exit {b.Exit})");
            }
            var round = Start(Game(gameDir, game.Concat(new[] { "--script", roundScript })));

            if (gameTimes.Count == 0)
                return 1;
            double gt = Median(gameTimes), bt = Median(bareTimes);
            double gmem = Median(gameMemory.Select(m => (double)m)), bmem = Median(bareMemory.Select(m => (double)m));
            Console.WriteLine($"startup: {gameTimes.Count} runs each, interleaved, window {size}{(gameDir is null ? "" : $", game from {gameDir}")}");
            Console.WriteLine($"first complete frame: game median {gt:F0} ms, bare window {bt:F0} ms: {gt / bt:F2}x");
            Console.WriteLine($"peak memory at the first frame: game median {gmem / 1024:F0} MB, bare window {bmem / 1024:F0} MB: {gmem / bmem:F2}x");
            double st = Median(spriteTimes), smem = Median(spriteMemory.Select(m => (double)m));
            Console.WriteLine($"beside a bare window that also draws one sprite ({st:F0} ms, {smem / 1024:F0} MB): {gt / st:F2}x the time, {gmem / smem:F2}x the memory");
            if (round.PeakEndKb > 0)
                Console.WriteLine($"peak memory with a round open: game {round.PeakEndKb / 1024.0:F0} MB: {round.PeakEndKb / bmem:F2}x the bare window");
            Console.WriteLine(gt / st <= 1.2 && gmem / smem <= 1.2
                ? "goal met: at most 1.2x the time and 1.2x the memory of the bare window with one sprite"
                : "goal missed: at most 1.2x the time and 1.2x the memory of the bare window with one sprite");
            return 0;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static ProcessStartInfo Game(string? dir, IEnumerable<string> args) => GameProcess.In(dir, "Lumifras", args);

    private readonly record struct Launch(int Exit, double? Ms, long PeakKb, long PeakEndKb);

    private static Launch Start(ProcessStartInfo info, Action? before = null)
    {
        before?.Invoke();
        long start = Stopwatch.GetTimestamp();
        var (exit, output) = GameProcess.Run(info, TimeSpan.FromSeconds(60));
        double? ms = null;
        long peak = 0, peakEnd = 0;
        foreach (var line in output.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (parts.Length != 2 || !long.TryParse(parts[1], out var value))
                continue;
            switch (parts[0])
            {
                case "first-frame":
                    ms = (value - start) * 1000.0 / Stopwatch.Frequency;
                    break;
                case "peak-kb":
                    peak = value;
                    break;
                case "peak-kb-end":
                    peakEnd = value;
                    break;
            }
        }
        return new Launch(exit, ms, peak, peakEnd);
    }

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.OrderBy(v => v).ToArray();
        return sorted.Length % 2 == 1 ? sorted[sorted.Length / 2] : (sorted[sorted.Length / 2 - 1] + sorted[sorted.Length / 2]) / 2;
    }

    private static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        int.TryParse(StringOption(args, name), out var n) && n > 0 ? n : fallback;
}
