using System.Numerics;
using FontStashSharp;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Tests.Screens;

namespace Lumifras.Tests.Support;

/// <summary>
/// Checks of a screen as it lies on the canvas: parts inside the canvas, parts apart (round parts as circles),
/// and texts set with the game's own font the way the renderer sets them.
/// </summary>
public static class LayoutCheck
{
    /// <summary>The window shapes a screen must fit: the pixel size of a window of each.</summary>
    public static TheoryData<string, int, int> Shapes => new()
    {
        { "16:9", 1920, 1080 },
        { "16:10", 1680, 1050 },
        { "4:3", 1024, 768 },
        { "5:4", 1280, 1024 },
        { "21:9", 2520, 1080 },
        { "9:16", 1080, 1920 },
    };

    /// <summary>The least a text may be shrunk to fit its box and still count as fitting.</summary>
    public const float LeastTextFit = 0.7f;

    /// <summary>The room a button's text keeps from the button's edges, in the button's units.</summary>
    public const float ButtonTextClearance = 6f;

    // A font system caches glyphs as it measures and is not safe across threads; tests run side by side, so each
    // thread measures with its own.
    private static readonly ThreadLocal<(FontSystem Regular, FontSystem Bold)> Fonts = new(() => (Load("DejaVuSans.ttf"), Load("DejaVuSans-Bold.ttf")));

    public static (Vector2 Min, Vector2 Size) Rect(GameObject o) => o.RectTransform.WorldRect;

    public static bool Inside((Vector2 Min, Vector2 Size) outer, (Vector2 Min, Vector2 Size) inner, float slack = 0.5f) =>
        Rects.Inside(outer, inner, slack);

    /// <summary>Whether two parts cover a common point; a part drawn as a circle counts as its circle.</summary>
    public static bool Overlap(GameObject a, GameObject b)
    {
        var ra = Rect(a);
        var rb = Rect(b);
        // Parts that only touch (a grid's cells) are apart.
        const float touch = 0.5f;
        if (!Rects.Overlap(ra, rb, touch))
            return false;
        bool roundA = IsRound(a), roundB = IsRound(b);
        if (!roundA && !roundB)
            return true;
        if (roundA && roundB)
        {
            float ra2 = MathF.Min(ra.Size.X, ra.Size.Y) / 2, rb2 = MathF.Min(rb.Size.X, rb.Size.Y) / 2;
            return Vector2.Distance(ra.Min + ra.Size / 2, rb.Min + rb.Size / 2) < ra2 + rb2 - touch;
        }
        var (circle, box) = roundA ? (ra, rb) : (rb, ra);
        var centre = circle.Min + circle.Size / 2;
        var nearest = Vector2.Clamp(centre, box.Min, box.Min + box.Size);
        return Vector2.Distance(centre, nearest) < MathF.Min(circle.Size.X, circle.Size.Y) / 2 - touch;
    }

    private static bool IsRound(GameObject o) => o.GetComponent<Image>()?.Sprite?.Shape == SpriteShape.Circle;

    /// <summary>Asserts that every part lies on the canvas and no two of them overlap.</summary>
    public static void OnCanvasAndApart(Scene scene, string where, IReadOnlyList<GameObject> parts)
    {
        var canvas = (Vector2.Zero, scene.CanvasSize);
        foreach (var part in parts)
            Assert.True(Inside(canvas, Rect(part)), $"{where}: {part.Path} leaves the canvas {scene.CanvasSize} at {Rect(part)}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i], parts[j]), $"{where}: {parts[i].Path} {Rect(parts[i])} overlaps {parts[j].Path} {Rect(parts[j])}");
    }

    /// <summary>Every control shown under <paramref name="root"/>: the buttons, toggles and sliders.</summary>
    public static List<GameObject> Controls(GameObject root) =>
        root.GetComponentsInChildren<Selectable>()
            .Select(s => s.GameObject)
            .Where(o => o.ActiveInHierarchy)
            .ToList();

    /// <summary>
    /// Asserts that every text shown under <paramref name="root"/> fits its box without shrinking past
    /// <paramref name="leastFit"/> (<see cref="LeastTextFit"/> when not given), and that a button's text keeps clear of the button's edges.
    /// </summary>
    public static void TextsFit(string where, GameObject root, float leastFit = LeastTextFit)
    {
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (label.Text.Length == 0 || !label.GameObject.ActiveInHierarchy)
                continue;
            Assert.False(label.Text.StartsWith("[ERROR KEY", StringComparison.Ordinal), $"{where}: {label.GameObject.Path} shows {label.Text}");
            var (fit, block) = Set(label);
            Assert.True(fit >= leastFit, $"{where}: \"{label.Text}\" at {label.GameObject.Path} shrinks to {fit:F2} of its size to fit {label.RectTransform.Size}");
            var button = label.GameObject.GetComponentInParent<Selectable>()?.GameObject;
            // A letter tile's letter is its face, drawn to the tile's own proportions, not a caption.
            if (button is null || button == label.GameObject || button.GetComponent<CellController>() is not null)
                continue;
            // The text block in the button's own units.
            var (origin, scale) = button.RectTransform.World;
            var buttonMin = origin - button.RectTransform.Pivot * button.RectTransform.Size * scale;
            var min = (block.Min - buttonMin) / scale;
            var max = min + block.Size / scale;
            var size = button.RectTransform.Size;
            float clearance = MathF.Min(MathF.Min(min.X, min.Y), MathF.Min(size.X - max.X, size.Y - max.Y));
            Assert.True(clearance >= ButtonTextClearance - 0.01f,
                $"{where}: \"{label.Text}\" comes within {clearance:F1} of the edge of {button.Path} ({size})");
        }
    }

    /// <summary>How much a label's text shrinks to fit, and the block it then covers on the canvas.</summary>
    public static (float Fit, (Vector2 Min, Vector2 Size) Block) Set(Label label)
    {
        var system = label.Bold ? Fonts.Value.Bold : Fonts.Value.Regular;
        int atlas = Math.Clamp((int)MathF.Round(label.ShownSize), 8, 256);
        var font = system.GetFont(atlas);
        float k = label.ShownSize / atlas;
        var box = label.RectTransform.Size;
        var lines = new List<string>();
        LabelText.Lines(font, label, box.X / k, lines);
        var (width, height) = LabelText.Block(font, lines);
        float fit = LabelText.Fit(label, (width * k, height * k), (box.X, box.Y));
        var blockSize = new Vector2(width, height) * k * fit;

        var (origin, scale) = label.RectTransform.World;
        var rectMin = origin - label.RectTransform.Pivot * box * scale;
        float x = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => 0,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => box.X - blockSize.X,
            _ => (box.X - blockSize.X) / 2,
        };
        float y = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => box.Y - blockSize.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => 0,
            _ => (box.Y - blockSize.Y) / 2,
        };
        return (fit, (rectMin + new Vector2(x, y) * scale, blockSize * scale));
    }

    private static FontSystem Load(string file)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        system.AddFont(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", file)));
        return system;
    }
}
