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
    public double Difficulty;

    public int Hidden => Words.Count - Placed.Count;
}

/// <summary>
/// Makes the candidate row of a main word: every vocabulary noun made of its letters, and among several orders of
/// those words one that the game's own crossword generator lays out fully, leaving words to find besides.
/// </summary>
public sealed class RowMaker
{
    /// <summary>Orders tried per row: the first by commonness, the others shuffled with a fixed seed.</summary>
    public const int OrdersTried = 100;

    /// <summary>At least this many of a row's words stay out of the crossword, for the player to find.</summary>
    public const int MinHidden = 2;

    private readonly List<Noun> vocabulary;

    public RowMaker(IEnumerable<Noun> vocabulary)
    {
        this.vocabulary = vocabulary.OrderByDescending(n => n.Score).ThenBy(n => n.Word, StringComparer.Ordinal).ToList();
    }

    public List<Noun> WordsOf(string main) =>
        vocabulary.Where(n => n.Word.Length < main.Length && Words.IsMadeOf(n.Word, main)).ToList();

    /// <summary>The best fully laid-out order of the main word's row, or null when none of the tried orders lays out fully.</summary>
    public Row? Make(Noun main, int crossWords)
    {
        var words = WordsOf(main.Word);
        int need = crossWords - 1;
        if (words.Count < need + MinHidden)
            return null;

        Row? best = null;
        double bestValue = double.NegativeInfinity;
        var random = new SeededRandom(Seed(main.Word));
        var order = new List<Noun>(words);
        for (int attempt = 0; attempt < OrdersTried; attempt++)
        {
            if (attempt > 0)
                Shuffle(order, random);
            var placed = LayOut(main.Word, order, crossWords);
            if (placed.Count < need)
                continue;
            // Prefer the order whose crossword asks for the more common words.
            double value = placed.Sum(w => vocabularyScore(w, order));
            if (value > bestValue)
            {
                bestValue = value;
                best = new Row { Main = main, Words = new List<Noun>(order), Placed = placed };
            }
        }
        return best;

        static double vocabularyScore(string word, List<Noun> order) => order.First(n => n.Word == word).Score;
    }

    /// <summary>The words the game's crossword places for this row, in placement order.</summary>
    public static List<string> LayOut(string main, IEnumerable<Noun> order, int crossWords)
    {
        var level = new LevelParams(main, order.Select(n => n.Word).ToArray(), crossWords, 0);
        return new List<string>(CrossFieldController.LayOut(level).setWords);
    }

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
