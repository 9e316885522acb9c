using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Crossword;

/// <summary>Fitting the built field to its panel: centring the tiles, shrinking a long field, blanking the letters.</summary>
public sealed partial class CrossFieldController
{
    /// <summary>Below this much width is left free when a wide field is shrunk to the panel.</summary>
    private const float WidthMargin = 50f;

    /// <summary>A field up to this many squares in its longer direction keeps the panel's scale.</summary>
    private const int SquaresThatFit = 5;

    /// <summary>Moves every tile so the squares' bounding box is centred on the panel's anchor, then scales the panel.</summary>
    public void AlignementField()
    {
        var (low, hight) = Bounds();
        var shift = new Vector2(-(low.X + hight.X) * 0.5f, -(low.Y + hight.Y) * 0.5f);
        foreach (var cell in cells)
            if (cell.CellObject is { } view)
                view.RectTransform.AnchoredPosition += shift;

        ScaleField(low, hight);
    }

    /// <summary>
    /// Fits the built field again after its panel changed size (the window changed shape): the same rules from the
    /// panel's scale of one, the tiles staying where the centring put them.
    /// </summary>
    public void FitToPanel()
    {
        var (low, hight) = Bounds();
        RectTransform.UniformScale = 1f;
        ScaleField(low, hight);
    }

    private (Vector2 Low, Vector2 Hight) Bounds()
    {
        var low = Vector2.Zero;
        var hight = Vector2.Zero;
        foreach (var cell in cells)
        {
            low = Vector2.Min(low, cell.Position);
            hight = Vector2.Max(hight, cell.Position);
        }
        return (low, hight);
    }

    /// <summary>
    /// Shrinks the panel (never enlarges it) so the field's longer direction fits: vertically into the panel's
    /// height, horizontally into its width less a margin; equal counts take the vertical rule.
    /// </summary>
    public void ScaleField(Vector2 low, Vector2 hight)
    {
        float widthSpan = MathF.Abs(low.X) + hight.X;
        float heightSpan = MathF.Abs(low.Y) + hight.Y;
        float columns = widthSpan / cellShift + 1;
        float rows = heightSpan / cellShift + 1;
        var panel = RectTransform.Size;

        float scale;
        if (rows >= columns)
        {
            if (rows <= SquaresThatFit)
                return;
            scale = MathF.Min(panel.Y / (heightSpan + cellShift), 1f);
        }
        else
        {
            if (columns <= SquaresThatFit)
                return;
            scale = MathF.Min((panel.X - WidthMargin) / (widthSpan + cellShift), 1f);
        }
        RectTransform.UniformScale = scale;
    }

    /// <summary>Blanks every tile's letter; each tile keeps it for the reveal.</summary>
    public void HideWords()
    {
        foreach (var cell in cells)
            cell.CellObject?.ClearField();
    }

    /// <summary>
    /// A tile from the template under the field panel, on the given square. Only the position counts; the
    /// size is the template's. Null when there is no template.
    /// </summary>
    public CellController? CreateCell(Vector2 rect)
    {
        if (cellPref is null)
            return null;
        var tile = cellPref();
        GameObject.AddChild(tile);
        tile.RectTransform.LocalPosition = Vector2.Zero;
        tile.RectTransform.AnchoredPosition = rect;
        return tile.GetComponent<CellController>()
            ?? throw new InvalidOperationException("The tile template has no CellController.");
    }
}
