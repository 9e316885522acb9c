/*
 * Computes unions, overlaps and containment of rectangles from their edges, where a width or
 * height of zero or less counts as empty and may come out of a calculation.
 */
namespace Lumifras.Desktop.Host;

/// <summary>A rectangle of window pixels, y down.</summary>
public readonly record struct PixelRect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;
    public float Area => IsEmpty ? 0 : Width * Height;

    public static PixelRect FromEdges(float left, float top, float right, float bottom) => new(left, top, right - left, bottom - top);

    public PixelRect Union(PixelRect other)
    {
        // An empty side adds nothing, whatever its position, so a default rectangle can start a
        // running union without pulling it to the origin.
        if (IsEmpty)
            return other;
        if (other.IsEmpty)
            return this;
        return FromEdges(MathF.Min(X, other.X), MathF.Min(Y, other.Y), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));
    }

    /// <summary>
    /// Rectangles that lie apart give a negative size, which reads as empty: X from 0 to 10 against
    /// 20 to 30 gives Width -10.
    /// </summary>
    public PixelRect Intersect(PixelRect other) =>
        FromEdges(MathF.Max(X, other.X), MathF.Max(Y, other.Y), MathF.Min(Right, other.Right), MathF.Min(Bottom, other.Bottom));

    /// <summary>
    /// The comparisons are strict: rectangles that only share an edge do not intersect.
    /// </summary>
    public bool Intersects(PixelRect other) =>
        X < other.Right && other.X < Right && Y < other.Bottom && other.Y < Bottom;

    public bool Contains(PixelRect other) => X <= other.X && Y <= other.Y && Right >= other.Right && Bottom >= other.Bottom;

    public PixelRect Inflate(float by) => new(X - by, Y - by, Width + 2 * by, Height + 2 * by);

    /// <summary>Out to whole pixels: every pixel the rectangle touches.</summary>
    public PixelRect ToWholePixels() =>
        FromEdges(MathF.Floor(X), MathF.Floor(Y), MathF.Ceiling(Right), MathF.Ceiling(Bottom));
}
