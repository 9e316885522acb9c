using System.Diagnostics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game;
using Lumifras.Game.Localization;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// What a change of language costs: the whole game scene (menu, round of level 0 with its panels, settings,
/// messages, rate-us, cover) is built with the shipped tables, then the language is switched between Russian
/// and English many times. Prints the bindings that follow, the median time of one switch (table read and
/// parsed, every bound label looked up again) and of reading one table alone.
/// </summary>
public static class LocalizationBench
{
    private const int Switches = 2_000;

    public static int Run(string[] args)
    {
        Log.Enabled = false;
        var content = FindContent();
        var data = Directory.CreateTempSubdirectory("lumifras-bench-").FullName;
        var scene = new Scene(TestServices.Create(resources: new FolderTexts(content), dataFolder: new DataFolder(data)));
        GameBootstrap.Build(scene);
        for (int i = 0; i < 600; i++)
            scene.Frame(1f / 60f);

        int bindings = scene.Root.GetComponentsInChildren<TextLocalization>(includeInactive: true).Count;
        var switches = new double[Switches];
        for (int i = 0; i < Switches; i++)
        {
            long start = Stopwatch.GetTimestamp();
            LocalizationManager.Localization = i % 2 == 0 ? "English" : "Russian";
            switches[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        var table = File.ReadAllText(Path.Combine(content, "Localization", "English.csv"));
        var parses = new double[Switches];
        for (int i = 0; i < Switches; i++)
        {
            long start = Stopwatch.GetTimestamp();
            LocalizationManager.ParseTable(table);
            parses[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        Array.Sort(switches);
        Array.Sort(parses);
        Console.WriteLine($"localization: {bindings} bound labels in the scene, {LocalizationManager.LoadLocalizeFileHelper()!.Count} keys a table");
        Console.WriteLine($"switch: median {switches[Switches / 2]:F4} ms, p95 {switches[(int)(Switches * 0.95)]:F4} ms over {Switches} switches");
        Console.WriteLine($"table read: median {parses[Switches / 2]:F4} ms");
        Directory.Delete(data, recursive: true);
        return 0;
    }

    private static string FindContent()
    {
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !Directory.Exists(Path.Combine(dir.FullName, "content", "Localization")))
            dir = dir.Parent;
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("no content folder above the benchmark"), "content");
    }

    /// <summary>Text resources from the content folder (word lists and tables); no pictures or sounds.</summary>
    private sealed class FolderTexts(string root) : IResources
    {
        public string? LoadText(string path)
        {
            foreach (var ending in new[] { "", ".csv", ".txt", ".json" })
                if (File.Exists(Path.Combine(root, path + ending)))
                    return File.ReadAllText(Path.Combine(root, path + ending));
            return null;
        }

        public Picture? LoadPicture(string path) => null;
        public SoundClip? LoadSound(string path) => null;
    }
}
