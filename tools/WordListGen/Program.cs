using System.Globalization;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// Generates the word lists D4–D8 and the timed mode's word list "all" from Debian's Russian dictionaries.
/// Usage: WordListGen [--out FOLDER] [--dump FILE] [--orders N]. Deterministic: the same sources give the same files.
/// WordListGen --drop-shipped [--out FOLDER] takes the numerals out of the lists already in FOLDER, keeping every
/// level's crossword (<see cref="ShippedRows"/>); it needs no dictionary.
/// WordListGen --timed-shipped [--out FOLDER] leaves out of the timed mode's list in FOLDER the long words with too
/// few answers (<see cref="TimedWords"/>); it needs no dictionary either.
/// </summary>
public static class Program
{
    /// <summary>Commonness a noun needs to be one of a row's words.</summary>
    public static double WordThreshold = 4.5;

    /// <summary>Commonness a noun needs to be a main word.</summary>
    public static double MainThreshold = 3.0;

    public static int Main(string[] args)
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        string outFolder = Option(args, "--out") ?? "content";
        string? dump = Option(args, "--dump");
        if (Option(args, "--word-threshold") is { } wt)
            WordThreshold = double.Parse(wt, CultureInfo.InvariantCulture);
        if (Option(args, "--main-threshold") is { } mt)
            MainThreshold = double.Parse(mt, CultureInfo.InvariantCulture);
        if (Option(args, "--orders") is { } orders)
            RowMaker.OrdersTried = int.Parse(orders, CultureInfo.InvariantCulture);

        if (args.Contains("--timed-shipped"))
            return TimedWords.RunShipped(outFolder, Console.Out);

        if (args.Contains("--drop-shipped"))
            return ShippedRows.Run(outFolder, new DataLists(Path.Combine(AppContext.BaseDirectory, "Data")).Numerals, Console.Out);

        if (Sources.Missing() is { } missing)
        {
            Console.Error.WriteLine($"missing source {missing}: apt-get install hunspell-ru mueller7-dict dict-freedict-eng-rus dict-freedict-deu-rus dict-freedict-fra-rus dict-freedict-ita-rus dict-freedict-nld-rus dict-freedict-pol-rus dict-freedict-swe-rus fortunes-ru");
            return 2;
        }

        var lists = new DataLists(Path.Combine(AppContext.BaseDirectory, "Data"));
        var lexicon = Sources.LoadLexicon();
        var all = new Vocabulary(lexicon, lists, MainThreshold);
        var words = all.All.Where(n => n.Score >= WordThreshold).ToList();
        Console.WriteLine($"nouns {lexicon.Nouns.Count}, usable {all.Words.Count}, row words {words.Count}");

        if (dump is not null)
            Dump(lexicon, dump);

        var maker = new RowMaker(words);
        var used = new HashSet<string>(StringComparer.Ordinal);
        foreach (var family in Family.All)
        {
            var mains = all.All.Where(n => family.MainLengths.Contains(n.Word.Length) && !used.Contains(n.Word)).ToList();
            // A row depends on its main word alone, so laying rows out in parallel changes nothing in the lists.
            var rows = mains.AsParallel().AsOrdered()
                .Select(main => maker.Make(main, family.CrossWords))
                .OfType<Row>()
                .ToList();
            Console.WriteLine($"{family.Name}: main words {mains.Count}, rows laid out {rows.Count}, needed {family.Rows}");
            foreach (var row in rows)
                row.Difficulty = -(row.Main.Score + row.Placed.Sum(p => all.Words[p].Score)) / (row.Placed.Count + 1);
            var chosen = rows
                .OrderBy(r => Array.IndexOf(family.MainLengths, r.Main.Word.Length))
                .ThenBy(r => r.Difficulty).ThenBy(r => r.Main.Word, StringComparer.Ordinal)
                .Take(family.Rows)
                .OrderBy(r => r.Difficulty).ThenBy(r => r.Main.Word, StringComparer.Ordinal)
                .AsParallel().AsOrdered()
                .Select(r => maker.Compact(r, family.CrossWords))
                .ToList();
            foreach (var row in chosen)
                used.Add(row.Main.Word);
            if (chosen.Count < family.Rows)
            {
                Console.Error.WriteLine($"{family.Name}: only {chosen.Count} rows lay out fully, {family.Rows} needed");
                return 1;
            }
            ListFile.Write(Path.Combine(outFolder, family.Name), chosen);
            Report(family, chosen);
        }
        var timed = TimedWords.Make(words.Select(n => n.Word));
        ListFile.WriteLines(Path.Combine(outFolder, "all"), timed);
        Console.WriteLine($"all: {timed.Count} words, {timed.Count(TimedWords.IsLong)} of 8 to 15 letters");
        return 0;
    }

    private static void Report(Family family, List<Row> rows)
    {
        var lengths = string.Join(", ", rows.GroupBy(r => r.Main.Word.Length).OrderBy(g => g.Key).Select(g => $"{g.Count()} of {g.Key} letters"));
        Console.WriteLine(
            $"  chosen {rows.Count}: main words {lengths}; words per row {rows.Min(r => r.Words.Count)}–{rows.Max(r => r.Words.Count)}" +
            $" (mean {rows.Average(r => r.Words.Count):F1}); hidden {rows.Min(r => r.Hidden)}–{rows.Max(r => r.Hidden)} (mean {rows.Average(r => r.Hidden):F1})");
        Console.WriteLine(
            $"  field squares: longer side mean {rows.Average(r => r.Size.Longer):F2}, max {rows.Max(r => r.Size.Longer)};" +
            $" shorter side mean {rows.Average(r => r.Size.Shorter):F2}; field scale mean {rows.Average(r => r.Size.Scale):F3}, min {rows.Min(r => r.Size.Scale):F3}");
    }

    private static void Dump(Lexicon lexicon, string file)
    {
        using var w = new StreamWriter(file);
        foreach (var n in lexicon.Nouns.OrderByDescending(n => n.Score))
            w.WriteLine($"{n.Word}\t{n.Score:F2}\t{n.CorpusCount:F1}\t{n.Dict.Plain}\t{n.Dict.Marked}\t{n.Dict.NounItem}\t{n.Dict.Sources}\t{n.Flags}\t{n.Rejected}");
    }

    private static string? Option(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}
