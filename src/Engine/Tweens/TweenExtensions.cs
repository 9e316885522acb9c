/*
 * Starts tweens by handing the scene's TweenRunner a getter, a target value, a setter and, except
 * for plain floats, an interpolation. The getter is read only when the tween begins, after any
 * delay, so the start is the value at that moment. Tweens of one property do not replace each
 * other: while several run, the one added last writes last in each frame, so call KillTweens first
 * to replace them.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Engine.Tweens;

/// <summary>Tweens that read like sentences: <c>tile.ScaleTo(1.1f, 0.4f, Easing.OutExpo).OnComplete(...)</c>.</summary>
public static class TweenExtensions
{
    /// <summary>
    /// The runner belongs to the scene, so an object outside one throws here, before a tween is
    /// made.
    /// </summary>
    private static TweenRunner Runner(GameObject o) =>
        (o.Scene ?? throw new InvalidOperationException($"'{o.Name}' is not in a scene; it cannot be tweened.")).Tweens;

    /// <summary>Uniform scale (X, Y and Z) to a value.</summary>
    public static Tween ScaleTo(this GameObject o, float scale, float duration, Easing easing = Easing.Default) =>
        Runner(o).Value(o, () => o.RectTransform.LocalScale, new Vector3(scale), duration, v => o.RectTransform.LocalScale = v, Vector3.Lerp, easing);

    public static Tween ScaleTo(this GameObject o, Vector3 scale, float duration, Easing easing = Easing.Default) =>
        Runner(o).Value(o, () => o.RectTransform.LocalScale, scale, duration, v => o.RectTransform.LocalScale = v, Vector3.Lerp, easing);

    /// <summary>The pivot's position relative to the parent's pivot.</summary>
    public static Tween MoveLocalTo(this GameObject o, Vector2 position, float duration, Easing easing = Easing.Default) =>
        Runner(o).Value(o, () => o.RectTransform.LocalPosition, position, duration, v => o.RectTransform.LocalPosition = v, Vector2.Lerp, easing);

    /// <summary>The position from the anchors' reference point.</summary>
    public static Tween AnchorTo(this GameObject o, Vector2 position, float duration, Easing easing = Easing.Default) =>
        Runner(o).Value(o, () => o.RectTransform.AnchoredPosition, position, duration, v => o.RectTransform.AnchoredPosition = v, Vector2.Lerp, easing);

    /// <summary>
    /// Tied to the image's object, so removing that object ends the tween, and KillTweens on it
    /// stops colour, scale and position together.
    /// </summary>
    public static Tween ColorTo(this Image image, Color color, float duration, Easing easing = Easing.Default) =>
        Runner(image.GameObject).Value(image.GameObject, () => image.Color, color, duration, v => image.Color = v, Color.Lerp, easing);

    public static Tween ColorTo(this Label label, Color color, float duration, Easing easing = Easing.Default) =>
        Runner(label.GameObject).Value(label.GameObject, () => label.Color, color, duration, v => label.Color = v, Color.Lerp, easing);

    /// <summary>A float of anything, tied to an object's life.</summary>
    public static Tween FloatTo(this GameObject o, Func<float> from, float to, float duration, Action<float> set, Easing easing = Easing.Default) =>
        Runner(o).Float(o, from, to, duration, set, easing);

    /// <summary>
    /// Leaves values where they are and runs no completion callbacks; outside a scene it does
    /// nothing, where starting a tween throws.
    /// </summary>
    public static void KillTweens(this GameObject o) => o.Scene?.Tweens.KillAll(o);
}
