using System.Diagnostics;

namespace Lumifras.Bench;

/// <summary>
/// The CPU the real game uses while nobody touches it: 10 s in the menu (a second launch) and 10 s in a round
/// (the first launch's level, its tutorial closed), in a real window, 10 s in the menu once the daily bonus is taken
/// (its countdown to the next one shown), then 10 s of the timed round with its clock running. Prints the CPU seconds
/// of the whole process (all threads), the share of one core, and how often the main thread woke a second (each
/// sleep between frames is one; a frame drawn under the software renderer waits on its threads and the X server a few
/// times more). Goal: under 2 % of one core in the menu and the round, and a still screen waking only for what is
/// due, at most about once a second besides a frame drawn.
/// </summary>
public static class IdleBench
{
    private const double Seconds = 10;

    /// <summary>
    /// Wake-ups a second a still screen may have: its timers (the advert set-up's retry every 10 s), the longest
    /// sleep's safety net every 4 s and a frame after each, and a countdown's minute turning once in the 10 s, whose
    /// one drawn frame wakes the main thread about ten times under the software renderer.
    /// </summary>
    private const double StillWakes = 2.5;

    /// <summary>The idle cases alone (<c>idle [--size WxH] [--game DIR]</c>), without the render benchmark's screens.</summary>
    public static int Run(string[] args)
    {
        var size = (Width: 1600, Height: 900);
        int i = Array.IndexOf(args, "--size");
        if (i >= 0 && i + 1 < args.Length)
            size = Lumifras.Desktop.Host.HostOptions.Parse(new[] { "--size", args[i + 1] }).WindowSize!.Value;
        int g = Array.IndexOf(args, "--game");
        Run(size, g >= 0 && g + 1 < args.Length ? args[g + 1] : null);
        return 0;
    }

    /// <param name="gameDir">The folder of the game build to run; the one beside the benchmark when null.</param>
    public static void Run((int Width, int Height) size, string? gameDir = null)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumifras-idle-").FullName;
        try
        {
            var round = Measure(dataDir, size, gameDir, "wait 3\nkey Enter\nwait 1\n");
            Print("idle in a round", round);
            var menu = Measure(dataDir, size, gameDir, "wait 3\n");
            Print("idle in the menu", menu);
            var bonus = Measure(dataDir, size, gameDir, "wait 3\nclick Main/Menu/DailyBonus/DailyBonusButton/Body\nwait 3\n");
            Print("the menu with the daily bonus's countdown", bonus);
            var timed = Measure(dataDir, size, gameDir, "wait 3\nclick Main/Menu/SpeedButton\nwait 7\nkey Enter\nkey Enter\nwait 0.5\n");
            Print("the timed round's clock running", timed);
            bool met = round.Cpu / round.Wall < 0.02 && menu.Cpu / menu.Wall < 0.02;
            Console.WriteLine(met ? "goal met: under 2 % of one core idle" : "goal missed: over 2 % of one core idle");
            bool still = new[] { round, menu, bonus }.All(m => m.Wakes / m.Wall <= StillWakes);
            Console.WriteLine(still
                ? $"goal met: a still screen wakes at most {StillWakes} times a second"
                : $"goal missed: a still screen wakes more than {StillWakes} times a second");
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private static void Print(string what, (double Cpu, double Wall, long Wakes) m) =>
        Console.WriteLine($"{what}: {m.Cpu:F2} CPU seconds over {m.Wall:F1} s, {100 * m.Cpu / m.Wall:F1} % of one core; " +
                          $"the main thread woke {m.Wakes / m.Wall:F1} times a second");

    /// <summary>Runs the game with a script that settles, marks the start, idles, marks the end; samples its CPU at the marks.</summary>
    private static (double Cpu, double Wall, long Wakes) Measure(string dataDir, (int Width, int Height) size, string? gameDir, string settle)
    {
        var marks = Directory.CreateTempSubdirectory("lumifras-idle-marks-").FullName;
        try
        {
            string start = Path.Combine(marks, "start.json"), end = Path.Combine(marks, "end.json");
            var script = Path.Combine(marks, "idle.script");
            File.WriteAllText(script, $"{settle}dump {start}\nwait {Seconds}\ndump {end}\nwait 0.5\nquit\n");
            var info = GameProcess.In(gameDir, "Lumifras", new[] { "--data-dir", dataDir, "--script", script, "--size", $"{size.Width}x{size.Height}" });
            (double Cpu, double Wall, long Wakes) result = (double.NaN, double.NaN, 0);
            var (exit, output) = GameProcess.Run(info, TimeSpan.FromSeconds(60), p =>
            {
                var (cpu0, wall0, wakes0) = WaitFor(p, start);
                var (cpu1, wall1, wakes1) = WaitFor(p, end);
                result = (cpu1 - cpu0, wall1 - wall0, wakes1 - wakes0);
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

    private static (double Cpu, double Wall, long Wakes) WaitFor(Process p, string file)
    {
        while (!File.Exists(file) && !p.HasExited)
            Thread.Sleep(5);
        if (p.HasExited)
            return (double.NaN, double.NaN, 0);
        p.Refresh();
        return (p.TotalProcessorTime.TotalSeconds, Stopwatch.GetTimestamp() / (double)Stopwatch.Frequency, Switches(p.Id));
    }

    /// <summary>How often the main thread has gone to sleep and been woken (its voluntary context switches; 0 where /proc is missing).</summary>
    private static long Switches(int pid)
    {
        long n = 0;
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/task/{pid}/status"))
                if (line.StartsWith("voluntary_ctxt_switches:"))
                    n += long.Parse(line[(line.IndexOf(':') + 1)..].Trim());
        }
        catch (IOException)
        {
        }
        return n;
    }
}
