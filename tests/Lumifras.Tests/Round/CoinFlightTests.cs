/*
 * Drives whole games through DailyWorld and AdsGame and checks what happens between a payment and
 * the landing of its coins. In the theory, the payment name selects a case in three switches:
 * Before launches a game up to the payment, Pay makes it and returns the amount, and ActAtOnce
 * performs the player's next action. The tests compare the live wallet, the reloaded save and the
 * text on screen, of which only the text may lag. Further tests cover leaving mid-flight, the x2
 * reward and the letters of a found word.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>
/// Coins paid fly to the coin balance, whose number counts up as they land: the wallet and its save change at once
/// as before, the flying coins take no input, and the player's next action never waits for them.
/// </summary>
public sealed class CoinFlightTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0);
    /// <summary>
    /// The cast drops a part frame, so one extra frame makes up for the rounding and the other is
    /// slack.
    /// </summary>
    private static readonly int LandingFrames = (int)(CoinsLabel.MostFlightSeconds / GameHarness.Frame) + 2;

    private readonly DailyWorld world = new();

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Goes through the static save parameters on each read, so it follows whichever game was
    /// launched last.
    /// </summary>
    private static int Wallet => MainController.prefSaveParams.wallet!.Coins;

    /// <summary>
    /// ToList takes a snapshot, so a list taken earlier keeps its coins even after they have
    /// landed.
    /// </summary>
    private static List<GameObject> Flying(GameHarness game) =>
        game.Find("Main/CoinFlights").Children.Where(c => c.Name == "FlyingCoin").ToList();

    private static int Shown(GameHarness game, string pill) => int.Parse(game.Text(pill + "/Amount"));

    /// <summary>Gets to the moment of the payment; returns the balance pill the coins fly to.</summary>
    private string Before(string payment, out GameHarness game)
    {
        switch (payment)
        {
            case "bonus word":
                game = world.Launch(Day);
                game.Click("Main/Round/TutorialWindow/Window/OkButton");
                return "Main/Round/TopBar/Coins";
            case "x1":
                game = world.Launch(Day);
                game.Click("Main/Round/TutorialWindow/Window/OkButton");
                game.FinishRound();
                return "Main/Round/TopBar/Coins";
            default:
                // A launch on the day before makes the second one fall on a new day, as the daily
                // bonus needs. Only the second game is handed back.
                world.Launch(Day.AddDays(-1));
                game = world.Launch(Day);
                game.Frames(40);
                return "Main/Menu/Coins";
        }
    }

    /// <summary>
    /// The sums returned are literals, not values read from the game, so a changed payment makes
    /// the theory fail instead of moving its expectation along.
    /// </summary>
    private static int Pay(string payment, GameHarness game)
    {
        switch (payment)
        {
            case "bonus word":
                // Takes a hidden word that has not been set yet, since the test counts on this
                // submission being paid.
                game.Submit(game.Round!.HiddenWords!.NotSetWords.First());
                return 5;
            case "x1":
                game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
                return 50;
            default:
                game.Click("Main/Menu/DailyBonus/DailyBonusButton/Body");
                return 50;
        }
    }

    /// <summary>What the player does at once while the coins are in the air, and that it was done.</summary>
    private static void ActAtOnce(string payment, GameHarness game)
    {
        switch (payment)
        {
            case "bonus word":
                var word = game.Round!.setWords[0];
                game.Submit(word);
                // All cells of the word must be open straight after Submit, with no frame stepped
                // here in between.
                Assert.All(game.Round.CrossField!.Cells.Where(c => c.PartOfWordContains(word)), c => Assert.True(c.IsShow));
                break;
            case "x1":
                game.Click("Main/MessageWindow/Window/OkButton");
                Assert.False(game.Find("Main/MessageWindow").ActiveSelf);
                break;
            default:
                game.Click("Main/Menu/StatisticsButton");
                Assert.True(game.Find("Main/StatisticsPanel").ActiveSelf);
                game.Press(Key.Escape);
                break;
        }
    }

    [Theory]
    [InlineData("bonus word")]
    [InlineData("x1")]
    [InlineData("the daily bonus")]
    public void PaidCoins_FlyToTheBalance_WhichCountsUpAsTheyLand_WhileTheWalletAndItsSaveHoldTheSumAtOnce(string payment)
    {
        string pill = Before(payment, out var game);
        // Must be read before Pay, because the wallet changes within that call.
        int before = Wallet;
        int amount = Pay(payment, game);

        Assert.Equal(before + amount, Wallet);
        // Load reads the save back, so this proves the sum was stored before any coin landed.
        Assert.Equal(before + amount, SaveController.Load()!.wallet!.Coins);
        var coins = Flying(game);
        Assert.InRange(coins.Count, CoinsLabel.FewestCoinsFlown, CoinsLabel.MostCoinsFlown);
        Assert.True(Shown(game, pill) < before + amount, "the balance shows the coins before they land");
        // The coins take no input: a press where one flies reaches what lies under it.
        foreach (var coin in coins)
        {
            var (min, size) = coin.RectTransform.WorldRect;
            // Asks for the handler at the coin's centre, where the coin itself would answer first
            // if it took input.
            Assert.NotEqual(coin, game.Scene.Events.HandlerAt(min + size / 2));
        }
        // Runs before the counting is sampled, so the number has to climb correctly even though
        // the player has already moved on.
        ActAtOnce(payment, game);

        // Frame by frame the number only climbs, in more than one step, to the new balance.
        var seen = new List<int> { Shown(game, pill) };
        for (int i = 0; i < LandingFrames; i++)
        {
            game.Frames(1);
            seen.Add(Shown(game, pill));
        }
        // Zip pairs each sample with the next: 200, 220, 250 gives (200, 220) and (220, 250), and
        // neither pair may fall.
        Assert.True(seen.Zip(seen.Skip(1)).All(p => p.First <= p.Second), string.Join(" ", seen));
        // A single jump would give two distinct values, old and new; a third proves at least one
        // step in between.
        Assert.True(seen.Distinct().Count() >= 3, string.Join(" ", seen));
        Assert.Equal(before + amount, seen[^1]);
        Assert.Empty(Flying(game));
        Assert.Equal(before + amount, Wallet);
        Assert.Equal(before + amount, SaveController.Load()!.wallet!.Coins);
    }

    [Fact]
    public void CoinsInTheAirWhenTheRoundGoes_GoWithIt_AndTheMenuShowsTheWholeBalance()
    {
        var game = world.Launch(Day);
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.FinishRound();
        int before = Wallet;
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        game.Click("Main/MessageWindow/Window/OkButton");
        // Proves coins are in the air before leaving; without it, finding none in the menu would
        // say nothing.
        Assert.NotEmpty(Flying(game));
        game.Main.BackToMenu();
        game.SettleCover();

        Assert.Empty(Flying(game));
        Assert.Equal(before + 50, Wallet);
        // The menu must show the full sum even though these coins never landed on the round's own
        // pill.
        Assert.Equal((before + 50).ToString(), game.Text("Main/Menu/Coins/Amount"));
    }

    /// <summary>The x2 reward flies too, and the next level, built at once, shows the whole balance.</summary>
    [Fact]
    public void TheRewardedX2_FliesItsCoins_AndTheNextLevelShowsTheWholeBalance()
    {
        using var ads = new Lumifras.Tests.Services.AdsGame();
        ads.LoadVideo();
        ads.FinishLevel();
        int before = ads.Coins;
        ads.Game.Click("Main/Round/NextLevelPanel/Window/RewardX2");
        // The extra 0.1 s carries the run just past the end of the video, so that the reward is
        // due.
        ads.Run(Lumifras.Game.Services.SimulatedAdNetwork.RewardedLength + 0.1f);
        ads.Settle();

        Assert.Equal(before + 100, ads.Coins);
        // Checked before the cover settles, while the old round's coins still fly; once it has
        // settled the next level is up and they must be gone.
        Assert.NotEmpty(Flying(ads.Game));
        ads.Game.SettleCover();
        Assert.Equal("2", ads.Game.Text("Main/Round/TopBar/Level/Number"));
        Assert.Empty(Flying(ads.Game));
        Assert.Equal((before + 100).ToString(), ads.Game.Text("Main/Round/TopBar/Coins/Amount"));
        Assert.Equal(before + 100, SaveController.Load()!.wallet!.Coins);
    }

    [Fact]
    public void AFoundCrosswordWord_SendsItsLettersFromTheWordLineIntoItsCells_WithoutHoldingTheNextWord()
    {
        var game = world.Launch(Day);
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        var word = round.setWords[0];
        var cells = round.CrossField!.Cells.Where(c => c.PartOfWordContains(word)).ToList();

        game.Submit(word);
        Assert.All(cells, c => Assert.True(c.IsShow));
        // Counting every open cell in the save works because this is the first word of a fresh
        // round, so no other cell is open yet.
        Assert.Equal(cells.Count, SaveController.LoadState()!.cells!.Count(c => c.IsShow));
        var letters = game.Find("Main/Round").Children.Where(c => c.Name == "FlyingLetter").ToList();
        Assert.Equal(word.Length, letters.Count);
        // A letter still in the air leaves its cell empty; the next word goes in at once.
        Assert.Contains(cells, c => c.CellObject!.GetLatter() == "");
        var next = round.setWords[1];
        game.Submit(next);
        Assert.All(round.CrossField.Cells.Where(c => c.PartOfWordContains(next)), c => Assert.True(c.IsShow));

        // The span is worked out from the coins' longest flight and used here as the limit for the
        // letters as well.
        game.Frames(LandingFrames);
        Assert.DoesNotContain(game.Find("Main/Round").Children, c => c.Name == "FlyingLetter");
        // IsShow turned true at once, but the visible text arrives only with the letter, so it is
        // compared after the landing.
        Assert.All(cells, c => Assert.Equal(c.Latter.ToString(), c.CellObject!.GetLatter()));
    }
}
