using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>
/// Lays the active children out in rows of cells of <see cref="CellSize"/>, left to right and top to bottom,
/// the whole block centred in the object's rectangle. Runs after every frame's updates and on <see cref="LayoutNow"/>.
/// </summary>
public sealed class GridLayout : Component
{
    public Vector2 CellSize { get; set; } = new(100, 100);
    public Vector2 Spacing { get; set; } = Vector2.Zero;

    /// <summary>Cells per row; 0 fits as many as the width allows.</summary>
    public int Columns { get; set; }

    protected internal override void LateUpdate() => LayoutNow();

    protected internal override void Start() => LayoutNow();

    public void LayoutNow()
    {
        // NOTE: indexed loops, not foreach: this runs every frame, and foreach over the read-only
        // children list boxes its enumerator.
        var children = GameObject.Children;
        int count = 0;
        for (int k = 0; k < children.Count; k++)
            if (children[k].ActiveSelf && !children[k].IsPendingDestroy && !children[k].RectTransform.IgnoreLayout)
                count++;
        if (count == 0)
            return;

        var size = RectTransform.Size;
        int columns = Columns > 0 ? Columns : Math.Max(1, (int)((size.X + Spacing.X) / (CellSize.X + Spacing.X)));
        columns = Math.Min(columns, count);
        int rows = (count + columns - 1) / columns;
        float blockWidth = columns * CellSize.X + (columns - 1) * Spacing.X;
        float blockHeight = rows * CellSize.Y + (rows - 1) * Spacing.Y;
        var pivot = RectTransform.Pivot;
        // Cell centres relative to this object's pivot.
        float left = (0.5f - pivot.X) * size.X - blockWidth / 2 + CellSize.X / 2;
        float top = (0.5f - pivot.Y) * size.Y + blockHeight / 2 - CellSize.Y / 2;

        int i = 0;
        for (int k = 0; k < children.Count; k++)
        {
            var child = children[k];
            if (!child.ActiveSelf || child.IsPendingDestroy || child.RectTransform.IgnoreLayout)
                continue;
            int row = i / columns, col = i % columns;
            // The last row is centred on its own when it is short.
            int inRow = row == rows - 1 ? count - row * columns : columns;
            float rowShift = (columns - inRow) * (CellSize.X + Spacing.X) / 2;
            var rt = child.RectTransform;
            rt.AnchorMin = rt.AnchorMax = new Vector2(0.5f, 0.5f);
            rt.SizeDelta = CellSize;
            rt.LocalPosition = new Vector2(left + rowShift + col * (CellSize.X + Spacing.X), top - row * (CellSize.Y + Spacing.Y));
            i++;
        }
    }
}
