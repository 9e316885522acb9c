using Lumifras.Game.Crossword;

namespace Lumifras.Tools.WordListGen;

/// <summary>
/// How big a laid-out field is: its squares' bounding box counted in squares, the longer and the shorter direction,
/// and the scale the round gives the field panel so the field fits.
/// </summary>
public readonly record struct FieldSize(int Longer, int Shorter, float Scale)
{
    /// <summary>Below zero when this field is the more compact: the longer side decides, then the shorter one.</summary>
    public int CompareTo(FieldSize other) =>
        Longer != other.Longer ? Longer.CompareTo(other.Longer) : Shorter.CompareTo(other.Shorter);

    /// <summary>The size of a field the game has built and fitted.</summary>
    public static FieldSize Of(CrossFieldController field)
    {
        float minX = 0, maxX = 0, minY = 0, maxY = 0;
        foreach (var cell in field.Cells)
        {
            minX = MathF.Min(minX, cell.Position.X);
            maxX = MathF.Max(maxX, cell.Position.X);
            minY = MathF.Min(minY, cell.Position.Y);
            maxY = MathF.Max(maxY, cell.Position.Y);
        }
        int columns = (int)MathF.Round((maxX - minX) / field.CellShift) + 1;
        int rows = (int)MathF.Round((maxY - minY) / field.CellShift) + 1;
        return new FieldSize(Math.Max(columns, rows), Math.Min(columns, rows), field.RectTransform.UniformScale);
    }
}
