using System.Diagnostics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// The time to lay out and fit one level: a field panel with its tiles is made in a headless scene, the level
/// is built, centred and scaled, and the panel removed again. Runs over every level of the shipped lists
/// (content/D4 … D8), or over the fixed sample beside this file while the lists are not there.
/// Prints the median, the 95th percentile and the slowest level, and the same for the tile-free layout that
/// content tools use. Goal: a median under 0.5 ms.
/// </summary>
public static class LayoutBench
{
    private const int Passes = 5;

    // The family table: rows used as levels and words per crossword.
    private static readonly (string Name, int Rows, int CrossWords)[] Families =
    {
        ("D4", 7, 5), ("D5", 177, 8), ("D6", 333, 12), ("D7", 651, 15), ("D8", 870, 18),
    };

    public static int Run(string[] args)
    {
        var (levels, source) = LoadLevels();
        if (levels.Count == 0)
        {
            Console.Error.WriteLine("no levels to lay out");
            return 1;
        }
        Log.Enabled = false;
        Console.WriteLine($"layout: {levels.Count} levels from {source}, {Passes} passes after a warm-up");

        Measure(levels, 1, InScene);
        var withTiles = Measure(levels, Passes, InScene);
        Measure(levels, 1, (_, level) => CrossFieldController.LayOut(level));
        var tileFree = Measure(levels, Passes, (_, level) => CrossFieldController.LayOut(level));

        Report("with tiles, in a scene", withTiles);
        Report("layout only, no tiles ", tileFree);

        int full = 0, cells = 0;
        foreach (var level in levels)
        {
            var field = CrossFieldController.LayOut(level);
            if (field.setWords.Count == level.CrossWordsCount - 1)
                full++;
            cells += field.Cells.Count;
        }
        Console.WriteLine($"fully laid out: {full} of {levels.Count} levels; {cells / (double)levels.Count:F1} cells a level");
        Console.WriteLine(Median(withTiles) < 0.5 ? "goal met: median under 0.5 ms" : "goal missed: median not under 0.5 ms");
        return 0;
    }

    private static void InScene(Scene scene, LevelParams level) => CrossFieldPanel.Build(level, scene.Root);

    /// <summary>Per-level times in milliseconds, each level's median over the passes.</summary>
    private static double[] Measure(List<LevelParams> levels, int passes, Action<Scene, LevelParams> build)
    {
        var times = new double[levels.Count][];
        for (int i = 0; i < levels.Count; i++)
            times[i] = new double[passes];
        var scene = new Scene(TestServices.Create());
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                build(scene, levels[i]);
                times[i][pass] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                ClearScene(scene);
            }
        }
        return times.Select(Median).ToArray();
    }

    private static void ClearScene(Scene scene)
    {
        foreach (var top in scene.Root.Children.ToArray())
            scene.Destroy(top);
        scene.Frame(0);
    }

    private static void Report(string what, double[] times)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        Console.WriteLine($"{what}: median {Median(times):F4} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F4} ms, max {sorted[^1]:F4} ms a level");
    }

    private static double Median(double[] times)
    {
        var sorted = times.OrderBy(t => t).ToArray();
        int mid = sorted.Length / 2;
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }

    // The lists --------------------------------------------------------------------------------

    private static (List<LevelParams>, string) LoadLevels()
    {
        var content = FindUp("content", dir => File.Exists(Path.Combine(dir, "D4")) || File.Exists(Path.Combine(dir, "D4.txt")));
        if (content is not null)
        {
            var levels = new List<LevelParams>();
            foreach (var (name, rows, crossWords) in Families)
            {
                var lines = ReadList(content, name);
                for (int r = 0; r < rows && r < lines.Length; r++)
                    if (ParseRow(lines[r], crossWords, r) is { } level)
                        levels.Add(level);
            }
            return (levels, "the shipped lists in " + content);
        }

        var sample = FindUp("bench", dir => File.Exists(Path.Combine(dir, "layout-sample.txt")));
        if (sample is null)
            return (new List<LevelParams>(), "nothing");
        var sampleLevels = new List<LevelParams>();
        var sampleLines = File.ReadAllLines(Path.Combine(sample, "layout-sample.txt"));
        for (int r = 0; r < sampleLines.Length; r++)
        {
            // In the sample the first field says how many words the crossword holds.
            var first = sampleLines[r].Split(' ')[0];
            if (int.TryParse(first, out int crossWords) && ParseRow(sampleLines[r], crossWords, r) is { } level)
                sampleLevels.Add(level);
        }
        return (sampleLevels, "the fixed sample bench/layout-sample.txt (the shipped lists are not there yet)");
    }

    private static string[] ReadList(string content, string name)
    {
        var file = Path.Combine(content, name);
        if (!File.Exists(file))
            file += ".txt";
        return File.Exists(file) ? File.ReadAllText(file).Split("\r\n") : Array.Empty<string>();
    }

    /// <summary>A row as the game reads it: field 1 the main word, field 2 the words separated by commas.</summary>
    private static LevelParams? ParseRow(string line, int crossWords, int row)
    {
        var fields = line.Split(' ');
        return fields.Length < 3 ? null : new LevelParams(fields[1], fields[2].Split(','), crossWords, row);
    }

    /// <summary>A folder of that name in the working folder, the executable's folder or any folder above them.</summary>
    private static string? FindUp(string folder, Func<string, bool> accept)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, folder);
                if (Directory.Exists(candidate) && accept(candidate))
                    return candidate;
            }
        return null;
    }
}
