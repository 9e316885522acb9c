using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Crossword;

/// <summary>
/// Builds the crossword field of one level: the main word as a row from (0, 0), then list words crossed
/// through single cells, each touching the field only at its crossing. Every try re-seeds the generator
/// with the next seed (778, 779, …), so the same row always gives the same field: a resumed round finds
/// its stored cells again in a fresh build. Lives on the field panel, one per game screen.
/// </summary>
public sealed partial class CrossFieldController : Component
{
    private const int TriesPerWord = 20;

    private Func<GameObject>? cellPref;
    private int def = 777;
    private LevelParams? levelParams;
    private readonly int cellShift = 155;
    private readonly List<CellParams> cells = new();

    /// <summary>The placed words in placement order, in capitals; the main word is not among them.</summary>
    public List<string> setWords = new();

    private readonly SeededRandom random = new();
    private readonly Dictionary<Vector2, CellParams> cellBySquare = new();
    private readonly HashSet<string> placedWords = new(StringComparer.Ordinal);
    private readonly List<CellParams> crossingCandidates = new();
    private readonly List<string> wordCandidates = new();
    private readonly Vector2[] squares = new Vector2[64];

    /// <summary>
    /// The tile template every cell view is made from; set up with the game screen. Without one (a content
    /// tool laying rows out with no screen) the cells get no tiles and the build is the same in every other way.
    /// </summary>
    public Func<GameObject>? CellPref { get => cellPref; set => cellPref = value; }

    /// <summary>The level to build; set by the round before <see cref="CreateCrossField"/>.</summary>
    public LevelParams LevelParams { set => levelParams = value; }

    /// <summary>Every cell in creation order.</summary>
    public List<CellParams> Cells => cells;

    /// <summary>The grid step between neighbouring squares, in field units.</summary>
    public int CellShift => cellShift;

    /// <summary>Lays a level out on a detached field panel of the round's size with no tiles: the same build, fast.</summary>
    public static CrossFieldController LayOut(LevelParams levelParams) => CrossFieldPanel.Build(levelParams, withTiles: false);

    /// <summary>Builds and fits the field, blanks its letters and returns the placed words. Once per level.</summary>
    public List<string> CreateCrossField()
    {
        if (levelParams is null)
        {
            Log.Error("CrossFieldController: no level to build");
            return setWords;
        }
        SetField(levelParams);
        AlignementField();
        HideWords();
        foreach (var cell in cells)
            if (cell.CellObject is { } view)
                view.InGameField = true;
        return setWords;
    }

    /// <summary>Lays a word out from (0, 0): rightwards, or downwards when not horizontal.</summary>
    public void SetMainWord(char[] mainWord, bool horisontal)
    {
        var word = new string(mainWord);
        placedWords.Add(word);
        for (int a = 0; a < mainWord.Length; a++)
        {
            var square = horisontal ? new Vector2(a * cellShift, 0) : new Vector2(0, -a * cellShift);
            AddCell(square, mainWord[a], word, horisontal);
        }
    }

    private void SetField(LevelParams level)
    {
        var candidates = VariantsToUpped(level.WordsArray);
        SetMainWord(level.MainWord.ToCharArray(), true);
        for (int i = 0; i < level.CrossWordsCount - 1; i++)
            AddNewWord(candidates);
    }

    private static string[] VariantsToUpped(string[] words)
    {
        var upped = new string[words.Length];
        for (int i = 0; i < words.Length; i++)
            upped[i] = words[i].ToUpperInvariant();
        return upped;
    }

    /// <summary>Up to 20 tries, each with the next seed; the first that passes places its word.</summary>
    private void AddNewWord(string[] candidates)
    {
        for (int attempt = 0; attempt < TriesPerWord; attempt++)
        {
            def++;
            random.InitState(def);

            crossingCandidates.Clear();
            foreach (var cell in cells)
                if (!cell.CellIsBlocked)
                    crossingCandidates.Add(cell);
            if (crossingCandidates.Count == 0)
                continue;
            // NOTE: the upper bound leaves the last candidate out unless it is the only one; a saved round is
            // restored by rebuilding with these very draws, so this must stay as it is.
            var target = crossingCandidates[random.Range(0, crossingCandidates.Count - 1)];
            char c = target.Latter;

            wordCandidates.Clear();
            foreach (var word in candidates)
                if (word.Contains(c))
                    wordCandidates.Add(word);
            if (wordCandidates.Count == 0)
                continue;
            var chosen = wordCandidates[random.Range(0, wordCandidates.Count - 1)];

            if (IsPlaced(chosen))
                continue;
            var positions = CreatePositionsWorLaters(target, chosen);
            if (CheckPositions(positions, target.IsHorisontal, target))
                continue;
            SetWord(target, chosen, positions);
            return;
        }
    }

    /// <summary>Whether a cell of the field already lists the word (the main word counts as placed).</summary>
    private bool IsPlaced(string word) => placedWords.Contains(word);

    /// <summary>
    /// The squares of <paramref name="word"/> crossing <paramref name="target"/> at the word's first occurrence of
    /// the target's letter: downwards through a horizontal cell, rightwards through a vertical one.
    /// </summary>
    private ReadOnlySpan<Vector2> CreatePositionsWorLaters(CellParams target, string word)
    {
        var t = target.Position;
        int k = word.IndexOf(target.Latter);
        var result = word.Length <= squares.Length ? squares.AsSpan(0, word.Length) : new Vector2[word.Length];
        for (int j = 0; j < word.Length; j++)
            result[j] = target.IsHorisontal
                ? new Vector2(t.X, t.Y + (k - j) * cellShift)
                : new Vector2(t.X + (j - k) * cellShift, t.Y);
        return result;
    }

    /// <summary>
    /// True when the word may not go there: a cell stands right before its first or after its last letter,
    /// beside any of its letters but the crossing one, or on any of its squares but the crossing one.
    /// </summary>
    private bool CheckPositions(ReadOnlySpan<Vector2> positions, bool isHorisontal, CellParams target)
    {
        // Along the new word, and across it for the side squares.
        var along = isHorisontal ? new Vector2(0, -cellShift) : new Vector2(cellShift, 0);
        var across = isHorisontal ? new Vector2(cellShift, 0) : new Vector2(0, cellShift);

        if (IsOccupied(positions[0] - along) || IsOccupied(positions[^1] + along))
            return true;
        var crossing = target.Position;
        foreach (var square in positions)
        {
            if (square == crossing)
                continue;
            if (IsOccupied(square - across) || IsOccupied(square + across) || IsOccupied(square))
                return true;
        }
        return false;
    }

    private void SetWord(CellParams target, string word, ReadOnlySpan<Vector2> positions)
    {
        setWords.Add(word);
        placedWords.Add(word);
        var crossing = target.Position;
        for (int j = 0; j < word.Length; j++)
        {
            var square = positions[j];
            if (square == crossing)
            {
                target.CellIsBlocked = true;
                target.AddPartOfWord(word);
            }
            else
            {
                AddCell(square, word[j], word, !target.IsHorisontal);
            }
        }
        SetBlockCells(target);
    }

    /// <summary>The crossing and its four neighbours take no further crossing.</summary>
    private void SetBlockCells(CellParams target)
    {
        target.CellIsBlocked = true;
        var t = target.Position;
        BlockAt(t + new Vector2(cellShift, 0));
        BlockAt(t - new Vector2(cellShift, 0));
        BlockAt(t + new Vector2(0, cellShift));
        BlockAt(t - new Vector2(0, cellShift));
    }

    private void BlockAt(Vector2 square)
    {
        var cell = CellAt(square);
        if (cell is not null)
            cell.CellIsBlocked = true;
    }

    private void AddCell(Vector2 square, char letter, string word, bool horisontal)
    {
        var view = CreateCell(square);
        var cell = new CellParams(square, view, letter, word, horisontal);
        if (view is not null)
        {
            view.SetText(letter.ToString());
            view.CellParams = cell;
        }
        cells.Add(cell);
        cellBySquare[square] = cell;
    }

    private bool IsOccupied(Vector2 square) => CellAt(square) is not null;

    // Squares are compared exactly; the index holds the same cells as the list, keyed by square.
    private CellParams? CellAt(Vector2 square) => cellBySquare.GetValueOrDefault(square);
}
