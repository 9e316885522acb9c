/*
 * Runs a whole simulated game through its advert flow and checks the controller's flags against
 * the rectangles on the canvas. Most tests take one path: build an AdsGame, wait for the
 * connectivity probe, run the game for 10.2, settle what is pending, then read the state through
 * ads.Main, ads.Ads and the scene. The order matters, because no banner exists until the probe has
 * answered and the timed run is over. The controller holds the banner's height in window pixels
 * while scene objects use canvas units, so the tests convert between the two. The banner event and
 * the finished-level count are reached through static members, not through one game.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Tests.Services;

/// <summary>The banner and the interstitial through the application controller's set-up and its move to the next level.</summary>
public sealed class BannerAndInterstitialTests
{
    /// <summary>
    /// Width, height and the banner height expected in window pixels. The height follows the
    /// shorter side, 150 * min(width, height) / 1080, so 1600 x 900 gives 150 * 900 / 1080 = 125
    /// and turning 1080 x 1920 on its side changes nothing.
    /// </summary>
    public static TheoryData<int, int, float> Windows => new()
    {
        { 1080, 1920, 150 },
        { 540, 960, 75 },
        { 1920, 1080, 150 },
        { 1600, 900, 125 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void FirstSetUpFailsQuietly_TheRetryLoadsTheBanner_AndTheScreensMakeRoomForIt(int width, int height, float pixels)
    {
        var screen = new FixedScreen(width, height);
        // Holds back the probe's answer until SetResult, so the state before the answer can be
        // checked without a race.
        var probeAnswers = new TaskCompletionSource();
        using var ads = new AdsGame(screen: screen, probeGate: probeAnswers.Task);
        ads.Game.Scene.SetCanvasShape(width, height);
        int raised = 0;
        // Kept in a variable so that the finally block removes the same delegate. The event is
        // static, and a handler left on it would go on counting for later games.
        ADSManager.AdLoadedTriger count = () => raised++;
        ADSManager.updateBanner += count;
        try
        {
            // The probe had not answered when the controller started: no banner yet, and nothing said to the player.
            Assert.False(ads.Main.banerInterstitialInit);
            Assert.Null(ads.Ads.bannerView);
            probeAnswers.SetResult();
            ads.WaitForProbe();
            ads.Run(10.2f);
            ads.Settle();

            Assert.True(ads.Main.banerInterstitialInit);
            Assert.True(ads.Main.bannerIsShow);
            // The shift is in window pixels, unlike the strip's size further down.
            Assert.Equal(pixels, ads.Main.bannerShift);
            // One raise covers the whole set-up: the quiet first failure adds none to the count.
            Assert.Equal(1, raised);
            Assert.False(ads.Main.errorWindow!.ActiveSelf);

            var strip = ads.Game.Find("Main/Ads/Banner");
            Assert.True(strip.ActiveInHierarchy);
            var canvas = ads.Game.Scene.CanvasSize;
            // Pixels become canvas units through canvas.Y / height, the canvas's height over the
            // window's.
            Assert.Equal(pixels * canvas.Y / height, strip.RectTransform.Size.Y, 2);
            Assert.Equal(canvas.X, strip.RectTransform.Size.X, 2);
            // The round (the first launch plays at once) and the menu keep the strip free.
            Assert.Equal(pixels / height, ads.Game.Find("Main/Round").RectTransform.AnchorMin.Y, 4);
            // The anchor is a fraction of the height and needs no canvas conversion: 150 / 1920
            // and 75 / 960 are both 0.0781, 125 / 900 is 0.1389.
            Assert.Equal(pixels / height, ads.Game.Find("Main/Menu").RectTransform.AnchorMin.Y, 4);

            // The round's parts are placed in the room left above the strip.
            var round = ads.Game.Find("Main/Round").RectTransform.WorldRect;
            var bar = ads.Game.Find("Main/Round/TopBar").RectTransform.WorldRect;
            // WorldRect gives the lower corner and the size, so a top edge is Min.Y + Size.Y. Half
            // a canvas unit is allowed for rounding.
            foreach (var part in new[] { "Field", "ControlPanel" })
            {
                var rect = ads.Game.Find("Main/Round/" + part).RectTransform.WorldRect;
                Assert.True(rect.Min.Y + rect.Size.Y <= bar.Min.Y + 0.5f, $"{part} reaches into the top bar");
                Assert.True(rect.Min.Y >= round.Min.Y - 0.5f, $"{part} reaches into the banner");
            }
        }
        finally
        {
            ADSManager.updateBanner -= count;
        }
    }

    /// <summary>Every object of a screen with its rectangle on the canvas, by path.</summary>
    private static Dictionary<string, string> Layout(Lumifras.Engine.Scene.GameObject screen)
    {
        var rects = new Dictionary<string, string>();
        void Walk(Lumifras.Engine.Scene.GameObject o)
        {
            // An inactive object ends the walk for its whole branch, so hidden children are
            // missing from the result too.
            if (!o.ActiveSelf)
                return;
            var (min, size) = o.RectTransform.WorldRect;
            // Rectangles are stored as text rounded to a tenth, and the vertical scale to a
            // thousandth, so tiny float differences do not count as movement. The invariant
            // culture keeps the decimal point the same on every machine.
            rects[o.Path] = FormattableString.Invariant($"{min.X:0.0} {min.Y:0.0} {size.X:0.0} {size.Y:0.0} {o.RectTransform.World.Scale.Y:0.000}");
            foreach (var child in o.Children)
                Walk(child);
        }
        Walk(screen);
        return rects;
    }

    /// <summary>
    /// From the first frame, while the banner is still to come, the screens keep its strip free: the menu, and the
    /// round with its level-end panel popping in, stand exactly as they will once the banner has filled the strip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void TheScreens_StandStill_WhenTheBannerArrives(int width, int height, float pixels)
    {
        // Each screen gets its own game, because the banner's arrival can be watched just once per
        // launch.
        foreach (var screenName in new[] { "Main/Menu", "Main/Round" })
        {
            var screen = new FixedScreen(width, height);
            var probeAnswers = new TaskCompletionSource();
            var preferences = new MemoryPreferences();
            bool menu = screenName == "Main/Menu";
            // With HasPlayed set the game opens on the menu; without it, a first launch goes
            // straight into the round.
            if (menu)
                preferences.SetInt("HasPlayed", 1);
            using var ads = new AdsGame(screen: screen, preferences: preferences, probeGate: probeAnswers.Task);
            ads.Game.Scene.SetCanvasShape(width, height);
            ads.Game.Frames(1);
            if (!menu)
            {
                // The cover must have finished and the tutorial be out of the way before the
                // snapshot, or their own changes would show up as movement.
                ads.Game.SettleCover();
                ads.Game.Find("Main/Round/TutorialWindow").SetActive(false);
                ads.Game.Find("Main/Round/NextLevelPanel").SetActive(true);
                // Popped in and settled: what follows may only grow the reward's count, never move the window.
                ads.Game.Frames(60);
            }
            // Proves that the first snapshot is taken without a banner; otherwise the comparison
            // would pass without testing anything.
            Assert.Null(ads.Game.Scene.Find("Main/Ads/Banner"));
            var before = Layout(ads.Game.Find(screenName));

            probeAnswers.SetResult();
            ads.WaitForProbe();
            ads.Run(10.2f);
            ads.Settle();
            Assert.True(ads.Game.Find("Main/Ads/Banner").ActiveInHierarchy);
            Assert.Equal(pixels, ads.Main.bannerShift);

            var after = Layout(ads.Game.Find(screenName));
            // The union of both key sets also catches objects that appeared or vanished: a path
            // missing on one side yields null there, which differs from the other side's text.
            var moved = before.Keys.Union(after.Keys)
                .Where(k => before.GetValueOrDefault(k) != after.GetValueOrDefault(k))
                .Select(k => $"{k}: {before.GetValueOrDefault(k)} -> {after.GetValueOrDefault(k)}").ToList();
            // The message lists at most ten moved objects, as one shifted parent can move a great
            // many children.
            Assert.True(moved.Count == 0, string.Join("\n", moved.Take(10)));
            // Standing still is not enough, since both layouts could ignore the strip. The
            // screen's lower edge must also lie exactly on the strip's top.
            float stripTop = pixels * ads.Game.Scene.CanvasSize.Y / height;
            Assert.Equal(stripTop, ads.Game.Find(screenName).RectTransform.WorldRect.Min.Y, 2);
        }
    }

    /// <summary>
    /// Offline, no strip is kept once the probe has said so; and a resized window has the strip whole at once, its
    /// height the window's, every part of the advert inside it, before the banner has loaded again.
    /// </summary>
    [Theory]
    [InlineData(960, 540, 2560, 1080)]
    [InlineData(2560, 1080, 960, 540)]
    [InlineData(1600, 900, 540, 960)]
    public void AResizedWindow_HasTheBannerWholeAtOnce(int width, int height, int newWidth, int newHeight)
    {
        var screen = new FixedScreen(width, height);
        using var ads = WithBanner(screen);

        screen.PixelWidth = newWidth;
        screen.PixelHeight = newHeight;
        ads.Game.Scene.SetCanvasShape(newWidth, newHeight);
        // A single frame, with no further Run or Settle, so the new height cannot come from
        // waiting for another load.
        ads.Game.Frames(1);

        var strip = ads.Game.Find("Main/Ads/Banner");
        var (stripMin, stripSize) = strip.RectTransform.WorldRect;
        // Rounded to whole pixels first and then turned into canvas units. A new window of 960 x
        // 540 or 540 x 960 gets half of BannerUnits, 2560 x 1080 gets all of it.
        float expected = MathF.Round(SimulatedAdNetwork.BannerUnits * Math.Min(newWidth, newHeight) / 1080f) * ads.Game.Scene.CanvasSize.Y / newHeight;
        Assert.Equal(expected, stripSize.Y, 1);
        Assert.Equal(expected, ads.Game.Find("Main/Round").RectTransform.WorldRect.Min.Y, 1);
        foreach (var part in new[] { "Content/Icon", "Content/Title", "Content/Line", "Content/Play" })
        {
            var (min, size) = strip.Find(part)!.RectTransform.WorldRect;
            // Both edges are checked with half a unit of tolerance, so a part that is too tall
            // fails as surely as one that is misplaced.
            Assert.True(min.Y >= stripMin.Y - 0.5f && min.Y + size.Y <= stripMin.Y + stripSize.Y + 0.5f, $"{part} sticks out of the strip");
            Assert.True(min.X >= stripMin.X - 0.5f && min.X + size.X <= stripMin.X + stripSize.X + 0.5f, $"{part} sticks out at the side");
        }
    }

    [Fact]
    public void Offline_NoStripIsKept_OnceTheProbeHasAnswered()
    {
        // A status of 500 is an answer, but one that counts as offline.
        using var ads = new AdsGame(probeStatus: 500);
        ads.WaitForProbe();
        ads.Game.Frames(2);
        Assert.False(ads.Probe.IsOnline);
        // The reserve is the room kept for a banner still to come. At 0 the round's lower anchor
        // goes down to the window's edge.
        Assert.Equal(0, ads.Main.BannerReserve);
        ads.Game.SettleCover();
        Assert.Equal(0, ads.Game.Find("Main/Round").RectTransform.AnchorMin.Y);
    }

    /// <summary>A first launch in a window of the screen's size, the banner loaded and shown.</summary>
    private static AdsGame WithBanner(FixedScreen screen)
    {
        // The caller owns the returned game and disposes it. The canvas takes the window's shape
        // before the probe and the timed run, so the banner is laid out for the right size.
        var ads = new AdsGame(screen: screen);
        ads.Game.Scene.SetCanvasShape((int)screen.PixelWidth, (int)screen.PixelHeight);
        ads.WaitForProbe();
        ads.Run(10.2f);
        ads.Settle();
        // The message carries the probe's state, its request count and the pending jobs, which
        // tells a failed probe from a load that never finished.
        Assert.True(ads.Main.bannerIsShow,
            $"no banner: the probe is {(ads.Probe.IsOnline ? "online" : "offline")}, {ads.Server.Paths.Count} probe requests, {ads.Ads.PendingJobs} jobs pending");
        return ads;
    }

    /// <summary>
    /// Crosses three window shapes with four dialogs into twelve rows: wide, tall and 4:3.
    /// </summary>
    public static TheoryData<int, int, string> WindowsAndDialogs()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in new[] { (1600, 900), (1080, 1920), (1024, 768) })
            foreach (var dialog in new[] { "achievements", "settings", "message", "rate" })
                data.Add(width, height, dialog);
        return data;
    }

    /// <summary>The dialogs over the whole window (the menu's) keep clear of the banner strip, whole and centred above it.</summary>
    [Theory]
    [MemberData(nameof(WindowsAndDialogs))]
    public void ADialogOverTheMenu_StandsWholeAboveTheBanner(int width, int height, string dialog)
    {
        var screen = new FixedScreen(width, height);
        using var ads = WithBanner(screen);
        // WithBanner leaves a first launch in its round, so the tutorial is hidden and the game
        // sent to the menu before a menu dialog can be opened.
        ads.Game.Find("Main/Round/TutorialWindow").SetActive(false);
        ads.Game.Round!.GoToMenu();
        ads.Game.SettleCover();

        var panel = ads.Game.Panel(dialog);
        panel.SetActive(true);
        // Gives the dialog sixty frames to finish opening, because its rectangle is read only
        // once.
        ads.Game.Frames(60);
        var strip = ads.Game.Find("Main/Ads/Banner").RectTransform.WorldRect;
        var window = panel.Find("Window")!.RectTransform.WorldRect;
        // The strip's top plus a margin of 10 canvas units is the lowest the window may reach.
        Assert.True(window.Min.Y >= strip.Min.Y + strip.Size.Y + 10, $"the {dialog} window {window} reaches down to the banner {strip}");
        var canvas = ads.Game.Scene.CanvasSize;
        Assert.True(window.Min.Y + window.Size.Y <= canvas.Y - 10, $"the {dialog} window {window} leaves the top of the canvas");
        float above = canvas.Y - (window.Min.Y + window.Size.Y);
        float below = window.Min.Y - (strip.Min.Y + strip.Size.Y);
        // Centred means equal gaps to the canvas top and to the strip's top, not to the canvas
        // bottom. With the strip's top at 150 on a canvas 1000 high, a window from 300 to 850
        // leaves 150 on both sides.
        Assert.True(MathF.Abs(above - below) < 2, $"the {dialog} window is not centred above the banner ({above} above, {below} below)");
    }

    [Fact]
    public void BannerThatFailsToLoad_LeavesTheScreensWhole()
    {
        using var ads = new AdsGame(loadsFail: true);
        ads.WaitForProbe();
        ads.Run(10.2f);
        ads.Settle();

        // The set-up counts as done even though the load failed; bannerIsShow and bannerShift tell
        // whether there is a banner to make room for.
        Assert.True(ads.Main.banerInterstitialInit);
        Assert.False(ads.Main.bannerIsShow);
        Assert.Equal(0, ads.Main.bannerShift);
        Assert.Null(ads.Game.Scene.Find("Main/Ads/Banner"));
        Assert.Equal(0, ads.Game.Find("Main/Round").RectTransform.AnchorMin.Y);
        Assert.False(ads.Main.errorWindow!.ActiveSelf);
    }

    [Fact]
    public void WindowResized_TheBannerLoadsAgain_AtItsNewHeight()
    {
        var screen = new FixedScreen(1080, 1920);
        using var ads = new AdsGame(screen: screen);
        ads.WaitForProbe();
        ads.Run(10.2f);
        ads.Settle();
        Assert.Equal(150, ads.Main.bannerShift);

        screen.PixelWidth = 720;
        screen.PixelHeight = 1280;
        // Runs just past ResizeRest, the time a new window size has to stand before the banner is
        // loaded again.
        ads.Run(AdDisplay.ResizeRest + 0.1f);
        ads.Settle();

        // The shorter side is now 720, so the height is 150 * 720 / 1080 = 100.
        Assert.Equal(100, ads.Main.bannerShift);
        Assert.Equal(100f / 1280, ads.Game.Find("Main/Menu").RectTransform.AnchorMin.Y, 4);
    }

    /// <summary>
    /// Rows 10 and 11 sit on either side of the limit: ten finished levels still give no
    /// interstitial, eleven do.
    /// </summary>
    public static TheoryData<int, bool> FinishedLevels => new()
    {
        { 9, false },
        { 10, false },
        { 11, true },
        { 40, true },
    };

    [Theory]
    [MemberData(nameof(FinishedLevels))]
    public void NextLevel_OffersTheInterstitial_OnlyPastTenFinishedLevels(int finished, bool offered)
    {
        using var ads = new AdsGame();
        ads.WaitForProbe();
        ads.Run(10.2f);
        ads.Settle();
        // An advert must be ready beforehand, or the rows without an overlay would pass for want
        // of an advert rather than because of the level count.
        Assert.True(ads.Ads.interstitial!.IsLoaded());
        ads.Game.SettleCover();

        MainController.prefSaveParams.endenLevelNumber = finished;
        MainController.loadNextLvl!(new EndLevelParam(0, 1, ListType.D4, 1, 0));
        ads.Game.SettleCover();

        Assert.Equal(offered, ads.Overlay is not null);
        // The cover has slid over the game and away; the adverts stay above it.
        Assert.Equal("Ads", ads.Game.Find("Main").Children[^1].Name);
        // Showing uses the advert up, so it stays loaded exactly when it was not offered.
        Assert.Equal(!offered, ads.Ads.interstitial!.IsLoaded());
    }

    [Fact]
    public void Interstitial_ClosesOnlyAfterItsCountdown_TheFirstIsRenewed_LaterOnesAtTheNextLevel()
    {
        using var ads = new AdsGame();
        ads.WaitForProbe();
        ads.Run(10.2f);
        ads.Settle();
        ads.Game.SettleCover();
        var first = ads.Ads.interstitial!;

        ads.Main.ShowInterstitialAds();
        ads.Game.Frames(1);
        var overlay = ads.Overlay!;
        Assert.False(overlay.CanClose);
        // Before the countdown ends, Escape neither closes the overlay nor reaches the game
        // beneath, where it could open the settings.
        ads.Game.Press(Key.Escape);
        Assert.NotNull(ads.Overlay);
        Assert.False(ads.Main.gameSettingsPanel!.ActiveSelf);

        ads.Run(SimulatedAdNetwork.InterstitialCloseAfter + 0.1f);
        Assert.True(overlay.CanClose);
        ads.Game.Click("Main/Ads/Interstitial/CloseButton");
        ads.Settle();
        Assert.Null(ads.Overlay);
        var second = ads.Ads.interstitial!;
        // Closing the first interstitial fetches a fresh one by itself, already loaded for the
        // next showing.
        Assert.NotSame(first, second);
        Assert.True(second.IsLoaded());

        // Counted before the second showing, so that an unchanged number afterwards proves that
        // closing it asked for nothing new.
        int loads = ads.Network.LoadRequests;
        ads.Main.ShowInterstitialAds();
        ads.Game.Frames(1);
        ads.Run(SimulatedAdNetwork.InterstitialCloseAfter + 0.1f);
        // Once the countdown is over, Escape closes the overlay just as the button did.
        ads.Game.Press(Key.Escape);
        ads.Settle();
        Assert.Null(ads.Overlay);
        Assert.Same(second, ads.Ads.interstitial);
        Assert.Equal(loads, ads.Network.LoadRequests);

        // The next-level moment finds none loaded and asks for one.
        ads.Main.ShowInterstitialAds();
        ads.Settle();
        Assert.NotSame(second, ads.Ads.interstitial);
        Assert.True(ads.Ads.interstitial!.IsLoaded());
    }
}
