/*
 * Checks the payment for a finished level against the routes out of its end panel. AtTheEndPanel
 * plays a new game up to that panel and hands back the coins held beforehand; small step methods
 * then go to the menu, close the game or take the reward. The theory strings those steps together
 * from text and compares both the live wallet and the save with a single payment. Two more tests
 * cover a return to play from the menu and a round left unfinished.
 */
using Lumifras.Engine.Input;
using Lumifras.Game;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>A finished level's reward is paid exactly once, whichever way the player leaves its end panel.</summary>
public sealed class EndRewardTests
{
    private const int Standard = 50;

    private static GameHarness AtTheEndPanel(out int coinsBefore)
    {
        var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        // Read before any word is submitted, so whatever finishing the level pays counts as a
        // change.
        coinsBefore = MainController.prefSaveParams.wallet!.Coins;
        // The main word goes in last, after all the set words, to complete the level.
        foreach (var word in game.Round!.setWords.Append(game.Round.LevelParams!.MainWord))
            game.Submit(word);
        game.Frames(60);
        Assert.True(game.Find("Main/Round/NextLevelPanel/Window/RewardX1").ActiveInHierarchy);
        return game;
    }

    private static void ToTheMenu(GameHarness game)
    {
        game.Press(Key.Escape);
        game.Click("Main/SettingsPanel/Window/MenuButton");
        game.SettleCover();
        // The round must really be gone, or the payment on leaving would not have been put to the
        // test.
        Assert.Null(game.Round);
    }

    private static void CloseTheWindow(GameHarness game) => GameBootstrap.Close(game.Scene);

    private static void TakeX1(GameHarness game)
    {
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        game.Click("Main/MessageWindow/Window/OkButton");
    }

    /// <summary>
    /// Several rows leave twice or leave after taking the reward; a second payment there would give
    /// 100 instead of 50.
    /// </summary>
    public static TheoryData<string> Ways => new()
    {
        "menu", "close", "menu, close", "close, close", "x1, menu", "x1, close", "x1, next", "x1, next, close",
    };

    [Theory]
    [MemberData(nameof(Ways))]
    public void TheStandardReward_IsPaidOnceAndSaved_WhenTheRoundScreenGoes(string way)
    {
        using var game = AtTheEndPanel(out int before);
        // "x1, next, close" becomes three steps, run in that order on the same game.
        foreach (var step in way.Split(", "))
            switch (step)
            {
                case "menu": ToTheMenu(game); break;
                case "close": CloseTheWindow(game); break;
                case "x1": TakeX1(game); break;
                case "next":
                    game.Click("Main/Round/NextLevelPanel/Window/NextButton");
                    game.SettleCover();
                    // Levels count from 0, so 1 is the second level.
                    Assert.Equal(1, game.Round!.lvlCount);
                    break;
            }

        Assert.Equal(before + Standard, MainController.prefSaveParams.wallet!.Coins);
        // Exact equality on the save catches a lost reward as well as a doubled one.
        Assert.Equal(before + Standard, SaveController.Load()!.wallet!.Coins);
    }

    [Fact]
    public void LeavingForTheMenu_ShowsTheBalanceWithTheReward_AndTheNextGameStartsAtTheNextLevel()
    {
        using var game = AtTheEndPanel(out int before);
        ToTheMenu(game);

        Assert.Equal((before + Standard).ToString(), game.Text("Main/Menu/Coins/Amount"));
        game.Click("Main/Menu/PlayButton");
        game.SettleCover();
        // The finished level counts although the next button was never pressed.
        Assert.Equal(1, game.Round!.lvlCount);
        Assert.False(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        // Closes from the new, unfinished round, which must not pay the earlier reward again.
        CloseTheWindow(game);
        Assert.Equal(before + Standard, SaveController.Load()!.wallet!.Coins);
    }

    [Fact]
    public void LeavingARoundThatIsNotFinished_PaysNothing()
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        // Taken with the round open but no word submitted, so both exits below must leave this sum
        // unchanged.
        int before = MainController.prefSaveParams.wallet!.Coins;

        ToTheMenu(game);
        CloseTheWindow(game);

        Assert.Equal(before, SaveController.Load()!.wallet!.Coins);
    }
}
