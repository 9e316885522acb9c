using System.Numerics;

namespace Lumifras.Game.Crossword;

/// <summary>
/// One square of the crossword: where it sits, its letter, the words through it, whether the player sees
/// the letter and whether a new word may still cross here. Two cells are equal when direction, square,
/// letter and the words (in any order) agree; the flags and the view take no part, so a cell read from a
/// saved round finds its live twin in a freshly built field.
/// </summary>
[Serializable]
public sealed class CellParams : IEquatable<CellParams>
{
    private bool cellIsBlocked;
    private bool isShow;
    private readonly bool isHorisontal;
    private readonly SerializableVectro2 position;
    [NonSerialized]
    private readonly CellController? cellObject;
    private readonly char latter;
    private readonly List<string> partOfWords;

    public CellParams(Vector2 position, CellController? cellObject, char latter, string partOfWord, bool isHorisontal)
    {
        this.position = new SerializableVectro2(position);
        this.cellObject = cellObject;
        this.latter = latter;
        partOfWords = new List<string> { partOfWord };
        this.isHorisontal = isHorisontal;
    }

    private CellParams(bool cellIsBlocked, bool isShow, bool isHorisontal, Vector2 position, char latter, List<string> partOfWords)
    {
        this.cellIsBlocked = cellIsBlocked;
        this.isShow = isShow;
        this.isHorisontal = isHorisontal;
        this.position = new SerializableVectro2(position);
        this.latter = latter;
        this.partOfWords = partOfWords;
    }

    /// <summary>A cell as a save file holds it, members in their stored order; it has no view.</summary>
    public static CellParams Restore(bool cellIsBlocked, bool isShow, bool isHorisontal, SerializableVectro2 position, char latter, List<string> partOfWords) =>
        new(cellIsBlocked, isShow, isHorisontal, position.Vector2, latter, partOfWords);

    public Vector2 Position => position.Vector2;

    /// <summary>The tile that shows this cell; null for a cell read from a save file.</summary>
    public CellController? CellObject => cellObject;

    public char Latter => latter;
    public bool IsHorisontal => isHorisontal;

    /// <summary>The words through this cell in the order they were added (the list itself, not a copy).</summary>
    public List<string> PartOfWords => partOfWords;

    /// <summary>Set by the layout once no further word may cross here; never cleared.</summary>
    public bool CellIsBlocked { get => cellIsBlocked; set => cellIsBlocked = value; }

    public bool IsShow { get => isShow; set => isShow = value; }

    public void AddPartOfWord(string s) => partOfWords.Add(s);

    public bool PartOfWordContains(string word)
    {
        foreach (var w in partOfWords)
            if (string.Equals(w, word, StringComparison.Ordinal))
                return true;
        return false;
    }

    /// <summary>Reveals the letter on the tile (with its animation, again if already shown) and marks it shown.</summary>
    public void ShowLatter()
    {
        // A cell read from a save file has no tile; only its live twin in the field is ever revealed.
        if (cellObject is null)
            throw new InvalidOperationException($"The cell '{latter}' at {Position} has no tile to reveal.");
        cellObject.ShowText();
        isShow = true;
    }

    public bool Equals(CellParams? other)
    {
        if (other is null)
            return false;
        if (ReferenceEquals(this, other))
            return true;
        if (isHorisontal != other.isHorisontal)
            return false;
        var a = Position;
        var b = other.Position;
        if (a.X != b.X || a.Y != b.Y)
            return false;
        if (latter != other.latter)
            return false;
        return SameWords(partOfWords, other.partOfWords);
    }

    public override bool Equals(object? obj) => obj is CellParams other && Equals(other);

    public override int GetHashCode()
    {
        var p = Position;
        // 0 and -0 are equal squares, so they must hash alike.
        float x = p.X == 0 ? 0 : p.X;
        float y = p.Y == 0 ? 0 : p.Y;
        return HashCode.Combine(isHorisontal, x, y, latter);
    }

    public override string ToString() => $"{latter} ({Position.X}, {Position.Y}) {(isHorisontal ? "H" : "V")} [{string.Join(", ", partOfWords)}]";

    private static bool SameWords(List<string> a, List<string> b)
    {
        if (a.Count != b.Count)
            return false;
        if (a.Count == 1)
            return string.Equals(a[0], b[0], StringComparison.Ordinal);
        var sortedA = a.ToArray();
        var sortedB = b.ToArray();
        Array.Sort(sortedA, StringComparer.Ordinal);
        Array.Sort(sortedB, StringComparer.Ordinal);
        for (int i = 0; i < sortedA.Length; i++)
            if (!string.Equals(sortedA[i], sortedB[i], StringComparison.Ordinal))
                return false;
        return true;
    }
}
