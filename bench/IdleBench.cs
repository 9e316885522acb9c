using System.Diagnostics;

namespace Lumifras.Bench;

/// <summary>
/// The CPU the real game uses while nobody touches it: 10 s in the menu (a second launch) and 10 s in a round
/// (the first launch's level, its tutorial closed), in a real window. Prints the CPU seconds and the share of one
/// core. Goal: under 2 % of one core in both.
/// </summary>
public static class IdleBench
{
    private const double Seconds = 10;

    /// <param name="gameDir">The folder of the game build to run; the one beside the benchmark when null.</param>
    public static void Run((int Width, int Height) size, string? gameDir = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumifras-idle-").FullName;
        try
        {
            var round = Measure(dataDir, size, gameDir, "wait 3\nkey Enter\nwait 1\n");
            Console.WriteLine($"idle in a round: {round.Cpu:F2} CPU seconds over {round.Wall:F1} s, {100 * round.Cpu / round.Wall:F1} % of one core");
            var menu = Measure(dataDir, size, gameDir, "wait 3\n");
            Console.WriteLine($"idle in the menu: {menu.Cpu:F2} CPU seconds over {menu.Wall:F1} s, {100 * menu.Cpu / menu.Wall:F1} % of one core");
            bool met = round.Cpu / round.Wall < 0.02 && menu.Cpu / menu.Wall < 0.02;
            Console.WriteLine(met ? "goal met: under 2 % of one core idle" : "goal missed: over 2 % of one core idle");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    /// <summary>Runs the game with a script that settles, marks the start, idles, marks the end; samples its CPU at the marks.</summary>
    private static (double Cpu, double Wall) Measure(string dataDir, (int Width, int Height) size, string? gameDir, string settle)
    {
        var marks = Directory.CreateTempSubdirectory("lumifras-idle-marks-").FullName;
        try
        {
            string start = Path.Combine(marks, "start.json"), end = Path.Combine(marks, "end.json");
            var script = Path.Combine(marks, "idle.script");
            File.WriteAllText(script, $"{settle}dump {start}\nwait {Seconds}\ndump {end}\nwait 0.5\nquit\n");
            var info = GameProcess.In(gameDir, "Lumifras", new[] { "--data-dir", dataDir, "--script", script, "--size", $"{size.Width}x{size.Height}" });
            (double Cpu, double Wall) result = (double.NaN, double.NaN);
            var (exit, output) = GameProcess.Run(info, TimeSpan.FromSeconds(60), p =>
            {
                var (cpu0, wall0) = WaitFor(p, start);
                var (cpu1, wall1) = WaitFor(p, end);
                result = (cpu1 - cpu0, wall1 - wall0);
            });
            if (exit != 0)
                Console.WriteLine($"the game ended with {exit}: {output.Trim().Split('\n').LastOrDefault()}");
            return result;
        }
        finally
        {
            Directory.Delete(marks, recursive: true);
        }
    }

    private static (double Cpu, double Wall) WaitFor(Process p, string file)
    {
        while (!File.Exists(file) && !p.HasExited)
            Thread.Sleep(5);
        if (p.HasExited)
            return (double.NaN, double.NaN);
        p.Refresh();
        return (p.TotalProcessorTime.TotalSeconds, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency);
    }
}
