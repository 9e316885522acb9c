/*
 * Tests the round's two offers: the bubble that pays a few coins when tapped, and the advert
 * button that pays 30 after a video. RoundStarted builds a game whose online probe is answered
 * with a chosen status, and waits for that answer before the round is used. The timing tests set
 * the round's countdowns themselves and then run game time to just before and just after each
 * limit. The last tests need no adverts: they show and hide the panel directly and compare
 * rectangles on several canvas shapes.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Game.Crossword;
using Lumifras.Game.Round;
using Lumifras.Game.Services;
using Lumifras.Tests.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>The round's offers: the free-coin bubble and the advert button, with the probe on a local web server.</summary>
public sealed class OfferTests
{
    private const string Bubble = "Main/Round/FreeCoinBubble";
    private const string AdsPanel = "Main/Round/AdsButton";

    /// <summary>
    /// The default answer of 204 lets the game count as online; the offline test passes 500
    /// instead.
    /// </summary>
    private static AdsGame RoundStarted(int probeStatus = 204)
    {
        var ads = new AdsGame(probeStatus);
        ads.WaitForProbe();
        ads.Game.SettleCover();
        ads.Game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return ads;
    }

    /// <summary>
    /// Counts by name among the children, so two bubbles at once would be noticed, and leaves out
    /// one that is already due to be destroyed.
    /// </summary>
    private static int Bubbles(AdsGame ads) => ads.Game.Find("Main/Round").Children.Count(c => c.Name == "FreeCoinBubble" && !c.IsPendingDestroy);

    [Fact]
    public void BubbleWorth_IsTwoInFourOfFive_AndAlwaysFromTwoToFive()
    {
        // The fixed seed makes the draws the same in each run, so the test cannot fail by chance.
        var random = new SystemRandomSource(2026);
        // Slots for 0 to 5: a worth outside that range would throw on the index, which checks the
        // upper limit as well.
        var counts = new int[6];
        const int draws = 20000;
        for (int i = 0; i < draws; i++)
            counts[GameLogic.BubbleWorth(random)]++;

        Assert.Equal(0, counts[0] + counts[1]);
        // Shares by worth, each allowed 0.015 either way. For a worth of 4 that means 700 to 1300
        // of the 20000 draws.
        var expected = new[] { 0, 0, 0.80, 0.10, 0.05, 0.05 };
        for (int worth = 2; worth <= 5; worth++)
            Assert.InRange(counts[worth] / (double)draws, expected[worth] - 0.015, expected[worth] + 0.015);
    }

    [Fact]
    public void Online_ABubbleEvery45Seconds_NeverTwoAtOnce_StartingBelowTheScreenWithinItsWidth()
    {
        using var ads = RoundStarted();
        var round = ads.Game.Round!;
        // Sets the countdown to its full length, since the start of the round has already used
        // some of it.
        round.bblTime = GameLogic.BubbleInterval;

        ads.Run(44.5f);
        Assert.Equal(0, Bubbles(ads));
        ads.Run(1f);
        Assert.Equal(1, Bubbles(ads));
        var bubble = ads.Game.Find(Bubble);
        // Half the round's width less 50: on a width of 1080 the bubble must start between -490
        // and 490.
        float half = round.RectTransform.Size.X / 2 - 50;
        Assert.InRange(bubble.RectTransform.AnchoredPosition.X, -half, half);
        Assert.InRange(bubble.RectTransform.AnchoredPosition.Y, RandomStartCoinBtn.StartY, RandomStartCoinBtn.StartY + 100);

        // The countdown stands still while the bubble flies, and the bubble is gone after its 15 s.
        ads.Run(14f);
        Assert.Equal(1, Bubbles(ads));
        Assert.Equal(GameLogic.BubbleInterval, round.bblTime);
        // The bubble came at about 45 s and is gone by 60.5 s. The next wait starts when it goes,
        // so at 104.5 s there is still none and at 106 s there is one.
        ads.Run(1f);
        Assert.Equal(0, Bubbles(ads));
        ads.Run(44f);
        Assert.Equal(0, Bubbles(ads));
        ads.Run(1.5f);
        Assert.Equal(1, Bubbles(ads));
    }

    [Fact]
    public void Offline_NoBubble_AndTheCountdownStartsAgain()
    {
        using var ads = RoundStarted(probeStatus: 500);
        var round = ads.Game.Round!;
        // Runs out within the 0.2 s below. With no connection the countdown must go back to 45 s
        // and lose only what is left of that time, about 0.15 s.
        round.bblTime = 0.05f;

        ads.Run(0.2f);

        Assert.Equal(0, Bubbles(ads));
        Assert.InRange(round.bblTime, GameLogic.BubbleInterval - 0.3f, GameLogic.BubbleInterval);
    }

    [Fact]
    public void TappingABubble_PaysItsWorthOnce_AndShowsTheCoins()
    {
        using var ads = RoundStarted();
        var round = ads.Game.Round!;
        // A countdown of zero brings the bubble on the next frame; the two seconds after it let it
        // rise from below the screen to where a click can hit it.
        round.bblTime = 0;
        ads.Game.Frames(1);
        ads.Run(2f);
        var view = ads.Game.Find(Bubble).GetComponent<RandomStartCoinBtn>()!;
        int worth = view.coins;
        int before = ads.Coins;

        ads.Game.Click(Bubble);
        Assert.Equal(before + worth, ads.Coins);
        Assert.Contains(ads.Game.Log.Lines, l => l.Message == "add coin " + worth);
        Assert.Equal($"+{worth} монет", view.text!.Text);
        // The coins fly to the balance, which counts them as they land.
        ads.Game.Frames((int)(CoinsLabel.MostFlightSeconds / GameHarness.Frame) + 2);
        Assert.Equal((before + worth).ToString(), ads.Game.Text("Main/Round/TopBar/Coins/Amount"));

        // Calls the handler again while the bubble still shows its text: a second tap must pay
        // nothing.
        view.OnClickBtn();
        Assert.Equal(before + worth, ads.Coins);
        // A tapped bubble stays for as long as its text is shown and only then goes.
        ads.Run(Game.Screens.OfferTemplates.CollectedTextSeconds + 0.1f);
        Assert.Equal(0, Bubbles(ads));
    }

    [Fact]
    public void AdvertButton_WaitsFor30SecondsAndThreeWrongWords_AndAfterARewardFor10MoreAndThreeMore()
    {
        using var ads = RoundStarted();
        var round = ads.Game.Round!;
        // Puts the next bubble far beyond the test's length, so none gets in the way of the clicks
        // or the coin counts.
        round.bblTime = 10000;
        round.adBtnTimer = GameLogic.AdButtonFirstWait;
        ads.LoadVideo();

        // Words that count for something do not bring the button; empty and wrong submissions do.
        ads.Game.Submit(round.setWords[0]);
        Assert.Equal(3, round.failTryToOpenAdBtn);
        // Enter with no letters chosen is an empty submission. Three of them take the count from 3
        // to 0.
        for (int i = 0; i < 3; i++)
            ads.Game.Press(Key.Enter);
        Assert.Equal(0, round.failTryToOpenAdBtn);
        // The count is already at zero, so only the time holds the button back: not yet after 24
        // s, there after 30.5 s.
        ads.Run(24f);
        Assert.False(round.isShowAdsButtonPanel);
        Assert.False(ads.Game.Find(AdsPanel).ActiveSelf);
        ads.Run(6.5f);
        Assert.True(round.isShowAdsButtonPanel);

        ads.Run(0.5f);
        // Read after the found word, so that only the advert's reward is measured.
        int before = ads.Coins;
        ads.Game.Click(AdsPanel + "/ShowRevardBtn");
        ads.Game.Frames(1);
        // Runs a little past the video's full length, as the reward is expected for watching to
        // the end.
        ads.Run(SimulatedAdNetwork.RewardedLength + 0.1f);
        ads.Settle();
        Assert.Equal(before + 30, ads.Coins);
        Assert.False(round.isShowAdsButtonPanel);
        // The reward also sets the count back to 3, so waiting alone will not bring the button
        // again.
        Assert.Equal(3, round.failTryToOpenAdBtn);
        Assert.Equal("Вы получили 30 монет", ads.Main.errorMessage!.textPanel!.Text);
        Assert.Contains(ads.Game.Log.Lines, l => l.Message.Contains("revard_ads"));
        ads.Game.Click("Main/Ads/RewardedVideo/CloseButton");
        ads.Game.Click("Main/MessageWindow/Window/OkButton");
        // Closing the video and the message must not pay a second time.
        Assert.Equal(before + 30, ads.Coins);

        for (int i = 0; i < 3; i++)
            ads.Game.Press(Key.Enter);
        // The second wait is the shorter one, 10 s: still hidden after 9, shown after 10.5.
        ads.Run(9f);
        Assert.False(round.isShowAdsButtonPanel);
        ads.Run(1.5f);
        Assert.True(round.isShowAdsButtonPanel);
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(1440, 1080)]
    [InlineData(1728, 1080)]
    [InlineData(1920, 1080)]
    [InlineData(2520, 1080)]
    public void AdvertPanel_ComesIntoTheCanvas_ClearOfTheBarAndTheControls_AndWideClearOfTheField(int width, int height)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.SettleCover();
        game.Round!.ShowAdsButtonPanel();
        game.Frames(40);

        var panel = game.Find(AdsPanel).RectTransform.WorldRect;
        Assert.True(Lumifras.Tests.Screens.Rects.Inside(game.Scene.Root.RectTransform.WorldRect, panel), $"the panel {panel} leaves the canvas");
        var others = new List<string> { "TopBar/HomeButton", "TopBar/SettingsButton", "TopBar/Level", "TopBar/Coins", "ControlPanel" };
        // The field is added only where the canvas is wider than high; in the upright shape this
        // test does not ask about it.
        if (width > height)
            others.Add("Field");
        foreach (var path in others)
        {
            Assert.False(Lumifras.Tests.Screens.Rects.Overlap(panel, game.Find("Main/Round/" + path).RectTransform.WorldRect), $"the advert panel overlaps {path}");
        }

        game.Round.HideAdsButtonPanel();
        // The panel needs frames to leave, and is switched off only once it has.
        game.Frames(40);
        Assert.False(game.Find(AdsPanel).ActiveSelf);
    }
    /// <summary>
    /// Seven shapes, each at normal and at one and a half text size: fourteen cases.
    /// </summary>
    public static TheoryData<int, int, float> ShapesAndTextSizes()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var (width, height) in new[] { (1080, 1920), (1080, 2400), (1080, 1440), (1080, 1620), (1440, 1080), (1920, 1080), (2520, 1080) })
            foreach (float textScale in new[] { 1f, 1.5f })
                data.Add(width, height, textScale);
        return data;
    }

    /// <summary>
    /// Whatever the shape, the advert button's panel covers neither the field nor the level's title; upright the
    /// field makes room for it while it is in and takes its place back once it has gone.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void WhileTheAdvertPanelIsIn_TheFieldAndTheLevelsTitle_KeepClearOfIt(int width, int height, float textScale)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        game.SettleCover();
        var field = game.Find("Main/Round/Field");
        // Taken before the panel comes in, as the place to which the field must return.
        var before = field.RectTransform.WorldRect;
        game.Round!.ShowAdsButtonPanel();
        game.Frames(40);

        var panel = game.Find(AdsPanel).RectTransform.WorldRect;
        foreach (var path in new[] { "Field", "TopBar/Level", "TopBar/Level/Caption", "TopBar/Level/Number" })
            Assert.False(Lumifras.Tests.Screens.Rects.Overlap(panel, game.Find("Main/Round/" + path).RectTransform.WorldRect, touch: -10),
                $"the advert panel covers or touches {path}");
        var during = field.RectTransform.WorldRect;
        // Where there is no room to spare, the field gives up a little height, never more than a quarter.
        Assert.True(during.Size.Y >= CrossFieldPanel.SmallestHeight * 0.75f, $"the field shrinks to {during.Size} beside the panel");

        game.Round.HideAdsButtonPanel();
        game.Frames(40);
        // Both place and size must match exactly, so a field left slightly shrunk or shifted
        // fails.
        Assert.Equal(before, field.RectTransform.WorldRect);
    }
}
