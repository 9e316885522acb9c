/*
 * Builds the overlay and banner adverts in a scene of a given canvas shape, runs one frame and
 * measures the world rectangles of their named parts. Shapes feeds the three data methods, which
 * cross it with formats and creatives or with text sizes. The tests pass a container and the names
 * of its parts to AssertInsideAndApart, which holds the container to the canvas, the parts to the
 * container and the parts to one another. The banner test across text sizes also measures the
 * words inside the labels.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Screens;
using Lumifras.Game.Services;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Screens;

/// <summary>The adverts' templates at every shape of window: their parts inside the canvas and apart.</summary>
public sealed class AdTemplatesLayoutTests
{
    /// <summary>
    /// Reads formats and creatives from their enums, so a value added there is tested without a
    /// change here.
    /// </summary>
    public static TheoryData<int, int, AdFormat, AdCreative> Overlays()
    {
        var data = new TheoryData<int, int, AdFormat, AdCreative>();
        foreach (var (w, h) in Shapes)
            foreach (var format in Enum.GetValues<AdFormat>())
                foreach (var creative in Enum.GetValues<AdCreative>())
                    data.Add(w, h, format, creative);
        return data;
    }

    /// <summary>
    /// Four wide shapes and two upright ones; 1080 by 1440 is 1440 by 1080 turned on its side.
    /// </summary>
    private static readonly (int, int)[] Shapes = { (1080, 1920), (1920, 1080), (1728, 1080), (1440, 1080), (2520, 1080), (1080, 1440) };

    public static TheoryData<int, int> Windows()
    {
        var data = new TheoryData<int, int>();
        foreach (var (w, h) in Shapes)
            data.Add(w, h);
        return data;
    }

    [Theory]
    [MemberData(nameof(Overlays))]
    public void Overlay_KeepsItsPartsOnTheCanvasAndApart(int width, int height, AdFormat format, AdCreative creative)
    {
        using var thread = new AdNetworkThread();
        var showing = new AdShowing(thread, format, creative, 3, () => { }, () => { }, () => { });
        var scene = new Scene(TestServices.Create(screen: new FixedScreen(width, height)));
        // The canvas gets the same size as the screen service, so code that asks either one sees
        // the same shape.
        scene.SetCanvasShape(width, height);
        var root = scene.Instantiate(() => AdTemplates.Overlay(showing));
        // The helper skips inactive children, so a hidden close button would leave its count one
        // short.
        root.Find("CloseButton")!.SetActive(true);
        scene.Frame(0.016f);

        var top = new List<string> { "AdMark", "Countdown", "CloseButton", "Card" };
        // A name left out of the list is not looked at, so for other formats a Progress child
        // would be neither required nor measured.
        if (format == AdFormat.Rewarded)
            top.Add("Progress");
        AssertInsideAndApart(root, root, top);
        AssertInsideAndApart(root, root.Find("Card")!, new[] { "Picture", "Title", "Tagline", "Call" });
        var tiles = root.Find("Card/Picture/Tiles")!;
        // Tiles may share a name, so they are counted one by one: with distinct off, the count
        // matches only if each tile is active.
        AssertInsideAndApart(root, tiles, tiles.Children.Select(c => c.Name).ToList(), distinct: false);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Banner_KeepsItsPartsInTheStripAndApart(int width, int height)
    {
        using var network = new SimulatedAdNetwork(AppSettings.Defaults, () => true, new FixedScreen(width, height), new MainThreadQueue());
        var scene = new Scene(TestServices.Create(screen: new FixedScreen(width, height)));
        scene.SetCanvasShape(width, height);
        var strip = scene.Instantiate(() => AdTemplates.Banner((SimulatedBannerAd)network.CreateBanner("unit")));
        scene.Frame(0.016f);

        // The strip must span the canvas and rest on its lower edge, as Y grows upwards from 0;
        // both are compared to two decimals.
        Assert.Equal(scene.CanvasSize.X, strip.RectTransform.WorldRect.Size.X, 2);
        Assert.Equal(0, strip.RectTransform.WorldRect.Min.Y, 2);
        var content = strip.Find("Content")!;
        AssertInsideAndApart(strip, strip, new[] { "Content" });
        AssertInsideAndApart(strip, content, new[] { "AdMark", "Icon", "Title", "Line", "Play" });
    }

    public static TheoryData<int, int, float> WindowsAndTextSizes()
    {
        var data = new TheoryData<int, int, float>();
        // Six shapes at three text sizes make 18 cases.
        foreach (var (w, h) in Shapes)
            foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                data.Add(w, h, textScale);
        return data;
    }

    /// <summary>
    /// At every text size the banner's parts stay apart, its words are hardly shrunk (the strip keeps the advert's own
    /// text size), and the words of its two pills keep inside them.
    /// </summary>
    [Theory]
    [MemberData(nameof(WindowsAndTextSizes))]
    public void Banner_AtEveryTextSize_KeepsThePillsWordsInsideThem(int width, int height, float textScale)
    {
        using var network = new SimulatedAdNetwork(AppSettings.Defaults, () => true, new FixedScreen(width, height), new MainThreadQueue());
        var scene = new Scene(TestServices.Create(resources: Lumifras.Tests.Support.GameHarness.Shipped, screen: new FixedScreen(width, height)));
        Lumifras.Game.Localization.LocalizationManager.StartUp(scene);
        scene.SetCanvasShape(width, height);
        scene.TextScale = textScale;
        var strip = scene.Instantiate(() => AdTemplates.Banner((SimulatedBannerAd)network.CreateBanner("unit")));
        scene.Frame(0.016f);

        var content = strip.Find("Content")!;
        AssertInsideAndApart(strip, content, new[] { "AdMark", "Icon", "Title", "Line", "Play" });
        foreach (var label in content.GetComponentsInChildren<Lumifras.Engine.UI.Label>())
        {
            // The first value is the share of its size at which the text is shown: a text of 40
            // units set at 0.85 shows at 34.
            var (shown, _) = Lumifras.Tests.Support.LayoutCheck.Set(label);
            Assert.True(shown > 0.85f, $"the banner's \"{label.Text}\" shrinks to {shown:F2} at {textScale:P0}");
        }
        foreach (var pill in new[] { "AdMark", "Play" })
        {
            var o = content.Find(pill)!;
            var label = o.GetComponentInChildren<Lumifras.Engine.UI.Label>()!;
            var (fit, block) = Lumifras.Tests.Support.LayoutCheck.Set(label);
            // The pills' words are held to a stricter limit than the 0.85 that the loop above asks
            // of each label.
            Assert.True(fit > 0.9f, $"the {pill} pill's \"{label.Text}\" shrinks to {fit:F2} at {textScale:P0}");
            var rect = o.RectTransform.WorldRect;
            // Takes the smaller of the left and right gaps. A pill from 100 to 300 with words from
            // 120 to 270 has gaps of 20 and 30, so the clearance is 20; words that stick out make
            // it negative.
            float clearance = MathF.Min(block.Min.X - rect.Min.X, rect.Min.X + rect.Size.X - block.Min.X - block.Size.X);
            Assert.True(clearance >= 12, $"the {pill} pill's \"{label.Text}\" comes within {clearance:F1} of its ends at {textScale:P0}");
        }
    }

    /// <summary>
    /// Looks only at direct children of the container, so nested parts need a call of their own
    /// with their parent as container.
    /// </summary>
    private static void AssertInsideAndApart(GameObject root, GameObject container, IReadOnlyList<string> parts, bool distinct = true)
    {
        var canvas = root.Scene!.Root.RectTransform.WorldRect;
        var bounds = container.RectTransform.WorldRect;
        Assert.True(Inside(canvas, bounds), $"{container.Name} leaves the canvas");
        var rects = new List<(string Name, (Vector2 Min, Vector2 Size) Rect)>();
        for (int i = 0; i < container.Children.Count; i++)
        {
            var child = container.Children[i];
            // The index tells children of one name apart in the messages; the distinct count cuts
            // it off again at the '#', so part names must not contain that sign.
            if (parts.Contains(child.Name) && child.ActiveSelf)
                rects.Add((child.Name + "#" + i, child.RectTransform.WorldRect));
        }
        // Without this count a missing, renamed or hidden part would pass unseen, as the loops
        // below check only what was found. Four names with one part hidden give 3 against 4.
        Assert.Equal(parts.Count, distinct ? rects.Select(r => r.Name.Split('#')[0]).Distinct().Count() : rects.Count);
        foreach (var (name, rect) in rects)
            Assert.True(Inside(bounds, rect), $"{name} sticks out of {container.Name}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} in {container.Name}");
    }
}
