using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Crossword;

/// <summary>Levels and fields for the crossword tests: rows in the lists' format, built in a headless scene.</summary>
internal static class Fields
{
    /// <summary>The family table's words per crossword, and the rows used as levels.</summary>
    public static readonly (string Name, int Rows, int CrossWords)[] Families =
    {
        ("D4", 7, 5), ("D5", 177, 8), ("D6", 333, 12), ("D7", 651, 15), ("D8", 870, 18),
    };

    public static LevelParams Level(string mainWord, string words, int crossWords) =>
        new(mainWord, words.Split(','), crossWords, 0);

    /// <summary>A row of <see cref="SampleRows"/>: the first field is the count of crossword words.</summary>
    public static LevelParams Sample(string row)
    {
        var f = row.Split(' ');
        return new LevelParams(f[1], f[2].Split(','), int.Parse(f[0]), 0);
    }

    public static Scene NewScene() => new(TestServices.Create());

    /// <summary>A field panel with tiles, in a scene, built for the level.</summary>
    public static CrossFieldController Build(Scene scene, LevelParams level) => CrossFieldPanel.Build(level, scene.Root);

    public static CrossFieldController Build(LevelParams level) => Build(NewScene(), level);

    /// <summary>The levels of the shipped lists next to the test binaries, as the game reads them; none while the lists are not shipped.</summary>
    public static List<(string Where, LevelParams Level)> ShippedLevels()
    {
        var levels = new List<(string, LevelParams)>();
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var (name, rows, crossWords) in Families)
        {
            var file = new[] { name, name + ".txt" }.Select(n => Path.Combine(content, n)).FirstOrDefault(File.Exists);
            if (file is null)
                continue;
            var lines = File.ReadAllText(file).Split("\r\n");
            for (int r = 0; r < rows && r < lines.Length; r++)
            {
                var f = lines[r].Split(' ');
                if (f.Length >= 3)
                    levels.Add(($"{name} row {r}", new LevelParams(f[1], f[2].Split(','), crossWords, r)));
            }
        }
        return levels;
    }
}
