using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Look;

/// <summary>A part that keeps colours of its own (a dimmed price tag's looks) and gives them new ones when the game's colours change.</summary>
public interface IRecolor
{
    void Recolor(Func<Color, Color> map);
}

/// <summary>
/// Moves the game from one palette to another at once: the palette in use becomes the new one, and every colour
/// of the old palette found in the scene (images, their shapes' fills and rims, texts, controls' base colours, and
/// the colours parts keep) becomes the same colour of the new one, keeping its transparency.
/// </summary>
public static class ThemeSwitch
{
    public static void Apply(Palette to, GameObject root)
    {
        var from = Theme.Current;
        if (from == to)
            return;
        Theme.Current = to;
        var map = Map(from, to);
        Walk(root, map);
    }

    /// <summary>A colour of <paramref name="from"/> (matched by its red, green and blue) as the same colour of <paramref name="to"/>; others as they are.</summary>
    public static Func<Color, Color> Map(Palette from, Palette to)
    {
        var olds = from.All;
        var news = to.All;
        return color =>
        {
            for (int i = 0; i < olds.Length; i++)
                if (SameHue(olds[i], color))
                    return news[i].WithAlpha(MathF.Min(1f, color.A * news[i].A / MathF.Max(olds[i].A, 0.001f)));
            return color;
        };
    }

    private static bool SameHue(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 0.002f && MathF.Abs(a.G - b.G) < 0.002f && MathF.Abs(a.B - b.B) < 0.002f;

    private static void Walk(GameObject o, Func<Color, Color> map)
    {
        foreach (var component in o.Components)
            switch (component)
            {
                case Image image:
                    image.Color = map(image.Color);
                    if (image.Sprite is { } sprite && (sprite.Fill is not null || sprite.Outline is not null))
                        image.Sprite = sprite with { Fill = sprite.Fill is Color f ? map(f) : null, Outline = sprite.Outline is Color l ? map(l) : null };
                    break;
                case Label label:
                    label.Color = map(label.Color);
                    break;
            }
        // Controls after their images: a control's look is its base colour tinted by its state.
        foreach (var component in o.Components)
            switch (component)
            {
                case Selectable control:
                    control.Recolor(map);
                    break;
                case IRecolor keeper:
                    keeper.Recolor(map);
                    break;
            }
        foreach (var child in o.Children)
            Walk(child, map);
    }
}
