using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// Where the simulated ad network draws: a layer kept above everything else in the scene, holding the banner strip
/// at the bottom of the window and the full-window adverts. The strip's height follows the banner's reported
/// height in pixels; when the window changes size and then rests, the banner loads again for the new size.
/// </summary>
public sealed class AdDisplay : Component, IAdScreen
{
    /// <summary>Seconds a new window size must rest before the banner loads again for it.</summary>
    public const float ResizeRest = 0.5f;

    /// <summary>Builds the banner strip (template).</summary>
    public Func<SimulatedBannerAd, GameObject>? bannerPref;

    /// <summary>Builds a full-window advert (template).</summary>
    public Func<AdShowing, GameObject>? overlayPref;

    private GameObject? bannerStrip;
    private SimulatedBannerAd? banner;
    private (float Width, float Height) loadedFor;
    private float resizeRest;

    /// <summary>The banner strip, once a banner has loaded.</summary>
    public GameObject? BannerStrip => bannerStrip;

    /// <summary>The strip's height on the canvas now.</summary>
    public float BannerHeightOnCanvas
    {
        get
        {
            var screen = Services.Screen;
            if (banner is null || screen.PixelHeight <= 0)
                return 0;
            // The window's own banner height, not the one of the latest load: a resized window has the strip whole at once.
            return banner.Network.BannerHeightPixels() * Scene.CanvasSize.Y / screen.PixelHeight;
        }
    }

    public void ShowBanner(SimulatedBannerAd loaded)
    {
        banner = loaded;
        loadedFor = (Services.Screen.PixelWidth, Services.Screen.PixelHeight);
        if (bannerStrip is null && bannerPref is not null)
        {
            bannerStrip = bannerPref(loaded);
            // Under the full-window adverts.
            GameObject.AddChild(bannerStrip, 0);
        }
        bannerStrip?.SetActive(true);
        FitStrip();
    }

    public void HideBanner(SimulatedBannerAd failed)
    {
        if (banner != failed)
            return;
        banner = null;
        bannerStrip?.SetActive(false);
    }

    public void ShowFullScreen(AdShowing showing)
    {
        if (overlayPref is null)
        {
            showing.Closed();
            return;
        }
        GameObject.AddChild(overlayPref(showing));
        showing.Opened();
    }

    // Adverts sit above the whole game, the screen cover included, which puts itself on top when it slides;
    // after the frame's updates, so nothing is drawn over them.
    protected override void LateUpdate()
    {
        var parent = GameObject.Parent;
        if (parent is not null && parent.Children[^1] != GameObject)
            GameObject.SetAsLastSibling();
    }

    protected override void Update()
    {
        if (banner is null)
            return;
        FitStrip();
        var now = (Services.Screen.PixelWidth, Services.Screen.PixelHeight);
        if (now == loadedFor)
        {
            resizeRest = 0;
            return;
        }
        resizeRest += Time.DeltaTime;
        if (resizeRest < ResizeRest)
        {
            WakeIn(ResizeRest - resizeRest);
            return;
        }
        resizeRest = 0;
        loadedFor = now;
        banner.LoadAd();
    }

    private void FitStrip()
    {
        if (bannerStrip is null)
            return;
        var rect = bannerStrip.RectTransform;
        rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, BannerHeightOnCanvas);
    }
}
