using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>The canvas's shape as an arrangement sees it.</summary>
public readonly record struct CanvasShape(Vector2 Size)
{
    public bool IsLandscape => Size.X > Size.Y;
    public float Aspect => Size.X / Size.Y;
}

/// <summary>
/// Arranges a built screen for the canvas's shape: <see cref="arrange"/> sets anchors, sizes and positions on the
/// existing tree, once when the object becomes active and again whenever the canvas changes shape (a resize, full
/// screen) or its own rectangle changes size (a screen fitted to the safe area, a banner strip reserved), so that a
/// screen in use keeps every object and its state. Runs in Update, before layout and drawing.
/// </summary>
public sealed class Arrangement : Component
{
    /// <summary>The arrangement; set by the template that builds the screen.</summary>
    public Action<CanvasShape>? arrange;

    private int arrangedVersion = -1;
    private Vector2 arrangedSize;

    /// <summary>The shape last arranged for.</summary>
    public CanvasShape Shape { get; private set; }

    protected internal override void OnEnable() => ArrangeIfStale();

    protected internal override void Update() => ArrangeIfStale();

    /// <summary>Arranges now, whatever was arranged before.</summary>
    public void ArrangeNow()
    {
        var scene = GameObject.Scene;
        if (scene is null || arrange is null)
            return;
        arrangedVersion = scene.CanvasVersion;
        arrangedSize = RectTransform.Size;
        Shape = new CanvasShape(scene.CanvasSize);
        arrange(Shape);
    }

    private void ArrangeIfStale()
    {
        var scene = GameObject.Scene;
        if (scene is null || (scene.CanvasVersion == arrangedVersion && Vector2.DistanceSquared(RectTransform.Size, arrangedSize) < 0.25f))
            return;
        ArrangeNow();
    }
}
