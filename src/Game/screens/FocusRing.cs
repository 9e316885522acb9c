using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

/// <summary>
/// The mark of the control the keyboard has reached: a light frame a little outside the control, made of four
/// bars that take no clicks. It hangs under the focused control, so it goes wherever the control is arranged.
/// </summary>
public static class FocusRing
{
    public const string Name = "FocusRing";
    public const float Gap = 12f;
    public const float Thickness = 8f;

    public static GameObject Build()
    {
        var ring = new GameObject(Name);
        ring.RectTransform.Stretch();
        ring.RectTransform.SizeDelta = new Vector2(2 * Gap, 2 * Gap);
        ring.RectTransform.IgnoreLayout = true;
        Bar(ring, "Top", new Vector2(0, 1), new Vector2(1, 1), new Vector2(0, Thickness));
        Bar(ring, "Bottom", new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, Thickness));
        Bar(ring, "Left", new Vector2(0, 0), new Vector2(0, 1), new Vector2(Thickness, 0));
        Bar(ring, "Right", new Vector2(1, 0), new Vector2(1, 1), new Vector2(Thickness, 0));
        return ring;
    }

    private static void Bar(GameObject ring, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 size)
    {
        var bar = new GameObject(name);
        bar.RectTransform.AnchorMin = anchorMin;
        bar.RectTransform.AnchorMax = anchorMax;
        bar.RectTransform.Pivot = new Vector2(0.5f, 0.5f);
        bar.RectTransform.SizeDelta = size;
        bar.AddImage(Theme.Text, Theme.Pill, raycast: false);
        ring.AddChild(bar);
    }
}

/// <summary>On the scene's root: gives the keyboard's focus its look.</summary>
public sealed class FocusRingLook : Component
{
    protected override void Awake() => Scene.Events.Focus.RingFactory = FocusRing.Build;
}
