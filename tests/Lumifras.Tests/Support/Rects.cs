using System.Numerics;

namespace Lumifras.Tests.Support;

/// <summary>Rectangles on the canvas as layout checks compare them (a hundredth of a unit of slack for rounding).</summary>
public static class Rects
{
    public static bool Inside((Vector2 Min, Vector2 Size) outer, (Vector2 Min, Vector2 Size) inner) =>
        inner.Min.X >= outer.Min.X - 0.01f && inner.Min.Y >= outer.Min.Y - 0.01f
        && inner.Min.X + inner.Size.X <= outer.Min.X + outer.Size.X + 0.01f
        && inner.Min.Y + inner.Size.Y <= outer.Min.Y + outer.Size.Y + 0.01f;

    public static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b) =>
        a.Min.X < b.Min.X + b.Size.X && b.Min.X < a.Min.X + a.Size.X
        && a.Min.Y < b.Min.Y + b.Size.Y && b.Min.Y < a.Min.Y + a.Size.Y;
}
