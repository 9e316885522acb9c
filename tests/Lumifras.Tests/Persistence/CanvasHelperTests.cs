/*
 * Tests how a panel's anchors follow the screen's safe area and the height of an ad banner. The
 * constructor builds a menu with a stretched panel and a CanvasHelper, and hands the helper to a
 * controller from MenuHost. Tests change the fake screen or call BannerReport, which goes through
 * the controller as a banner event would, and then read the result from Anchors as fractions of
 * the screen.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public sealed class CanvasHelperTests
{
    private readonly FixedScreen screen = new(1080, 1920);
    private readonly Scene scene;
    private readonly GameObject panel;
    private readonly CanvasHelper helper;
    private readonly MainController controller;

    public CanvasHelperTests()
    {
        scene = new Scene(TestServices.Create(screen: screen));
        var menu = new GameObject("Menu");
        panel = new GameObject("SafeArea");
        panel.RectTransform.Stretch();
        menu.AddChild(panel);
        helper = menu.AddComponent<CanvasHelper>();
        // The panel is assigned before the menu joins the scene and the first frame runs, so the
        // helper has it from its first work on.
        helper.safeAreaPanel = panel;
        scene.Add(menu);
        scene.Frame(1f / 64f);
        controller = MenuHost.Controller(scene);
        controller.canvasHelper = helper;
    }

    private (Vector2 Min, Vector2 Max) Anchors => (panel.RectTransform.AnchorMin, panel.RectTransform.AnchorMax);

    private void BannerReport(bool shown, float height)
    {
        // UpdateSaveZone takes no arguments, so both banner values must be in place before the
        // call.
        controller.BannerIsShow = shown;
        controller.BannerShift = height;
        controller.UpdateSaveZone();
    }

    /// <summary>
    /// Anchors are pixels divided by the screen of 1080 by 1920. In the last row the lower edge is
    /// 96 / 1920 = 0.05 plus a banner of 192 / 1920 = 0.1, giving 0.15; the upper edge is (96 +
    /// 1728) / 1920 = 0.95 and ignores the banner.
    /// </summary>
    public static TheoryData<float, float, float, float, float, Vector2, Vector2> SafeAreas => new()
    {
        // safe rectangle (x, y, w, h) in pixels, banner height; expected lower and upper anchors
        { 0, 0, 1080, 1920, 150, new Vector2(0, 0.078125f), new Vector2(1, 1) },
        { 0, 0, 1080, 1920, 0, new Vector2(0, 0), new Vector2(1, 1) },
        { 54, 96, 972, 1728, 0, new Vector2(0.05f, 0.05f), new Vector2(0.95f, 0.95f) },
        { 54, 96, 972, 1728, 192, new Vector2(0.05f, 0.15f), new Vector2(0.95f, 0.95f) },
    };

    [Theory]
    [MemberData(nameof(SafeAreas))]
    public void BannerReport_FitsThePanelToTheSafeArea_LessTheBannerStrip(float x, float y, float w, float h, float banner, Vector2 min, Vector2 max)
    {
        screen.SafeArea = (x, y, w, h);

        BannerReport(banner > 0, banner);

        var (actualMin, actualMax) = Anchors;
        Assert.Equal(min.X, actualMin.X, 5);
        Assert.Equal(min.Y, actualMin.Y, 5);
        Assert.Equal(max.X, actualMax.X, 5);
        Assert.Equal(max.Y, actualMax.Y, 5);
    }

    [Fact]
    public void BannerFailureAfterALoad_GivesTheWholeSafeAreaBack()
    {
        BannerReport(true, 150);
        Assert.Equal(0.078125f, Anchors.Min.Y);

        BannerReport(false, 0);

        Assert.Equal((Vector2.Zero, Vector2.One), Anchors);
    }

    [Fact]
    public void ResizedScreen_IsFittedAgain_WithTheBannerStripKept()
    {
        BannerReport(true, 150);

        screen.PixelWidth = 540;
        screen.PixelHeight = 960;
        screen.SafeArea = (0, 0, 540, 960);
        // No new banner report is sent: the frame alone must notice the new size. The strip keeps
        // its 150 pixels, so its share grows from 150 / 1920 to 150 / 960.
        scene.Frame(1f / 64f);

        Assert.Equal(150f / 960f, Anchors.Min.Y, 5);
        Assert.Equal(Vector2.One, Anchors.Max);
    }

    [Fact]
    public void BannerReport_WithoutTheMenusHelper_LogsIt()
    {
        var log = new MemoryLogSink();
        // The sink is static and shared with other tests, so the previous one is put back even
        // when the report throws.
        var previous = Log.Sink;
        Log.Sink = log;
        try
        {
            controller.canvasHelper = null;
            BannerReport(true, 150);
        }
        finally
        {
            Log.Sink = previous;
        }

        Assert.Contains((LogLevel.Error, "canvasHelper null"), log.Lines);
        Assert.Equal((Vector2.Zero, Vector2.One), Anchors);
    }
}
