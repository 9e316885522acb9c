/*
 * Holds a colour as four floats that nothing clamps, so Lerp with an overshooting easing can leave
 * the 0 to 1 range.
 */
namespace Lumifras.Engine.UI;

/// <summary>A colour with red, green, blue and alpha from 0 to 1.</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    /// <summary>
    /// White at zero alpha, so a fade to White changes alpha alone.
    /// </summary>
    public static Color Clear => new(1, 1, 1, 0);

    /// <summary>From a hex text "#RRGGBB" or "#RRGGBBAA".</summary>
    public static Color Hex(string hex)
    {
        var h = hex.TrimStart('#');
        float Part(int i) => Convert.ToInt32(h.Substring(i, 2), 16) / 255f;
        // Fewer than six digits throw in Substring; a seventh alone is ignored.
        return new Color(Part(0), Part(2), Part(4), h.Length >= 8 ? Part(6) : 1f);
    }

    public Color WithAlpha(float a) => this with { A = a };

    public static Color Lerp(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// The casts truncate: 0.5 becomes 127, written 7F.
    /// </summary>
    public override string ToString() => $"#{(int)(R * 255):X2}{(int)(G * 255):X2}{(int)(B * 255):X2}{(int)(A * 255):X2}";
}
