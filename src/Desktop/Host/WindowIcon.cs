using System.Numerics;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The window's icon, drawn here rather than shipped: a gold coin on the game's night-blue rounded square,
/// with a dark "Л" on the coin. RGBA pixels, rows from the top, each pixel averaged over 4×4 samples.
/// </summary>
public static class WindowIcon
{
    public const int Size = 64;

    private static readonly Vector4 Night = Rgba(0x1B, 0x21, 0x40);
    private static readonly Vector4 Gold = Rgba(0xF5, 0xB9, 0x42);
    private static readonly Vector4 GoldEdge = Rgba(0xC9, 0x8A, 0x1B);
    private static readonly Vector4 Clear = Vector4.Zero;

    // The letter's strokes in units of the icon's side: the slanted left leg with its foot, the top, the right leg.
    private static readonly (Vector2 From, Vector2 To)[] Letter =
    {
        (new(0.30f, 0.70f), new(0.34f, 0.69f)),
        (new(0.34f, 0.69f), new(0.42f, 0.31f)),
        (new(0.42f, 0.31f), new(0.66f, 0.31f)),
        (new(0.66f, 0.31f), new(0.66f, 0.70f)),
    };

    private const float Stroke = 0.085f;

    public static byte[] Draw(int size = Size)
    {
        var pixels = new byte[size * size * 4];
        const int samples = 4;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (int sy = 0; sy < samples; sy++)
                    for (int sx = 0; sx < samples; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / samples) / size, (y + (sy + 0.5f) / samples) / size);
                        var c = ColourAt(p);
                        // Premultiplied while averaging, so transparent samples add no colour.
                        sum += new Vector4(c.X * c.W, c.Y * c.W, c.Z * c.W, c.W);
                    }
                var average = sum / (samples * samples);
                int i = (y * size + x) * 4;
                float alpha = average.W;
                pixels[i] = ToByte(alpha > 0 ? average.X / alpha : 0);
                pixels[i + 1] = ToByte(alpha > 0 ? average.Y / alpha : 0);
                pixels[i + 2] = ToByte(alpha > 0 ? average.Z / alpha : 0);
                pixels[i + 3] = ToByte(alpha);
            }
        return pixels;
    }

    private static Vector4 ColourAt(Vector2 p)
    {
        if (!InRoundedSquare(p, 0.06f, 0.2f))
            return Clear;
        float fromCentre = Vector2.Distance(p, new Vector2(0.5f, 0.5f));
        if (fromCentre > 0.40f)
            return Night;
        foreach (var (from, to) in Letter)
            if (DistanceToSegment(p, from, to) < Stroke / 2)
                return Night;
        return fromCentre > 0.355f ? GoldEdge : Gold;
    }

    private static bool InRoundedSquare(Vector2 p, float margin, float radius)
    {
        var q = Vector2.Abs(p - new Vector2(0.5f, 0.5f)) - new Vector2(0.5f - margin - radius);
        return Vector2.Max(q, Vector2.Zero).Length() <= radius;
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + t * ab);
    }

    private static Vector4 Rgba(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v * 255f), 0, 255);
}
