/*
 * Collects every broken crossword rule of a built field as readable text, so that a test can
 * expect an empty list and print the rest. Violations checks the single cells and the main word
 * first, then walks the placed words in order, and last compares neighbouring squares. The walk
 * depends on the order of the cell list: the main word's cells come first, then each placed word's
 * new cells in one run. A dictionary from position to cell, filled once, serves the word and
 * neighbour checks.
 */
using System.Numerics;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Crossword;

/// <summary>
/// Checks a built field against the crossword's rules from the outside, using only the cells and the placed
/// words: every word a straight line of its letters crossing the field once at its first occurrence of the
/// crossing letter, nothing right before or after a word, no two cells on a square, neighbouring cells always
/// letters of one word, crossings never at or beside another crossing, and exactly the crossings and their
/// neighbours blocked.
/// </summary>
internal static class FieldRules
{
    private const float Step = 155f;

    private static readonly Vector2[] Neighbours = { new(Step, 0), new(-Step, 0), new(0, Step), new(0, -Step) };

    public static List<string> Violations(LevelParams level, CrossFieldController field)
    {
        var broken = new List<string>();
        var cells = field.Cells;
        var words = field.setWords;
        var main = level.MainWord;

        // Positions work as exact keys because they are whole multiples of 155, which a float
        // holds without rounding.
        var bySquare = new Dictionary<Vector2, CellParams>();
        foreach (var cell in cells)
        {
            // On a duplicate the first cell keeps the square, and later lookups see only that one.
            if (!bySquare.TryAdd(cell.Position, cell))
                broken.Add($"two cells on {cell.Position}");
            if (cell.Position.X % Step != 0 || cell.Position.Y % Step != 0)
                broken.Add($"{cell} is off the grid");
            if (cell.PartOfWords.Count is < 1 or > 2)
                broken.Add($"{cell} belongs to {cell.PartOfWords.Count} words");
        }

        // Stops here because the loop below indexes one cell per letter of the main word;
        // violations found so far are still returned.
        if (cells.Count < main.Length)
            return broken.Append("the main word is not laid out").ToList();
        for (int a = 0; a < main.Length; a++)
        {
            var cell = cells[a];
            if (cell.Position != new Vector2(a * Step, 0) || cell.Latter != main[a] || !cell.IsHorisontal || cell.PartOfWords[0] != main)
                broken.Add($"main word letter {a} is {cell}");
        }

        // The main word counts as one of the crossword words, which leaves one fewer to place.
        // Placing fewer than that is allowed.
        if (words.Count > level.CrossWordsCount - 1)
            broken.Add($"{words.Count} words placed for {level.CrossWordsCount} crossword words");
        if (words.Contains(main))
            broken.Add("the main word was placed again");
        if (words.Distinct().Count() != words.Count)
            broken.Add("a word was placed twice");
        var upped = level.WordsArray.Select(w => w.ToUpperInvariant()).ToHashSet();
        foreach (var word in words.Where(w => !upped.Contains(w)))
            broken.Add($"{word} is not a word of the row");

        // Index of the first cell a word adds. The crossing already exists, so a word adds its
        // length less one: a main word of 5 followed by words of 4 and 3 gives 5, 8 and finally
        // 10, which must equal the cell count.
        int firstNew = main.Length;
        foreach (var word in words)
        {
            CheckWord(word, cells, bySquare, firstNew, broken);
            firstNew += word.Length - 1;
        }
        if (firstNew != cells.Count)
            broken.Add($"{cells.Count} cells for {firstNew} letters of the placed words");

        CheckNeighbours(cells, bySquare, broken);
        return broken;
    }

    /// <summary>One placed word: its crossing made before it, its new cells right after, in its order, in line.</summary>
    private static void CheckWord(string word, List<CellParams> cells, Dictionary<Vector2, CellParams> bySquare, int firstNew, List<string> broken)
    {
        // Only cells made before this word are searched, so its own new cells are not taken for
        // crossings.
        var crossings = cells.Take(firstNew).Where(c => c.PartOfWordContains(word)).ToList();
        if (crossings.Count != 1)
        {
            broken.Add($"{word} crosses the field {crossings.Count} times");
            return;
        }
        var crossing = crossings[0];
        if (crossing.PartOfWords.Count != 2 || crossing.PartOfWords[1] != word)
            broken.Add($"{word}: crossing {crossing} does not list it second");

        // IndexOf gives the first occurrence, so a word with a repeated letter must cross at the
        // earliest one: ANNA crossing on A has k = 0, not 3.
        int k = word.IndexOf(crossing.Latter);
        var t = crossing.Position;
        bool vertical = crossing.IsHorisontal;
        // A word runs at right angles to the one it crosses. Vertical words read downwards with Y
        // falling: for k = 1, letter 0 lies at t.Y + 155 and letter 2 at t.Y - 155.
        Vector2 SquareOf(int j) => vertical ? new Vector2(t.X, t.Y + (k - j) * Step) : new Vector2(t.X + (j - k) * Step, t.Y);

        int next = firstNew;
        for (int j = 0; j < word.Length; j++)
        {
            var square = SquareOf(j);
            if (!bySquare.TryGetValue(square, out var cell) || cell.Latter != word[j] || !cell.PartOfWordContains(word))
            {
                broken.Add($"{word}: letter {j} is not on {square}");
                continue;
            }
            // The crossing belongs to an earlier run of cells, so it does not move the index of
            // new ones.
            if (j == k)
                continue;
            if (next >= cells.Count || !ReferenceEquals(cells[next], cell))
                broken.Add($"{word}: letter {j} is not the next cell made");
            if (cell.IsHorisontal == crossing.IsHorisontal || cell.PartOfWords[0] != word)
                broken.Add($"{word}: letter {j} has the wrong direction or first word ({cell})");
            next++;
        }

        // Letters -1 and Length are the squares just outside both ends; a cell there would make
        // the word read longer.
        if (bySquare.ContainsKey(SquareOf(-1)) || bySquare.ContainsKey(SquareOf(word.Length)))
            broken.Add($"{word}: a cell stands right before or after it");
    }

    private static void CheckNeighbours(List<CellParams> cells, Dictionary<Vector2, CellParams> bySquare, List<string> broken)
    {
        var crossings = cells.Where(c => c.PartOfWords.Count == 2).ToList();
        // Compared by reference, so two cells count as one only when they are the same object.
        var mustBlock = new HashSet<CellParams>(crossings, ReferenceEqualityComparer.Instance);
        foreach (var cell in cells)
        {
            // Each touching pair is met from both sides, so a fault between two cells is reported
            // twice.
            foreach (var d in Neighbours)
            {
                if (!bySquare.TryGetValue(cell.Position + d, out var next))
                    continue;
                if (!cell.PartOfWords.Intersect(next.PartOfWords).Any())
                    broken.Add($"{cell} and {next} touch but share no word");
                if (cell.PartOfWords.Count == 2)
                {
                    mustBlock.Add(next);
                    if (next.PartOfWords.Count == 2)
                        broken.Add($"crossings {cell} and {next} are neighbours");
                }
            }
        }
        // Checked in both directions: a missing block and a needless one are each a violation.
        foreach (var cell in cells)
            if (cell.CellIsBlocked != mustBlock.Contains(cell))
                broken.Add($"{cell} is {(cell.CellIsBlocked ? "" : "not ")}blocked");
    }
}
