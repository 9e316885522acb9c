using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>
/// Keeps a screen's safe-area panel inside the device's safe area, with a strip at the bottom left free for the
/// banner. Fitted when the screen starts, with the banner's strip kept free from the first frame while adverts are
/// on, and again whenever the screen's size, its safe area or the strip changes, as when the window is resized.
/// </summary>
public sealed class CanvasHelper : Component
{
    /// <summary>The panel that holds the screen's content; without one nothing is fitted.</summary>
    public GameObject? safeAreaPanel;

    private float bannerShift;
    private MainController? controller;
    private (float X, float Y, float Width, float Height) fittedSafeArea;
    private (float Width, float Height) fittedCanvas;

    protected override void Start()
    {
        controller = GetComponentInParent<MainController>() ?? MainController.instance;
        ApplySafeAreaAndButtomBanned(controller?.BannerReserve ?? 0f);
    }

    protected override void Update()
    {
        var screen = Services.Screen;
        float reserve = controller is { IsActiveAndEnabled: true } ? controller.BannerReserve : bannerShift;
        if (screen.SafeArea != fittedSafeArea || (screen.PixelWidth, screen.PixelHeight) != fittedCanvas || reserve != bannerShift)
            ApplySafeAreaAndButtomBanned(reserve);
    }

    /// <summary>Fits the panel to the safe area with <paramref name="bannerShift"/> pixels kept free at the bottom.</summary>
    public void ApplySafeAreaAndButtomBanned(float bannerShift)
    {
        this.bannerShift = bannerShift;
        if (safeAreaPanel is null)
            return;
        var screen = Services.Screen;
        fittedSafeArea = screen.SafeArea;
        fittedCanvas = (screen.PixelWidth, screen.PixelHeight);
        if (screen.PixelWidth <= 0 || screen.PixelHeight <= 0)
            return;
        SafeArea.Apply(safeAreaPanel.RectTransform, screen, bannerShift);
    }
}
