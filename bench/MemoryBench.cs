using System.Diagnostics;
using System.Text.Json;
using Lumifras.Desktop.Platform;
using Lumifras.Desktop.Tools;
using Lumifras.Game.Flow;

namespace Lumifras.Bench;

/// <summary>
/// Memory over many levels in the real window: the game driven through its conversation mode (<c>--script -</c>)
/// from a first launch, offline, each level played by typing its crossword's words (the layout the game's own
/// generator gives) and checking each with Enter, the reward taken with Enter and the next level reached. The
/// whole process's resident memory (all threads, native and managed) is read from /proc after every level.
/// Prints the curve (level → RSS) and the last level's memory beside level 10's. Goal: within 10 %.
/// --levels N (200), --game DIR (the game beside the benchmark when not given), --size WxH (1600x900),
/// --every K (a line of the curve every K levels, 10).
/// A game that dies is reported with its exit code, the level it was on and the end of its log.
/// </summary>
public static class MemoryBench
{
    private const string Round = "Main/Round";

    public static int Run(string[] args)
    {
        int levels = IntOption(args, "--levels", 200);
        int every = IntOption(args, "--every", 10);
        var size = StringOption(args, "--size") ?? "1600x900";
        var gameDir = StringOption(args, "--game");
        var dataDir = Directory.CreateTempSubdirectory("lumifras-memory-").FullName;
        // Offline: the date from the computer's clock and no adverts between levels.
        File.WriteAllText(Path.Combine(dataDir, "settings.json"),
            "{ \"timeServiceHost\": \"127.0.0.1:9\", \"connectivityProbeUrl\": \"http://127.0.0.1:9/\" }");
        var content = new ContentResources(Path.Combine(gameDir ?? AppContext.BaseDirectory, "content"));
        var catalogue = MainController.Catalogue(MainController.FamilyTable());

        var info = GameProcess.In(gameDir, "Lumifras", new[] { "--script", "-", "--data-dir", dataDir, "--size", size });
        info.RedirectStandardInput = true;
        info.Environment["ALSOFT_DRIVERS"] = "null";
        using var game = Process.Start(info) ?? throw new InvalidOperationException("the game did not start");
        var errors = game.StandardError.ReadToEndAsync();
        var curve = new List<(int Level, long Kb)>();
        var watch = Stopwatch.StartNew();
        int level = 1;
        try
        {
            Say(game, "frames 30");
            for (; level <= levels; level++)
            {
                PlayLevel(game, catalogue[level - 1], content);
                curve.Add((level, ResidentKb(game)));
                if (level % every == 0 || level == 1)
                    Console.WriteLine($"level {level,4}: {curve[^1].Kb / 1024.0,6:F1} MB  ({watch.Elapsed.TotalSeconds:F0} s)");
            }
            Say(game, "quit");
            game.WaitForExit(30_000);
        }
        catch (GameEnded e)
        {
            game.WaitForExit(10_000);
            Console.WriteLine($"the game ended on level {level}: {e.Message}, exit {(game.HasExited ? game.ExitCode : -1)}");
            Console.WriteLine(errors.IsCompleted ? Tail(errors.Result, 20) : "");
            Console.WriteLine(Tail(ReadLog(dataDir), 20));
            Print(curve, levels);
            return 1;
        }
        finally
        {
            if (!game.HasExited)
                game.Kill(entireProcessTree: true);
            Directory.Delete(dataDir, recursive: true);
        }
        Print(curve, levels);
        return 0;
    }

    private static void Print(List<(int Level, long Kb)> curve, int levels)
    {
        if (curve.Count == 0)
            return;
        Console.WriteLine("memory curve (level: RSS MB): " + string.Join(", ", curve.Select(c => $"{c.Level}: {c.Kb / 1024.0:F0}")));
        var tenth = curve.FirstOrDefault(c => c.Level == 10);
        var last = curve[^1];
        if (tenth.Kb == 0)
            return;
        double ratio = last.Kb / (double)tenth.Kb;
        Console.WriteLine($"level 10: {tenth.Kb / 1024.0:F1} MB, level {last.Level}: {last.Kb / 1024.0:F1} MB: {ratio:F2}x; highest {curve.Max(c => c.Kb) / 1024.0:F1} MB");
        Console.WriteLine(last.Level == levels && ratio <= 1.10 ? "goal met: the last level within 10 % of level 10" : "goal missed");
    }

    /// <summary>Plays one level to its end and on to the next: its words typed and checked, the reward taken.</summary>
    private static void PlayLevel(Process game, Level level, ContentResources content)
    {
        var layout = LevelsCommand.LayOut(content, level);
        var words = layout.Field.setWords.Select(w => w.ToUpperInvariant()).Append(layout.Params.MainWord.ToUpperInvariant()).Distinct();
        Say(game, $"wait-active {Round}/Field true 30");
        Say(game, "frames 10");
        ClearInterruptions(game);
        foreach (var word in words)
        {
            Say(game, $"type {word}");
            Say(game, "key Enter");
            Say(game, "frames 2");
        }
        Expect(game, $"wait-active {Round}/NextLevelPanel/Window/RewardX1 true 60");
        Say(game, "frames 30");
        // The reward (Enter), its message (Enter), then on (Enter); the rate-us panel, when it comes, is put off (Escape).
        for (int step = 0; step < 40; step++)
        {
            var active = ActivePaths(Say(game, "dump -"));
            if (active.Contains("Main/RateUsPanel"))
                Say(game, "key Escape");
            else if (active.Contains("Main/MessageWindow") || active.Contains($"{Round}/NextLevelPanel"))
                Say(game, "key Enter");
            else
            {
                Say(game, "wait 1");
                return;
            }
            Say(game, "wait 0.5");
        }
        throw new GameEnded("the level's end panels did not close");
    }

    /// <summary>Closes whatever stands before the letters: a tutorial (Enter), the rate-us panel (Escape, "Позже").</summary>
    private static void ClearInterruptions(Process game)
    {
        for (int tries = 0; tries < 5; tries++)
        {
            var active = ActivePaths(Say(game, "dump -"));
            if (active.Contains($"{Round}/TutorialWindow"))
                Say(game, "key Enter");
            else if (active.Contains("Main/RateUsPanel"))
                Say(game, "key Escape");
            else if (active.Contains("Main/MessageWindow"))
                Say(game, "key Enter");
            else
                return;
            Say(game, "wait 1");
        }
    }

    private static HashSet<string> ActivePaths(string dump)
    {
        var found = new HashSet<string>();
        using var doc = JsonDocument.Parse(dump);
        void Walk(JsonElement e)
        {
            if (e.ValueKind == JsonValueKind.Array)
            {
                foreach (var child in e.EnumerateArray())
                    Walk(child);
                return;
            }
            if (e.ValueKind != JsonValueKind.Object)
                return;
            if (e.TryGetProperty("active", out var a) && a.ValueKind == JsonValueKind.True && e.TryGetProperty("path", out var p))
                found.Add(p.GetString() ?? "");
            if (e.TryGetProperty("children", out var c))
                Walk(c);
        }
        Walk(doc.RootElement);
        return found;
    }

    private sealed class GameEnded(string message) : Exception(message);

    private static void Expect(Process game, string line)
    {
        var answer = Say(game, line);
        if (answer != "ok")
            throw new GameEnded($"'{line}' answered {answer}");
    }

    /// <summary>Sends one line of the conversation and returns its answer.</summary>
    private static string Say(Process game, string line)
    {
        try
        {
            game.StandardInput.WriteLine(line);
            game.StandardInput.Flush();
        }
        catch (IOException e)
        {
            throw new GameEnded($"'{line}' could not be sent ({e.Message})");
        }
        return game.StandardOutput.ReadLine() ?? throw new GameEnded($"no answer to '{line}'");
    }

    private static long ResidentKb(Process game)
    {
        foreach (var line in File.ReadLines($"/proc/{game.Id}/status"))
            if (line.StartsWith("VmRSS:"))
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]);
        return 0;
    }

    private static string ReadLog(string dataDir)
    {
        var log = Path.Combine(dataDir, "lumifras.log");
        return File.Exists(log) ? File.ReadAllText(log) : "(no log)";
    }

    private static string Tail(string text, int lines) => string.Join('\n', text.Split('\n').TakeLast(lines));

    private static string? StringOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    private static int IntOption(string[] args, string name, int fallback) =>
        int.TryParse(StringOption(args, name), out var n) && n > 0 ? n : fallback;
}
