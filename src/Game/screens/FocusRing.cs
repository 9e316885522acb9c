using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;

namespace Lumifras.Game.Screens;

/// <summary>
/// The mark of the control the keyboard has reached: a light line a little outside the control that takes no
/// clicks and keeps the control's shape — round around a round key, with rounder corners around a rounded button,
/// a pill around a slider's bare hit area. It hangs under the focused control, so it goes wherever the control is
/// arranged.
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
        ring.AddImage(Color.White, ShapeAround(null), raycast: false);
        ring.AddComponent<FocusRingShape>();
        return ring;
    }

    /// <summary>
    /// The ring's line around a control drawn with the given sprite: the same shape, its corners rounder by the gap
    /// so the line runs at one distance all round; a control with no drawn shape of its own gets a pill.
    /// </summary>
    public static Sprite ShapeAround(Sprite? control) => control?.Shape switch
    {
        SpriteShape.Circle => Sprite.Circle("focus-ring-circle", Color.Clear, Theme.Text, Thickness),
        SpriteShape.RoundedRectangle => Sprite.Rounded("focus-ring", control.CornerRadius + Gap, Color.Clear, Theme.Text, Thickness),
        SpriteShape.Rectangle or SpriteShape.Picture => Sprite.Rounded("focus-ring-square", Gap, Color.Clear, Theme.Text, Thickness),
        _ => Sprite.Rounded("focus-ring-pill", 999, Color.Clear, Theme.Text, Thickness),
    };
}

/// <summary>Keeps the ring in the shape of the control it hangs under, as the focus moves from control to control.</summary>
public sealed class FocusRingShape : Component
{
    private GameObject? shapedFor;
    private Sprite? shapedFrom;

    protected override void OnEnable() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        var control = GameObject.Parent;
        var own = control?.GetComponent<Image>();
        // An invisible image is only a hit area: its rectangle is not what the player sees.
        var sprite = own is { Visible: true } ? own.Sprite ?? Theme.Plain : null;
        if (control == shapedFor && ReferenceEquals(sprite, shapedFrom))
            return;
        shapedFor = control;
        shapedFrom = sprite;
        GameObject.GetComponent<Image>()!.Sprite = FocusRing.ShapeAround(sprite);
    }
}

/// <summary>On the scene's root: gives the keyboard's focus its look.</summary>
public sealed class FocusRingLook : Component
{
    protected override void Awake() => Scene.Events.Focus.RingFactory = FocusRing.Build;
}
