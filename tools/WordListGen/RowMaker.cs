using Lumifras.Engine.Platform;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;

namespace Lumifras.Tools.WordListGen;

/// <summary>A row of a word list: the main word, its words in the chosen order, and how the game lays it out.</summary>
public sealed class Row
{
    public required Noun Main;
    public required List<Noun> Words;   // in list order
    public required List<string> Placed;
    public required FieldSize Size;
    public double Difficulty;

    public int Hidden => Words.Count - Placed.Count;
}

/// <summary>
/// Makes the rows of main words: every vocabulary noun made of the main word's letters, in an order that the game's
/// own crossword generator lays out fully, leaving words to find besides. The orders tried are the words by
/// commonness, then shuffles of them with a seed made from the main word, always the same sequence.
/// </summary>
public sealed class RowMaker
{
    /// <summary>The first orders of the sequence: they decide whether a row lays out and how common its crossword is.</summary>
    public const int RankingOrders = 100;

    /// <summary>Orders tried for the most compact field of a chosen row, the ranking orders among them.</summary>
    public static int OrdersTried = 2000;

    /// <summary>At least this many of a row's words stay out of the crossword, for the player to find.</summary>
    public const int MinHidden = 2;

    private readonly List<Noun> vocabulary;

    public RowMaker(IEnumerable<Noun> vocabulary)
    {
        this.vocabulary = vocabulary.OrderByDescending(n => n.Score).ThenBy(n => n.Word, StringComparer.Ordinal).ToList();
    }

    public List<Noun> WordsOf(string main) =>
        vocabulary.Where(n => n.Word.Length < main.Length && Words.IsMadeOf(n.Word, main)).ToList();

    /// <summary>
    /// The main word's row in the ranking order whose crossword words are the most common, or null when none of the
    /// ranking orders lays out fully. The family takes and sorts its rows by this crossword.
    /// </summary>
    public Row? Make(Noun main, int crossWords)
    {
        Row? best = null;
        double bestValue = double.NegativeInfinity;
        foreach (var (order, placed, size) in FullLayouts(main.Word, crossWords, RankingOrders))
        {
            double value = Commonness(placed, order);
            if (value > bestValue)
            {
                bestValue = value;
                best = new Row { Main = main, Words = new List<Noun>(order), Placed = placed, Size = size };
            }
        }
        return best;
    }

    /// <summary>
    /// The row with its words in the order, of all those tried, that gives the most compact field, so the round shrinks it the
    /// least: the shortest longer side, then the shortest shorter side, then the most common crossword words; on a
    /// full tie the order tried first. The words and the difficulty stay the row's; only their order changes.
    /// </summary>
    public Row Compact(Row row, int crossWords)
    {
        Row? best = null;
        double bestValue = double.NegativeInfinity;
        foreach (var (order, placed, size) in FullLayouts(row.Main.Word, crossWords, Math.Max(OrdersTried, RankingOrders)))
        {
            int compared = best is null ? -1 : size.CompareTo(best.Size);
            if (compared > 0)
                continue;
            double value = Commonness(placed, order);
            if (compared < 0 || value > bestValue)
            {
                bestValue = value;
                best = new Row { Main = row.Main, Words = new List<Noun>(order), Placed = placed, Size = size, Difficulty = row.Difficulty };
            }
        }
        // The ranking orders come first in the sequence, so the row's own order is always among those tried.
        return best ?? row;
    }

    /// <summary>
    /// The first <paramref name="orders"/> orders of the main word's sequence that place every crossword word.
    /// The order yielded is reused for the next one: copy it to keep it.
    /// </summary>
    private IEnumerable<(List<Noun> Order, List<string> Placed, FieldSize Size)> FullLayouts(string main, int crossWords, int orders)
    {
        var words = WordsOf(main);
        int need = crossWords - 1;
        if (words.Count < need + MinHidden)
            yield break;
        var random = new SeededRandom(Seed(main));
        for (int attempt = 0; attempt < orders; attempt++)
        {
            if (attempt > 0)
                Shuffle(words, random);
            var (placed, size) = LayOut(main, words, crossWords);
            if (placed.Count >= need)
                yield return (words, placed, size);
        }
    }

    /// <summary>The words the game's crossword places for this row, in placement order, and the field's size.</summary>
    public static (List<string> Placed, FieldSize Size) LayOut(string main, IEnumerable<Noun> order, int crossWords)
    {
        var level = new LevelParams(main, order.Select(n => n.Word).ToArray(), crossWords, 0);
        var field = CrossFieldController.LayOut(level);
        return (new List<string>(field.setWords), FieldSize.Of(field));
    }

    private static double Commonness(List<string> placed, List<Noun> order) =>
        placed.Sum(w => order.First(n => n.Word == w).Score);

    private static void Shuffle(List<Noun> list, SeededRandom random)
    {
        for (int i = list.Count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A seed from the word itself, so a row's orders do not depend on which rows were tried before.</summary>
    private static int Seed(string word)
    {
        unchecked
        {
            int h = 17;
            foreach (var c in word)
                h = h * 31 + c;
            return h;
        }
    }
}
