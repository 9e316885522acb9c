using System.Runtime.CompilerServices;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Desktop.Host;

/// <summary>
/// A 64-bit digest of everything the renderer would draw: each shown image's rectangle, colour and sprite and each
/// shown label's rectangle, scale, text and style and each shown line's points, in drawing order, and the window's size. Two frames with the
/// same digest look the same, so the second need not be drawn. Walks the tree like the renderer, without drawing
/// or allocating.
/// </summary>
public static class FrameSignature
{
    private const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static long Of(Scene scene, int windowWidth, int windowHeight) => Up(scene, null, windowWidth, windowHeight);

    /// <summary>The digest of what is drawn before <paramref name="stop"/> (under it), the window's size included.</summary>
    public static long Before(Scene scene, GameObject stop, int windowWidth, int windowHeight) => Up(scene, stop, windowWidth, windowHeight);

    // The scene's objects in drawing order, up to stop (none: all of them).
    private static long Up(Scene scene, GameObject? stop, int windowWidth, int windowHeight)
    {
        ulong h = Offset;
        Mix(ref h, windowWidth);
        Mix(ref h, windowHeight);
        Mix(ref h, scene.CanvasSize.X);
        Mix(ref h, scene.CanvasSize.Y);
        var tops = scene.Root.Children;
        for (int i = 0; i < tops.Count; i++)
            if (Walk(tops[i], ref h, stop, default))
                break;
        return (long)h;
    }

    /// <summary>
    /// The digest of one object and what lies under it in the tree, its rectangles taken from <paramref name="origin"/>
    /// (to 1/64 unit), so the same picture moved elsewhere has the same digest.
    /// </summary>
    public static long Relative(GameObject o, System.Numerics.Vector2 origin, int windowWidth, int windowHeight)
    {
        ulong h = Offset;
        Mix(ref h, windowWidth);
        Mix(ref h, windowHeight);
        Walk(o, ref h, null, origin, relative: true);
        return (long)h;
    }

    // Returns true once it has reached stop, which it leaves out.
    private static bool Walk(GameObject o, ref ulong h, GameObject? stop, System.Numerics.Vector2 origin, bool relative = false)
    {
        if (o == stop)
            return true;
        if (!o.ActiveSelf)
            return false;
        MixOwn(o, ref h, origin, relative);
        var children = o.Children;
        Mix(ref h, children.Count);
        for (int i = 0; i < children.Count; i++)
            if (Walk(children[i], ref h, stop, origin, relative))
                return true;
        return false;
    }

    /// <summary>
    /// The digest of what one object itself draws (not its children), in world units: its image, label and line.
    /// Zero when it draws nothing.
    /// </summary>
    public static long Own(GameObject o)
    {
        ulong h = Offset;
        return MixOwn(o, ref h, default) ? (long)h : 0;
    }

    // Mixes in what the object itself draws; false when it draws nothing.
    private static bool MixOwn(GameObject o, ref ulong h, System.Numerics.Vector2 origin, bool relative = false)
    {
        var image = o.GetComponent<Image>();
        var label = o.GetComponent<Label>();
        bool drawsImage = image is not null && image.Visible;
        bool drawsLabel = label is not null && label.Text.Length > 0;
        if (drawsImage || drawsLabel)
        {
            var (min, size) = o.RectTransform.WorldRect;
            if (relative)
            {
                Mix(ref h, (int)MathF.Round((min.X - origin.X) * 64));
                Mix(ref h, (int)MathF.Round((min.Y - origin.Y) * 64));
            }
            else
            {
                Mix(ref h, min.X);
                Mix(ref h, min.Y);
            }
            Mix(ref h, size.X);
            Mix(ref h, size.Y);
            Mix(ref h, o.RectTransform.Size.X);
        }
        if (drawsImage)
        {
            Mix(ref h, 1);
            Mix(ref h, image!.Color);
            Mix(ref h, image.Sprite is null ? 0 : RuntimeHelpers.GetHashCode(image.Sprite));
        }
        if (drawsLabel)
        {
            Mix(ref h, 2);
            Mix(ref h, string.GetHashCode(label!.Text));
            Mix(ref h, label.Text.Length);
            Mix(ref h, label.ShownSize);
            Mix(ref h, label.Color);
            Mix(ref h, (label.Bold ? 1 : 0) | (label.WordWrap ? 2 : 0) | (label.ShrinkToFit ? 4 : 0) | (int)label.Alignment << 3);
            Mix(ref h, o.RectTransform.World.Scale.Y);
        }
        bool drawsLine = false;
        if (o.GetComponent<Polyline>() is { Points.Count: >= 2 } line)
        {
            drawsLine = true;
            Mix(ref h, 3);
            Mix(ref h, line.Width);
            Mix(ref h, o.RectTransform.World.Scale.Y);
            Mix(ref h, line.Color);
            var points = line.Points;
            for (int i = 0; i < points.Count; i++)
            {
                Mix(ref h, points[i].X);
                Mix(ref h, points[i].Y);
            }
        }
        return drawsImage || drawsLabel || drawsLine;
    }

    private static void Mix(ref ulong h, Color c)
    {
        Mix(ref h, c.R);
        Mix(ref h, c.G);
        Mix(ref h, c.B);
        Mix(ref h, c.A);
    }

    private static void Mix(ref ulong h, float value) => Mix(ref h, BitConverter.SingleToInt32Bits(value));

    private static void Mix(ref ulong h, int value)
    {
        h ^= (uint)value;
        h *= Prime;
    }
}
