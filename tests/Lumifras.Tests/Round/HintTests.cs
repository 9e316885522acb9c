/*
 * Checks the two paid hints, one letter for 20 coins and a whole word for 100, on the first level.
 * LevelZero hands each test a game with the tutorial closed, together with its round. One test
 * clicks the real buttons, to cover price, refusal and saving; the others call SecondTipLogic
 * (letter) and ThirdTipLogic (word) directly after bringing the field to a chosen state. Progress
 * is read from the static MainController.prefSaveParams.
 */
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

public sealed class HintTests
{
    private static (GameHarness Game, GameLogic Round) LevelZero()
    {
        var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return (game, game.Round!);
    }

    /// <summary>
    /// Both sides of the price are tried in one game: 19 then 20 coins for the letter, 99 then 100
    /// for the word. The refused click must leave balance and field untouched, or the second half
    /// would start from a wrong state.
    /// </summary>
    [Theory]
    [InlineData("Main/Round/ControlPanel/OpenLetter", 20)]
    [InlineData("Main/Round/ControlPanel/OpenWord", 100)]
    public void AHint_RunsWithABalanceEqualToItsPrice_AndWithOneCoinLessOnlyShakes(string button, int price)
    {
        var (game, round) = LevelZero();
        using var _ = game;
        Assert.Equal(price.ToString(), game.Text(button + "/Price"));

        GameHarness.SetCoins(price - 1);
        game.Click(button);
        Assert.Equal(price - 1, round.Wallet!.Coins);
        Assert.All(round.CrossField!.Cells, c => Assert.False(c.IsShow));
        Assert.True(round.buttonAnimator!.IsPlaying("Run"));

        GameHarness.SetCoins(price);
        game.Click(button);
        Assert.Equal(0, round.Wallet.Coins);
        Assert.Contains(round.CrossField.Cells, c => c.IsShow);
        // Reads the stored save back, so the payment and the opened cells must already be written
        // when the click returns.
        Assert.Equal(0, SaveController.Load()!.wallet!.Coins);
        Assert.Equal(round.CrossField.Cells.Count(c => c.IsShow), SaveController.LoadState()!.cells!.Count(c => c.IsShow));
    }

    [Fact]
    public void OneLetterHint_NeverOpensTheLastClosedCell_WhileTwoAreClosed_AndEndsTheLevelOnTheLastOne()
    {
        var (game, round) = LevelZero();
        using var _ = game;
        var cells = round.CrossField!.Cells;
        // Cells are opened directly instead of through word checks, which leaves exactly the last
        // two closed and the level still running.
        foreach (var cell in cells.Take(cells.Count - 2))
            cell.ShowLatter();

        round.SecondTipLogic();
        Assert.True(cells[^2].IsShow);
        Assert.False(cells[^1].IsShow);
        Assert.False(round.LevelEnded);

        // With one closed cell left the hint has no other choice, and opening it must end the
        // level as a found word would.
        round.SecondTipLogic();
        Assert.True(cells[^1].IsShow);
        Assert.True(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);
    }

    [Fact]
    public void WholeWordHint_WithTwoUnfinishedWords_OpensTheFirstInFieldOrder()
    {
        var (game, round) = LevelZero();
        using var _ = game;
        var words = round.setWords.Append(round.LevelParams!.MainWord).ToList();
        var field = round.CrossField!.Cells;
        // The two words whose cells come last in the field stay unfinished.
        var last = field.Select(c => c.PartOfWords[0]).Distinct().TakeLast(2).ToList();
        // Solves the words outside the chosen pair, so a closed cell can belong only to those two.
        foreach (var word in words.Except(last))
            round.CheckWordFromView(word);
        // The first closed cell in field order names the word that the hint is expected to open.
        var first = field.First(c => !c.IsShow).PartOfWords[0];

        round.ThirdTipLogic();

        Assert.All(field.Where(c => c.PartOfWordContains(first)), c => Assert.True(c.IsShow));
        var other = last.Single(w => w != first);
        // The second word must keep a closed cell, which shows that one hint opened one word and
        // not both.
        Assert.Contains(field, c => c.PartOfWordContains(other) && !c.IsShow);
    }

    [Fact]
    public void AHint_WhenNoCellIsClosed_ChargesNothing_AndBooksNothingAgain()
    {
        var (game, round) = LevelZero();
        using var _ = game;
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            round.CheckWordFromView(word);
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);
        // Read after the level has ended, so the comparison covers only what the two hints do.
        int coins = round.Wallet!.Coins;

        round.SecondTipLogic();
        round.ThirdTipLogic();

        Assert.Equal(coins, round.Wallet.Coins);
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);
        // A second booking of the same level would show here as a second entry.
        Assert.Single(MainController.prefSaveParams.endedLevels);
    }
}
