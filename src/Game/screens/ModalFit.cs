using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Screens;

/// <summary>
/// Keeps a modal window whole on the canvas: when the window is taller or wider than the canvas allows (a settings
/// window with its menu row on a landscape screen), it is scaled down as one piece, never stretched; otherwise it
/// keeps its own size. A banner strip at the bottom of the window that the backdrop reaches under is left free, the
/// strip kept for a banner still to come as well as a shown one: the window is centred in the room above it. Checked every frame the window is shown, as the window's height can
/// change while it is open.
/// </summary>
public sealed class ModalFit : Component
{
    /// <summary>The room kept free around the window.</summary>
    public const float Margin = 30f;

    /// <summary>The window, a child of the backdrop this component sits on.</summary>
    public GameObject? window;

    private AdDisplay? ads;

    /// <summary>The scale the window is fitted to (its pop-in grows it to this).</summary>
    public float FittedScale { get; private set; } = 1f;

    protected override void OnEnable() => Fit();

    protected override void Update() => Fit();

    public void Fit()
    {
        if (window is null)
            return;
        float banner = BannerReach();
        var room = RectTransform.Size - new Vector2(2 * Margin, 2 * Margin + banner);
        var position = new Vector2(0, banner / 2);
        if (window.RectTransform.AnchoredPosition != position)
            window.RectTransform.AnchoredPosition = position;
        var size = window.RectTransform.SizeDelta;
        if (size.X <= 0 || size.Y <= 0)
            return;
        float scale = MathF.Min(1f, MathF.Min(room.X / size.X, room.Y / size.Y));
        FittedScale = scale;
        // A window that pops in is scaled by its animation, which grows it to the fitted size.
        if (GetComponent<WindowSpawnAnimation>() is { } spawn)
        {
            spawn.FitTo(scale);
            return;
        }
        if (MathF.Abs(window.RectTransform.UniformScale - scale) > 0.0001f)
            window.RectTransform.UniformScale = scale;
    }

    /// <summary>How far the banner's strip reaches up over the backdrop's bottom edge, in the backdrop's units.</summary>
    private float BannerReach()
    {
        ads ??= Scene?.FindComponent<AdDisplay>();
        float stripTop;
        if (ads?.BannerStrip is { ActiveInHierarchy: true } strip)
        {
            var (stripMin, stripSize) = strip.RectTransform.WorldRect;
            stripTop = stripMin.Y + stripSize.Y;
        }
        else
        {
            // Kept for a banner still to come: the strip stands at the canvas's bottom.
            var main = GetComponentInParent<MainController>();
            var screen = Services.Screen;
            if (main is null || Scene is null || screen.PixelHeight <= 0)
                return 0;
            stripTop = main.BannerReserve * Scene.CanvasSize.Y / screen.PixelHeight;
        }
        var (min, size) = RectTransform.WorldRect;
        if (size.Y <= 0)
            return 0;
        float reach = stripTop - min.Y;
        return Math.Clamp(reach * RectTransform.Size.Y / size.Y, 0, RectTransform.Size.Y / 2);
    }
}
