using System.Text;
using System.Text.Json;
using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Screens;
using Lumifras.Game.Timed;

namespace Lumifras.Desktop.Tools;

/// <summary>
/// "levels check": lays every catalogue level out with the game's crossword generator and prints each family's
/// figures; exits 1 when a row is malformed, breaks the word rules, or places too few words.
/// "levels show N": the field of the level the game shows as "Уровень N" (1 to 2038) as a grid of letters and as
/// JSON, with --screenshot the level fully revealed
/// in a window (540×960 unless --size says otherwise). "levels tiles": see <see cref="TileSizeCommand"/>.
/// "levels timed": the timed mode's list, with the fewest yes and no answers any main word has; exits 1 when a main
/// word has fewer than <see cref="TimedAnswers.Least"/> of either.
/// Both read the word lists from the content folder beside the executable, or from --content FOLDER.
/// </summary>
public static class LevelsCommand
{
    private const string Usage = "usage: levels check [--content FOLDER] | levels show N [--content FOLDER] [--screenshot FILE.png [--size WxH]]"
        + " | levels tiles [--family D8] [--size WxH]... | levels timed [--content FOLDER]";

    public static int Run(string[] args)
    {
        var content = Option(args, "--content");
        IResources resources = content is null ? ContentResources.BesideExecutable() : new ContentResources(content);
        if (args.Length >= 1 && args[0] == "check")
            return Check(resources, Console.Out);
        if (args.Length >= 1 && args[0] == "timed")
            return Timed(resources, Console.Out);
        if (args.Length >= 1 && args[0] == "tiles")
            return TileSizeCommand.Run(resources, args[1..]);
        if (args.Length >= 2 && args[0] == "show" && int.TryParse(args[1], out int n))
        {
            int shown = Show(resources, n, Console.Out);
            var screenshot = Option(args, "--screenshot");
            var size = Option(args, "--size");
            var window = size is null ? (540, 960) : HostOptions.Parse(new[] { "--size", size }).WindowSize!.Value;
            return shown != 0 || screenshot is null ? shown : Screenshot(n, screenshot, window);
        }
        Console.Error.WriteLine(Usage);
        return 2;
    }

    /// <summary>One level as the game builds it: its row, and the words placed and left hidden.</summary>
    public sealed record LevelLayout(Level Level, LevelParams Params, CrossFieldController Field, int Hidden);

    /// <summary>Reads and lays out one level the way a round does.</summary>
    public static LevelLayout LayOut(IResources resources, Level level)
    {
        var reader = new WordsGenerator(resources);
        reader.LoadExamples(level.ListType.ToString());
        var row = reader.GetPlayableRow(level.RowIndex, level.CrossWordsCount);
        row.ListType = level.ListType;
        var field = CrossFieldController.LayOut(row);
        var words = row.WordsArray.Select(w => w.ToUpperInvariant()).Where(w => w != row.MainWord && !row.StruckOut.Contains(w)).Distinct().Count();
        return new LevelLayout(level, row, field, words - field.setWords.Count);
    }

    /// <summary>The faults of a row against the list rules, empty when it has none.</summary>
    public static List<string> RowFaults(LevelParams row) => WordsGenerator.RowFaults(row);

    /// <summary>The timed mode's list: its main words, and the fewest yes and no answers one of them has.</summary>
    public static int Timed(IResources resources, TextWriter output)
    {
        string[] entries;
        try
        {
            entries = new FileReared(resources, new SystemRandomSource(0)).GetArrayFromTextAsses();
        }
        catch (WordListException e)
        {
            output.WriteLine($"FAULT {e.Message}");
            return 1;
        }
        var (mains, correct, correctWord, wrong, wrongWord) = TimedAnswers.Fewest(entries);
        output.WriteLine($"{FileReared.ResourceName}: {entries.Length} words, {mains} main words of {FileReared.MinMainLength} to {FileReared.MaxMainLength} letters");
        if (mains == 0)
        {
            output.WriteLine("FAULT no main word");
            return 1;
        }
        output.WriteLine($"fewest yes answers {correct} ({correctWord}), fewest no answers {wrong} ({wrongWord})");
        bool enough = correct >= TimedAnswers.Least && wrong >= TimedAnswers.Least;
        output.WriteLine(enough
            ? $"every main word has at least {TimedAnswers.Least} of each"
            : $"FAULT a main word has fewer than {TimedAnswers.Least} answers of a kind");
        return enough ? 0 : 1;
    }

    public static int Check(IResources resources, TextWriter output)
    {
        var table = MainController.FamilyTable();
        int faults = 0;
        foreach (var family in table)
        {
            var placed = new List<int>();
            var hidden = new List<int>();
            var lengths = new SortedSet<int>();
            foreach (var level in MainController.Catalogue(new[] { family }))
            {
                var where = $"{family.ListType} row {level.RowIndex}";
                LevelLayout layout;
                try
                {
                    layout = LayOut(resources, level);
                }
                catch (WordListException e)
                {
                    output.WriteLine($"FAULT {where}: {e.Message}");
                    faults++;
                    continue;
                }
                foreach (var fault in RowFaults(layout.Params))
                {
                    output.WriteLine($"FAULT {where}: {fault}");
                    faults++;
                }
                foreach (var struck in layout.Field.setWords.Where(layout.Params.StruckOut.Contains))
                {
                    output.WriteLine($"FAULT {where}: struck-out word \"{struck}\" is a word of the crossword");
                    faults++;
                }
                int count = layout.Field.setWords.Count;
                if (count < level.CrossWordsCount - 1)
                {
                    output.WriteLine($"FAULT {where}: {count} words placed, {level.CrossWordsCount - 1} needed");
                    faults++;
                }
                placed.Add(count);
                hidden.Add(layout.Hidden);
                lengths.Add(layout.Params.MainWord.Length);
            }
            output.WriteLine(placed.Count == 0
                ? $"{family.ListType}: no rows"
                : $"{family.ListType}: {placed.Count} rows, main words of {string.Join("/", lengths)} letters, " +
                  $"placed min {placed.Min()} mean {placed.Average():F1}, hidden min {hidden.Min()} mean {hidden.Average():F1}");
        }
        output.WriteLine(faults == 0 ? "all levels lay out fully" : $"{faults} faults");
        return faults == 0 ? 0 : 1;
    }

    /// <summary>Prints the level shown as "Уровень <paramref name="levelNumber"/>": the catalogue's entry one below it.</summary>
    public static int Show(IResources resources, int levelNumber, TextWriter output)
    {
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        if (levelNumber < 1 || levelNumber > catalogue.Count)
        {
            Console.Error.WriteLine($"there is no level {levelNumber}: the levels are numbered 1 to {catalogue.Count}, as the game shows them");
            return 2;
        }
        LevelLayout layout;
        try
        {
            layout = LayOut(resources, catalogue[levelNumber - 1]);
        }
        catch (WordListException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        output.WriteLine($"level {levelNumber}: {layout.Level.ListType} row {layout.Level.RowIndex}, main word {layout.Params.MainWord}, " +
                         $"{layout.Field.setWords.Count} words placed, {layout.Hidden} hidden");
        output.Write(Grid(layout.Field));
        output.WriteLine(Json(layout));
        return 0;
    }

    /// <summary>Opens the window with the level shown as "Уровень n" on the round screen, every cell revealed, and saves it as a PNG.</summary>
    private static int Screenshot(int n, string file, (int Width, int Height) windowSize)
    {
        if (DisplayCheck.BeforeWindow(Environment.GetEnvironmentVariable, DisplayCheck.SystemNamesDisplays) is { } noDisplay)
        {
            Console.Error.WriteLine(noDisplay);
            return 2;
        }
        var level = MainController.Catalogue(MainController.FamilyTable())[n - 1];
        var script = ScriptCommand.Parse($"frames 60\nscreenshot {file}\nframes 2\nquit\n");
        var dataDir = Directory.CreateTempSubdirectory("lumifras-preview-").FullName;
        try
        {
            using var window = new WindowRun(new HostOptions { WindowSize = windowSize }, ScriptSource.FromCommands(script), dataDir, scene => LevelPreview.Build(scene, level, n - 1));
            if (window.Refusal is null)
                window.Run();
            if (window.Refusal is { } refusal)
            {
                Console.Error.WriteLine(refusal);
                return 2;
            }
            if (window.Failure is not null)
            {
                Console.Error.WriteLine(window.Failure);
                return 1;
            }
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
        Console.WriteLine($"screenshot: {file}");
        return 0;
    }

    /// <summary>The field's letters on their squares, top row first, "." where there is no cell.</summary>
    public static string Grid(CrossFieldController field)
    {
        int step = field.CellShift;
        var cells = field.Cells;
        int minX = cells.Min(c => (int)c.Position.X / step), maxX = cells.Max(c => (int)c.Position.X / step);
        int minY = cells.Min(c => (int)c.Position.Y / step), maxY = cells.Max(c => (int)c.Position.Y / step);
        var sb = new StringBuilder();
        for (int y = maxY; y >= minY; y--)
        {
            for (int x = minX; x <= maxX; x++)
            {
                var cell = cells.FirstOrDefault(c => (int)c.Position.X / step == x && (int)c.Position.Y / step == y);
                sb.Append(cell is null ? '.' : cell.Latter);
                if (x < maxX)
                    sb.Append(' ');
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }

    public static string Json(LevelLayout layout)
    {
        var doc = new
        {
            level = layout.Level.RowIndex,
            list = layout.Level.ListType.ToString(),
            mainWord = layout.Params.MainWord,
            crossWordsCount = layout.Level.CrossWordsCount,
            setWords = layout.Field.setWords,
            hidden = layout.Hidden,
            struckOut = layout.Params.StruckOut.Order(StringComparer.Ordinal),
            cells = layout.Field.Cells.Select(c => new
            {
                x = c.Position.X,
                y = c.Position.Y,
                letter = c.Latter.ToString(),
                direction = c.IsHorisontal ? "horizontal" : "vertical",
                words = c.PartOfWords,
            }),
        };
        return JsonSerializer.Serialize(doc, new JsonSerializerOptions
        {
            WriteIndented = true,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.Create(System.Text.Unicode.UnicodeRanges.All),
        });
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
