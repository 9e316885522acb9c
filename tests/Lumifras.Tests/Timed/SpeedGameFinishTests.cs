/*
 * Plays speed-game rounds through TimedHarness and checks how they end: the filling bar and its
 * stars, the win and the loss with their coins, counter and reports, and the two ways off the
 * finish panel. A test launches the game, gets past the tutorial, gives answers and moves time on
 * with Wait, then reads the screen by object path. Sixteen right answers fill the bar only if each
 * fill animation plays out, so SlowRight waits after every answer, while quick play cuts the
 * animations short. Coins are compared with the balance read at the start of the test.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Timed;

public sealed class SpeedGameFinishTests
{
    private const string Star1 = "Main/SpeedGame/ProgressBar/FirstStar";
    private const string Star2 = "Main/SpeedGame/ProgressBar/SecondStar";

    private static bool Gold(TimedHarness t, string path) => t.Game.Find(path).GetComponent<StarController>()!.IsGold;

    /// <summary>Right answers, each with its fill animation played to the end.</summary>
    private static void SlowRight(TimedHarness t, int count)
    {
        for (int i = 0; i < count; i++)
        {
            t.AnswerRight();
            // The animation is still running after 0.9 seconds and over by 1.1, so this wait lets
            // the bar settle before the next answer adds its step.
            t.Wait(1.1f);
        }
    }

    [Fact]
    public void Bar_FillsInSixteenSteps_TheStarsTurnGoldPastTheirMarks_AndTheWinFollowsTheLastAnimation()
    {
        using var t = new TimedHarness().Launch().Start();
        // Eight steps of 1/16 make exactly 0.5, which is not yet past the first star's mark; the
        // ninth makes 0.5625.
        SlowRight(t, 8);
        Assert.Equal(0.5f, t.Fill);
        Assert.False(Gold(t, Star1), "the first star needs more than half");

        t.AnswerRight();
        Assert.True(Gold(t, Star1), "the star turns gold with the answer, before its animation");
        t.Wait(1.1f);
        Assert.Equal(0.5625f, t.Fill);

        // Fifteen answers so far give 15/16, or 0.9375, one step short of the end.
        SlowRight(t, 6);
        Assert.Equal(0.9375f, t.Fill);
        Assert.False(Gold(t, Star2));
        Assert.False(t.Round.Ended);

        t.AnswerRight();
        Assert.True(Gold(t, Star2));
        Assert.False(t.Round.Ended, "the win waits for the animation");
        // The two waits close in on the end of the animation: no win at 0.9 seconds, a win by 1.1.
        t.Wait(0.9f);
        Assert.False(t.Round.Ended);
        t.Wait(0.2f);
        Assert.True(t.Round.Ended);
        Assert.Equal(1f, t.Fill);
    }

    [Fact]
    public void RightAnswer_WhileTheBarShowsTheWinningFill_WinsAtOnce()
    {
        using var t = new TimedHarness().Launch().Start();
        // Setting the bar's size directly reaches the winning fill without any earlier answers. No
        // Wait follows the answer, so the win cannot depend on an animation being played out.
        t.Round.progressController!.scrollbar!.Size = 0.98f;
        t.AnswerRight();
        Assert.True(t.Round.Ended);
        Assert.True(Gold(t, Star2));
    }

    [Fact]
    public void QuickAnswers_OverlapTheirAnimations_SoTheFillEndsBelowTwoSteps_AndSixteenDoNotWin()
    {
        using var t = new TimedHarness().Launch().Start();
        float step = t.Round.progressStep;
        t.AnswerRight();
        t.Wait(0.25f);
        float shown = t.Fill;
        // The fill must be caught strictly between zero and one step, or the second answer would
        // not overlap the first animation and the test would prove nothing.
        Assert.InRange(shown, 0.001f, step - 0.001f);
        t.AnswerRight();
        t.Wait(1.5f);
        // The second answer adds its step to the fill on screen, not to the first answer's target.
        // With a step of 0.0625, a bar caught at 0.02 ends at 0.0825 instead of 0.125.
        Assert.Equal(shown + step, t.Fill, 5);
        Assert.True(t.Fill < 2 * step);

        // Fourteen more, one a frame: sixteen right answers in all, and the bar is not full.
        for (int i = 0; i < 14; i++)
            t.AnswerRight();
        t.Wait(1.5f);
        Assert.False(t.Round.Ended);
        Assert.True(t.Fill < ProgressController.WinFill);

        int more = 0;
        // The limit of 40 answers makes a round that cannot be won fail at the assertion below
        // instead of looping forever.
        while (!t.Round.Ended && more < 40)
        {
            t.AnswerRight();
            t.Wait(0.3f);
            more++;
        }
        // If the loop stopped at its limit, the last answer's animation still gets time to finish
        // and bring the win.
        t.Wait(1.1f);
        Assert.True(t.Round.Ended, "quick play wins with more answers");
    }

    [Fact]
    public void Win_PaysFifty_SavesTheTutorialFlagAndTheCounter_ReportsInOrder_AndTheNextRoundSkipsToTheLastStep()
    {
        using var t = new TimedHarness().Launch().Start();
        int coins = MainController.prefSaveParams.wallet!.Coins;
        var checkedWith = new List<int>();
        // The handler collects each value the event passes, so the single 1 expected below shows
        // both that it was raised once and that the counter had already gone up.
        t.Game.Main.achievementController!.speedGame += checkedWith.Add;
        SlowRight(t, 16);
        Assert.True(t.Round.Ended);
        Assert.Equal(new[] { 1 }, checkedWith);
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
        Assert.Equal((coins + 50).ToString(), t.Game.Text("Main/SpeedGame/TopBar/Coins/Amount"));
        Assert.True(t.Game.Find("Main/SpeedGame/FinishPanel/Window/FinishLabel").ActiveSelf);
        Assert.False(t.Game.Find("Main/SpeedGame/FinishPanel/Window/TimeOverLabel").ActiveSelf);
        Assert.Equal("+50", t.Game.Text("Main/SpeedGame/FinishPanel/Window/CoinText"));
        Assert.False(t.Round.timerIsRun);
        Assert.True(t.Game.Main.speedTutorialOff);
        Assert.Equal(1, t.Game.Main.achieveCountr.speedGames);

        var reports = t.Analytics.ToList();
        Assert.Equal(3, reports.Count);
        Assert.Equal("analytics: earn_virtual_currency StarCoin 50 at speed_game_win", reports[0]);
        // Only the start is compared, because the seconds left at the end of the report depend on
        // how the round was played.
        Assert.StartsWith("analytics: speed_game_win StarCoin 50 time_left ", reports[1]);
        Assert.Equal("analytics: level_end speed_game", reports[2]);

        // The clock stands on the finish panel; Enter goes back to the menu.
        t.Wait(1);
        t.Game.Press(Key.Enter);
        t.Game.SettleCover();
        Assert.Null(t.Game.Main.CurrentGameScreen);
        Assert.True(t.Game.Find("Main/Menu").ActiveSelf);
        Assert.Equal((coins + 50).ToString(), t.Game.Text("Main/Menu/Coins/Amount"));

        // The real files, read by a new start of the game.
        using var again = new TimedHarness(dataFolder: t.Game.DataPath, preferences: t.Game.Preferences);
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
        Assert.True(MainController.prefSaveParams.speedTutorialOff);
        Assert.Equal(1, again.Game.Main.achieveCountr.speedGames);
        // Launch without Start leaves the tutorial on screen, so the step it opens at can be
        // checked.
        again.Launch();
        Assert.False(again.Game.Find("Main/SpeedGame/Tutorial/Window/FirstStep").ActiveSelf);
        Assert.True(again.Game.Find("Main/SpeedGame/Tutorial/Window/LastStep").ActiveSelf);
    }

    /// <summary>
    /// Seven answers fill 0.4375 and pay nothing; eight fill 0.5 and pay 25. Half itself is enough
    /// here, unlike for the first star, and a fuller bar of 0.75 pays no more.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(7, 0)]
    [InlineData(8, 25)]
    [InlineData(12, 25)]
    public void Loss_PaysHalfTheReward_FromHalfFill_AndNeitherCountsNorTurnsTheTutorialOff(int rightAnswers, int paid)
    {
        using var t = new TimedHarness().Launch().Start();
        int coins = MainController.prefSaveParams.wallet!.Coins;
        SlowRight(t, rightAnswers);
        // Cutting the clock to half a second makes the time run out within the next wait, after
        // the answers have set the fill.
        t.Round.timeInSec = 0.5f;
        t.Wait(0.6f);

        Assert.True(t.Round.Ended);
        Assert.Equal(coins + paid, MainController.prefSaveParams.wallet!.Coins);
        Assert.Equal($"+{paid}", t.Game.Text("Main/SpeedGame/FinishPanel/Window/CoinText"));
        Assert.True(t.Game.Find("Main/SpeedGame/FinishPanel/Window/TimeOverLabel").ActiveSelf);
        Assert.False(t.Game.Find("Main/SpeedGame/FinishPanel/Window/FinishLabel").ActiveSelf);
        Assert.False(t.Game.Main.speedTutorialOff);
        Assert.Equal(0, t.Game.Main.achieveCountr.speedGames);
        // With nothing paid there is no currency report, only the end of the level.
        var expected = paid > 0
            ? new[] { "analytics: earn_virtual_currency StarCoin 25 at speed_game_lose", "analytics: level_end speed_game" }
            : new[] { "analytics: level_end speed_game" };
        Assert.Equal(expected, t.Analytics);
    }

    [Fact]
    public void Round_EndsOnce_WhateverComesAfterTheWin()
    {
        using var t = new TimedHarness().Launch().Start();
        int coins = MainController.prefSaveParams.wallet!.Coins;
        SlowRight(t, 15);
        // Two quick answers whose animations both end at or past the winning fill, then one at the full bar.
        t.AnswerRight();
        t.AnswerRight();
        t.Wait(1.2f);
        Assert.True(t.Round.Ended);

        var round = t.Round;
        // Passing the round's own isCorrect makes this a right answer whichever list the word came
        // from.
        round.TrueFalseClicked(round.isCorrect);   // a later right answer at full bar
        round.OpenPouse();
        round.ClosePouse();                        // the clock runs again and runs out
        // The resumed clock has 0.1 seconds left and the wait is 0.5, so time does run out after
        // the win.
        round.timeInSec = 0.1f;
        t.Wait(0.5f);

        // A second ending would show in the balance: another win would make it 100 more than at
        // the start, and a loss at this fill 75.
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
        Assert.Equal(1, t.Game.Main.achieveCountr.speedGames);
        Assert.Equal(1, t.Analytics.Count(m => m.StartsWith("analytics: speed_game_win")));
        Assert.Equal(1, t.Analytics.Count(m => m == "analytics: level_end speed_game"));
        Assert.False(t.Game.Find("Main/SpeedGame/FinishPanel/Window/TimeOverLabel").ActiveSelf);
    }

    [Fact]
    public void FinishPanel_Exit_GoesBackToTheMenu_Once()
    {
        using var t = new TimedHarness().Launch().Start();
        t.Round.timeInSec = 0.1f;
        t.Wait(0.2f);
        t.Game.Click("Main/SpeedGame/FinishPanel/Window/ExitButton");
        // The second click comes before the cover has settled, while the first is still being
        // carried out, and must change nothing.
        t.Game.Scene.Events.Click(t.Game.Find("Main/SpeedGame/FinishPanel/Window/ExitButton"));
        t.Game.SettleCover();
        Assert.Null(t.Game.Main.CurrentGameScreen);
        Assert.Null(t.Game.Main.speedGameLogic);
        Assert.True(t.Game.Find("Main/Menu").ActiveSelf);
        // This passes only when Interactable is true, so the menu's button has to be usable again.
        Assert.False(t.Game.Find("Main/Menu/SpeedButton").GetComponent<Button>()!.Interactable == false);
    }

    /// <summary>"Ещё раз" beside "В меню" starts a new round at once, without the menu or the tutorial between, once however often it is pressed.</summary>
    [Theory]
    [InlineData("Russian", "Ещё раз")]
    [InlineData("English", "Again")]
    public void FinishPanel_Again_StartsANewRoundAtOnce(string language, string caption)
    {
        using var t = new TimedHarness().Launch().Start();
        try
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = language;
            var first = t.Round;
            first.timeInSec = 0.1f;
            t.Wait(0.2f);
            Assert.True(first.Ended);
            const string again = "Main/SpeedGame/FinishPanel/Window/AgainButton";
            Assert.Equal(caption, t.Game.Text(again));
            var (a, b) = (LayoutCheckRect(t, again), LayoutCheckRect(t, "Main/SpeedGame/FinishPanel/Window/ExitButton"));
            // The buttons must start within one unit of the same height and not overlap across, in
            // whichever order they stand.
            Assert.True(MathF.Abs(a.Min.Y - b.Min.Y) < 1 && (a.Min.X >= b.Min.X + b.Size.X || b.Min.X >= a.Min.X + a.Size.X), "the two buttons do not stand side by side");

            t.Game.Click(again);
            // Pressed again before the cover settles, the button must not start a second round;
            // the count of SpeedGame objects below would show it.
            t.Game.Scene.Events.Click(t.Game.Find(again));
            t.Game.SettleCover();
            Assert.NotSame(first, t.Round);
            Assert.False(t.Round.Ended);
            Assert.False(t.Game.Find("Main/Menu").ActiveSelf);
            Assert.False(t.Game.Find("Main/SpeedGame/FinishPanel").ActiveSelf);
            // Objects already marked for destruction are left out, since the finished round's
            // screen may still be among the children.
            Assert.Single(t.Game.Find("Main").Children, c => c.Name == "SpeedGame" && !c.IsPendingDestroy);
            // No tutorial: the clock runs as soon as the cover is gone.
            Assert.False(t.Game.Find("Main/SpeedGame/Tutorial").ActiveSelf);
            float clock = t.Round.timeInSec;
            t.Wait(1f);
            Assert.True(t.Round.timeInSec < clock, "the new round's clock does not run");
        }
        finally
        {
            // The language is put back even when an assertion throws, so the English case does not
            // leave its setting behind.
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
    }

    private static (System.Numerics.Vector2 Min, System.Numerics.Vector2 Size) LayoutCheckRect(TimedHarness t, string path) =>
        t.Game.Find(path).RectTransform.WorldRect;

    /// <summary>
    /// The flag tells which list the words must come from: true for right words, false for wrong
    /// ones, null when both lists are empty. ПРОГРАММИСТ, with 11 letters, is the only entry long
    /// enough to be the main word.
    /// </summary>
    public static TheoryData<string, bool?> OneSidedLists => new()
    {
        // ПРОГРАММИСТ has two misses of its own (its second Р and М), so it is in neither list.
        { "ПРОГРАММИСТ\r\nПОРА\r\nРОГ", true },   // no wrong word
        { "ПРОГРАММИСТ\r\nРАМА\r\nПАРК", false }, // no right word
        { "ПРОГРАММИСТ", null },                  // neither: a letter of the main word
    };

    [Theory]
    [MemberData(nameof(OneSidedLists))]
    public void EmptyList_NeverStopsTheRound_TheWordComesFromTheOtherList(string all, bool? side)
    {
        using var t = new TimedHarness(all).Launch();
        t.Game.Press(Key.Escape); // the tutorial goes; the clock stands, so no answer can lose
        var round = t.Round;
        for (int i = 0; i < 40; i++)
        {
            // With both lists empty the word shown is a letter of the main word, and it counts as
            // right.
            Assert.Equal(side ?? true, round.isCorrect);
            if (side is null)
                Assert.Contains(round.ViewWord, "ПРОГРАМИСТ");
            else
                Assert.Contains(round.ViewWord, side.Value ? round.correct : round.wrong.Select(w => w.ToUpperInvariant()));
            // The field holds one object per letter; those of the previous word may still be
            // waiting for destruction and are not counted.
            Assert.Equal(round.ViewWord.Length, t.Game.Find("Main/SpeedGame/ViewField").Children.Count(c => !c.IsPendingDestroy));
            // Alternating the argument gives both answers 20 times each, so the next word is drawn
            // after right and wrong answers alike.
            t.Answer(i % 2 == 0);
        }
        Assert.False(round.Ended);
    }
}
