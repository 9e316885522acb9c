using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>The device's safe area as anchors on the canvas: the whole window on the desktop.</summary>
public static class SafeArea
{
    /// <summary>Lower and upper anchors of the safe rectangle, with a strip of <paramref name="bottomReserve"/> pixels kept free at the bottom.</summary>
    public static (Vector2 Min, Vector2 Max) Anchors(Platform.IScreen screen, float bottomReserve)
    {
        var (x, y, w, h) = screen.SafeArea;
        float W = screen.PixelWidth, H = screen.PixelHeight;
        return (new Vector2(x / W, y / H + bottomReserve / H), new Vector2((x + w) / W, (y + h) / H));
    }

    public static void Apply(RectTransform panel, Platform.IScreen screen, float bottomReserve)
    {
        var (min, max) = Anchors(screen, bottomReserve);
        panel.AnchorMin = min;
        panel.AnchorMax = max;
    }
}
