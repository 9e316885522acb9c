/*
 * Checks the card that appears when a hint is pressed with an empty wallet. The theory runs over
 * screen shapes, hints and whether a video is loaded; it presses the hint, then measures the card
 * against its button, the canvas, the balance and the other buttons, and finally times its
 * disappearance. The second test follows the card's video offer through to the payment. Both start
 * from InRoundWithoutCoins, and a video has to be loaded before that call.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Round;
using Lumifras.Game.Services;
using Lumifras.Tests.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>
/// A hint pressed without the coins for it says so beside that very button, long enough to read, and offers the
/// round's coins-for-a-video there when a video is ready.
/// </summary>
public sealed class CoinsShortTests
{
    private const string Card = "Main/Round/ControlPanel/CoinsShort";

    /// <summary>Level 0 of a first launch, its tutorial closed, and every coin spent.</summary>
    private static Lumifras.Game.Persistence.WalletController InRoundWithoutCoins(GameHarness game)
    {
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var wallet = MainController.prefSaveParams.wallet!;
        // Spends exactly the current balance, which leaves 0 whatever a first launch grants.
        wallet.DecCoins(wallet.Coins);
        game.Frames(2);
        return wallet;
    }

    public static TheoryData<int, int, string, bool> ShapesHintsAndVideo()
    {
        var data = new TheoryData<int, int, string, bool>();
        // Four shapes, three hints and two video states give 24 rows.
        foreach (var (width, height) in new[] { (1600, 900), (1280, 1024), (2560, 1080), (540, 960) })
            foreach (var hint in new[] { "OpenLetter", "OpenWord", "OpenChosenLetter" })
                foreach (var video in new[] { false, true })
                    data.Add(width, height, hint, video);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesHintsAndVideo))]
    public void AnUnpaidHint_SaysSoBesideItsButton_WithTheVideoOfferWhenOneIsReady(int width, int height, string hint, bool video)
    {
        using var ads = new AdsGame(probeStatus: video ? 204 : 500, screen: new FixedScreen(width, height));
        var game = ads.Game;
        // The canvas gets the same shape as the screen above, so the measurements below are taken
        // in the layout under test.
        game.Scene.SetCanvasShape(width, height);
        if (video)
            ads.LoadVideo();
        var wallet = InRoundWithoutCoins(game);

        game.Click("Main/Round/ControlPanel/" + hint);
        game.Frames(40);
        var card = game.Find(Card);
        Assert.True(card.ActiveInHierarchy);
        Assert.Equal("Недостаточно монет", game.Text(Card + "/Label"));
        Assert.Equal(video, game.Find(Card + "/Video").ActiveSelf);
        Assert.Equal(0, wallet.Coins);

        // Beside the pressed button: apart from it, a gap away on one side, level with it on the other axis.
        var (min, size) = LayoutCheck.Rect(card);
        var (buttonMin, buttonSize) = LayoutCheck.Rect(game.Find("Main/Round/ControlPanel/" + hint));
        // Gap is in the panel's own units while the rectangles are in world units, so it is scaled
        // before the comparison, with one unit of tolerance.
        float scale = game.Find("Main/Round/ControlPanel").RectTransform.World.Scale.Y;
        // Distance between facing edges, negative when the two overlap on this axis. With a button
        // from 100 to 200 and a card from 212 to 300, it is the larger of -200 and 12, so 12.
        float gapX = MathF.Max(buttonMin.X - (min.X + size.X), min.X - (buttonMin.X + buttonSize.X));
        float gapY = MathF.Max(buttonMin.Y - (min.Y + size.Y), min.Y - (buttonMin.Y + buttonSize.Y));
        // The axis on which the two are apart has the larger value, so this picks the side the
        // card stands on.
        float gap = MathF.Max(gapX, gapY);
        Assert.InRange(gap, CoinsShortNote.Gap * scale - 1, CoinsShortNote.Gap * scale + 1);
        // If neither value were negative, the card would sit diagonally from the button.
        Assert.True(gapX < 0 || gapY < 0, $"the card {min} {size} stands off the corner of {hint} {buttonMin} {buttonSize}");
        Assert.True(LayoutCheck.Inside((Vector2.Zero, game.Scene.CanvasSize), (min, size)), $"the card {min} {size} leaves the canvas");
        Assert.False(LayoutCheck.Overlap(card, game.Find("Main/Round/TopBar/Coins")), "the card covers the coin balance");
        // The pressed button is among those compared, since only the card itself and inactive
        // children are left out.
        foreach (var other in game.Find("Main/Round/ControlPanel").Children.Where(c => c.ActiveSelf && c != card && c.GetComponent<Lumifras.Engine.UI.Button>() is not null))
            Assert.False(LayoutCheck.Overlap(card, other), $"the card covers {other.Name}");
        LayoutCheck.TextsFit(hint, card);

        // Up for as long as it takes to read, then gone.
        game.Frames((int)((CoinsShortNote.ShowSeconds - 1) / GameHarness.Frame));
        Assert.True(card.ActiveInHierarchy);
        // Together with the wait above this passes ShowSeconds by about 0.2 s, not counting the 40
        // frames before.
        game.Frames((int)(1.2f / GameHarness.Frame));
        Assert.False(card.ActiveInHierarchy);
    }

    [Fact]
    public void TheVideoOffer_OnTheCard_PaysTheRoundsAdvertReward()
    {
        using var ads = new AdsGame();
        var game = ads.Game;
        ads.LoadVideo();
        var wallet = InRoundWithoutCoins(game);

        game.Click("Main/Round/ControlPanel/OpenWord");
        game.Frames(40);
        // The expected reward is read from the offer before the click, because the card closes at
        // once when it is pressed.
        int reward = int.Parse(game.Text(Card + "/Video/Amount"), System.Globalization.CultureInfo.InvariantCulture);
        game.Click(Card + "/Video");
        Assert.False(game.Find(Card).ActiveInHierarchy);
        game.Frames(1);
        Assert.NotNull(ads.Overlay);
        // The video has to run its full length and settle before its close button is pressed.
        ads.Run(SimulatedAdNetwork.RewardedLength + 0.1f);
        ads.Settle();
        game.Click("Main/Ads/RewardedVideo/CloseButton");
        ads.Settle();

        // The wallet was emptied first, so the balance must equal the reward itself.
        Assert.Equal(reward, wallet.Coins);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), game.Text("Main/Round/TopBar/Coins/Amount"));
    }
}
