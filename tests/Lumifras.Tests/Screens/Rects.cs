using System.Numerics;

namespace Lumifras.Tests.Screens;

/// <summary>Canvas rectangles (bottom-left corner and size) as the layout tests compare them.</summary>
public static class Rects
{
    /// <summary>Whether <paramref name="inner"/> lies within <paramref name="outer"/>, give or take <paramref name="slack"/>.</summary>
    public static bool Inside((Vector2 Min, Vector2 Size) outer, (Vector2 Min, Vector2 Size) inner, float slack = 0.01f) =>
        inner.Min.X >= outer.Min.X - slack && inner.Min.Y >= outer.Min.Y - slack
        && inner.Min.X + inner.Size.X <= outer.Min.X + outer.Size.X + slack
        && inner.Min.Y + inner.Size.Y <= outer.Min.Y + outer.Size.Y + slack;

    /// <summary>Whether two rectangles share more than a strip <paramref name="touch"/> wide (rectangles that only touch do not).</summary>
    public static bool Overlap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b, float touch = 0f) =>
        a.Min.X < b.Min.X + b.Size.X - touch && b.Min.X < a.Min.X + a.Size.X - touch
        && a.Min.Y < b.Min.Y + b.Size.Y - touch && b.Min.Y < a.Min.Y + a.Size.Y - touch;
}
