/*
 * Plays the whole game through GameHarness and checks that achievements appear and are stored.
 * Main levels are won by submitting words and timed rounds through TimedHarness, while the other
 * cases raise a counter or call the controller directly. Each test then runs frames to let the
 * pop-up come in and finds it by its path in the scene; SaveController.LoadAchievements shows what
 * was stored. The restart test opens a second harness on the first one's data path and
 * preferences.
 */
using System.Numerics;
using Lumifras.Game.Achievements;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Achievements;

/// <summary>Achievements in the whole game: reached by playing, shown over the screens, kept across a restart.</summary>
public sealed class AchievementGameTests
{
    private const string Popup = "Main/Achievements/Popup";

    /// <summary>
    /// The tutorial window is closed once the cover has settled, which leaves the round open to the
    /// words and clicks that follow.
    /// </summary>
    private static GameHarness LevelZero()
    {
        var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return game;
    }

    private static AchievementsViewer Viewer(GameHarness game) => game.Main.AchievementController!.achievementsViewer!;

    [Fact]
    public void FinishingLevelZero_ShowsTheFirstAchievement_OverTheEndPanel_WhichStillTakesItsClicks()
    {
        using var game = LevelZero();
        var round = game.Round!;
        // The set words and then the main word finish the level; the 60 frames after them give the
        // card time to come in.
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            game.Submit(word);
        game.Frames(60);

        Assert.True(game.Find(Popup).ActiveInHierarchy);
        Assert.Equal("Пройден 1 уровень", game.Text(Popup + "/Text"));
        Assert.Equal("1", game.Text(Popup + "/Icon"));
        // One finished level reaches the first threshold only, so the second record must still be
        // unactivated.
        Assert.Equal(new[] { true, false }, SaveController.LoadAchievements()!.mainLvlsAchivs.Take(2).Select(a => a.activated));

        // Nothing on the card takes the pointer: what is under it answers instead.
        var card = game.Find(Popup);
        Assert.Null(game.Scene.Events.RaycastTop(card, Centre(card)));
        Assert.False(IsWithin(game.Scene.Events.HandlerAt(Centre(card)), card));
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        Assert.True(game.Find("Main/MessageWindow").ActiveSelf);
        Assert.True(game.Find(Popup).ActiveInHierarchy, "the pop-up is drawn over the message window as well");
    }

    [Fact]
    public void APopup_DrawsAboveTheGameScreenAndTheMessageWindow_BelowTheCover_AndLeavesTheKeysToTheRound()
    {
        using var game = LevelZero();
        // Calls the controller's timed-game handler with a count of 1, so a pop-up comes up
        // without a timed round being played.
        game.Main.AchievementController!.speedGame!(1);
        game.Frames(40);
        Assert.True(game.Find(Popup).ActiveInHierarchy);

        // Later children are drawn over earlier ones, so the index order among Main's children
        // stands for the drawing order.
        var order = game.Find("Main").Children.Select(c => c.Name).ToList();
        Assert.True(order.IndexOf("Round") < order.IndexOf("MessageWindow"));
        Assert.True(order.IndexOf("MessageWindow") < order.IndexOf("Achievements"));
        Assert.True(order.IndexOf("Achievements") < order.IndexOf("Cover"));

        var round = game.Round!;
        var word = round.setWords[0];
        game.Submit(word);
        Assert.All(round.CrossField!.Cells.Where(c => c.PartOfWordContains(word)), c => Assert.True(c.IsShow));
    }

    [Fact]
    public void WinningTheFirstTimedRound_ShowsItsAchievement_OverTheFinishPanel_AndSavesIt()
    {
        using var t = new Timed.TimedHarness().Launch().Start();
        // At most 20 answers are given, so a round that never ends fails the check below instead
        // of looping for ever.
        for (int i = 0; i < 20 && !t.Round.Ended; i++)
        {
            t.AnswerRight();
            t.Wait(1.1f);
        }
        Assert.True(t.Round.Ended);
        t.Game.Frames(10);

        Assert.True(t.Game.Find(Popup).ActiveInHierarchy);
        Assert.Equal("Выигран 1 раунд на время", t.Game.Text(Popup + "/Text"));
        Assert.True(t.Game.Find("Main/SpeedGame/FinishPanel").ActiveInHierarchy);
        Assert.True(SaveController.LoadAchievements()!.speedGameAchives[0].activated);
    }

    [Theory]
    [InlineData("daily")]
    [InlineData("speed")]
    public void ATimedOrDailyAchievement_IsSavedAtOnce_AndARestartDoesNotShowItAgain(string mode)
    {
        using var first = new GameHarness();
        first.SettleCover();
        first.Main.BackToMenu();
        first.SettleCover();
        Raise(first, mode);
        first.Frames(40);
        Assert.True(first.Find(Popup).ActiveInHierarchy);
        var stored = SaveController.LoadAchievements()!;
        Assert.True((mode == "daily" ? stored.dailyGamesAchives : stored.speedGameAchives)[0].activated);

        // The player quits before finishing any main level.
        using var again = new GameHarness(first.DataPath, first.Preferences);
        var viewer = Viewer(again);
        Assert.True((mode == "daily" ? viewer.dailyGamesAchives : viewer.speedGameAchives)[0].activated);
        Raise(again, mode);
        again.Frames(600);
        // After 600 frames there is neither a card nor a queued one, yet the counter reads 2: one
        // from the first run, kept across the restart, and one from this run.
        Assert.Null(viewer.achieveObject);
        Assert.Empty(again.Main.AchievementController!.listAchieve);
        Assert.Equal(2, mode == "daily" ? again.Main.achieveCountr.dailyGames : again.Main.achieveCountr.speedGames);
    }

    private static void Raise(GameHarness game, string mode)
    {
        if (mode == "daily")
            game.Main.IncDailyGameCounter();
        else
            game.Main.IncSpeedGameCounter();
    }

    private static Vector2 Centre(Lumifras.Engine.Scene.GameObject o)
    {
        var (min, size) = o.RectTransform.WorldRect;
        return min + size / 2;
    }

    private static bool IsWithin(Lumifras.Engine.Scene.GameObject? o, Lumifras.Engine.Scene.GameObject ancestor)
    {
        // The walk starts at the object itself, so an object counts as within itself; null, when
        // nothing takes the pointer, gives false.
        for (; o is not null; o = o.Parent)
            if (o == ancestor)
                return true;
        return false;
    }
}
