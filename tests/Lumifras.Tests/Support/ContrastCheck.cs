using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Support;

/// <summary>
/// The WCAG 2 contrast of every text shown under a root against what it is drawn on: the images of the objects
/// it lies in, laid one over the other from the canvas up (each in its control's normal, hover, pressed and
/// disabled looks where it is a control's image). Texts are judged opaque, as they stand when not fading.
/// </summary>
public static class ContrastCheck
{
    /// <summary>The font size (in canvas units) from which a text counts as large: 24 px in the smallest window, half the design height.</summary>
    public const float LargeText = 48f;

    public static double Luminance(Color c)
    {
        static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }

    public static double Ratio(Color a, Color b)
    {
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    /// <summary>A colour laid over an opaque one.</summary>
    public static Color Over(Color top, Color under) => new(
        top.R * top.A + under.R * (1 - top.A), top.G * top.A + under.G * (1 - top.A), top.B * top.A + under.B * (1 - top.A), 1f);

    private static Color Drawn(Image image, Color color) => image.Sprite?.Fill is Color fill ? color * fill : color;

    /// <summary>
    /// Every text shown under <paramref name="root"/> whose contrast falls below <paramref name="least"/> (or
    /// <paramref name="leastLarge"/> for large text), described, in every look of the controls it lies on.
    /// </summary>
    public static List<string> Failures(GameObject root, Color canvas, double least, double leastLarge)
    {
        var failures = new List<string>();
        foreach (var label in root.GetComponentsInChildren<Label>())
        {
            if (label.Text.Trim().Length == 0 || label.Color.A < 0.05f || !label.GameObject.ActiveInHierarchy)
                continue;
            var chain = new List<GameObject>();
            for (var o = label.GameObject; o is not null; o = o.Parent)
                chain.Insert(0, o);
            float size = label.FontSize * label.RectTransform.World.Scale.Y;  // at the texts' own size
            double need = size >= LargeText ? leastLarge : least;
            var control = label.GameObject.GetComponentInParent<Selectable>();
            var looks = control is null || control.TargetGraphic is null
                ? new[] { ("normal", Color.White) }
                : new[] { ("normal", control.Looks.Normal), ("hover", control.Looks.Hover), ("pressed", control.Looks.Pressed), ("disabled", control.Looks.Disabled) };
            foreach (var (state, tint) in looks)
            {
                var under = canvas;
                foreach (var o in chain)
                {
                    var image = o.GetComponent<Image>();
                    if (image is null || !image.Visible)
                        continue;
                    var color = image.Color;
                    if (control is not null && image == control.TargetGraphic)
                        color = (control.BaseColor ?? color) * tint;
                    under = Over(Drawn(image, color), under);
                }
                // A text that fades in and out is judged as it stands at its brightest.
                var text = label.Color.WithAlpha(1);
                double ratio = Ratio(text, under);
                if (ratio < need - 0.005)
                    failures.Add($"\"{label.Text}\" at {label.GameObject.Path} ({state}, {size:F0} units): {text} on {under} is {ratio:F2}:1, below {need}:1");
            }
        }
        return failures;
    }
}
