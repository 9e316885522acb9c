using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>
/// A line through points of the canvas, drawn with round ends and joints over whatever lies before its object in the
/// tree. The points are canvas coordinates (y up), whatever the object's own place; the width is in the object's
/// units, so a scaled block draws a thinner line.
/// </summary>
public sealed class Polyline : Component
{
    private readonly List<Vector2> points = new();

    /// <summary>The points in order; fewer than two draw nothing.</summary>
    public IReadOnlyList<Vector2> Points => points;

    public float Width { get; set; } = 20f;

    public Color Color { get; set; } = Color.White;

    public void Clear() => points.Clear();

    public void Add(Vector2 canvasPoint) => points.Add(canvasPoint);
}
