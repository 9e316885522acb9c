/*
 * Drives timed rounds through the whole game, by clicks, keys and frames. A test of play builds
 * its own TimedHarness, and Launch clicks the menu button, which leaves the tutorial open and the
 * clock standing at 30 seconds; Start walks the tutorial to its end and sets the clock going. A
 * right answer adds 4 seconds and a wrong one takes 5. Game time passes by frames, and a key press
 * takes frames too, so checks on a running clock allow a tolerance. Round throws when no round is
 * open, so tests expecting none read speedGameLogic instead.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Timed;

public sealed class SpeedGameRoundTests
{
    [Fact]
    public void MenuButton_OpensARound_WithTheMainWord_ACandidate_AStandingClock_AndTheTutorial()
    {
        using var t = new TimedHarness().Launch();
        var round = t.Round;

        Assert.False(t.Game.Find("Main/Menu").ActiveSelf);
        Assert.Same(t.Game.Main.CurrentGameScreen, round.GameObject);
        // The tiles are joined in the order the hierarchy returns them, so this also checks that
        // the letters stand in reading order. They show capitals, hence the upper-casing of the
        // main word.
        var main = t.Game.Find("Main/SpeedGame/GameField").GetComponentsInChildren<CellController>().Select(c => c.GetLatter());
        Assert.Equal(round.mainWord.ToUpperInvariant(), string.Concat(main));
        Assert.InRange(round.mainWord.Length, 8, 15);
        var shown = t.Game.Find("Main/SpeedGame/ViewField").GetComponentsInChildren<CellController>().Select(c => c.GetLatter());
        Assert.Equal(round.ViewWord, string.Concat(shown));
        // A candidate comes from one of two lists, and isCorrect says which; the wrong words need
        // upper-casing before they match the shown text.
        Assert.Contains(round.ViewWord, round.isCorrect ? round.correct : round.wrong.Select(w => w.ToUpperInvariant()));
        // Sixteen right answers fill the bar, as each adds 1/16.
        Assert.Equal(1f / 16, round.progressStep);

        // Two seconds of frames would show 00:28 if the clock were running behind the tutorial.
        t.Wait(2);
        Assert.False(round.timerIsRun);
        Assert.Equal("00:30", t.Game.Text("Main/SpeedGame/Clock"));
        Assert.True(t.Game.Find("Main/SpeedGame/Tutorial/Window/FirstStep").ActiveSelf);
        Assert.False(t.Game.Find("Main/SpeedGame/Tutorial/Window/LastStep").ActiveSelf);
        Assert.Equal(MainController.prefSaveParams.wallet!.Coins.ToString(), t.Game.Text("Main/SpeedGame/TopBar/Coins/Amount"));
    }

    [Fact]
    public void MenuButton_DoesNothing_WhileNotInteractable()
    {
        // Launch is left out because the click has to meet a disabled button. SettleCover
        // afterwards gives a screen change time to happen, so the checks that follow can't pass
        // merely by looking too early.
        using var t = new TimedHarness();
        var button = t.Game.Find("Main/Menu/SpeedButton").GetComponent<Button>()!;
        button.Interactable = false;
        t.Game.Scene.Events.Click(button.GameObject);
        t.Game.SettleCover();
        Assert.Null(t.Game.Main.speedGameLogic);
        Assert.True(t.Game.Find("Main/Menu").ActiveSelf);
    }

    /// <summary>
    /// Covers each length from 8 to 15 letters. The side falls by smaller steps as words grow, from
    /// 12 between 8 and 9 letters down to 2 between 13 and 14, and 14 and 15 share 58.
    /// </summary>
    [Theory]
    [InlineData(8, 100f)]
    [InlineData(9, 88f)]
    [InlineData(10, 78f)]
    [InlineData(11, 70f)]
    [InlineData(12, 64f)]
    [InlineData(13, 60f)]
    [InlineData(14, 58f)]
    [InlineData(15, 58f)]
    public void MainWord_IsLaidOutInCellsThatShrinkWithItsLength(int letters, float side)
    {
        // One long word, so it is the main word; "ПА" passes, "ПЯ" misses once.
        var word = "ПАРОВОЗИКСТУДЕН"[..letters];
        using var t = new TimedHarness($"{word}\r\nПА\r\nПЯ\r\n").Launch();

        var field = t.Game.Find("Main/SpeedGame/GameField");
        Assert.Equal(word, t.Round.mainWord);
        Assert.Equal(letters, field.Children.Count);
        Assert.All(field.Children, c => Assert.Equal(side, c.RectTransform.SizeDelta.X));
    }

    /// <summary>
    /// Seconds are cut, not rounded: 75.5 is one minute and 15.5 seconds, shown as 01:15, and 0.7
    /// already reads 00:00 although time is left.
    /// </summary>
    [Theory]
    [InlineData(30f, "00:30")]
    [InlineData(29.4f, "00:29")]
    [InlineData(75.5f, "01:15")]
    [InlineData(62f, "01:02")]
    [InlineData(0.7f, "00:00")]
    [InlineData(0f, "00:00")]
    public void ClockText_ShowsWholeMinutesAndSeconds(float seconds, string text)
    {
        Assert.Equal(text, SpeedGameLogic.ClockText(seconds));
    }

    [Fact]
    public void Clock_RunsOnTheFrameTime_OnlyOnceStarted_AndAnswersMoveIt()
    {
        using var t = new TimedHarness().Launch();
        var round = t.Round;
        t.Start();
        Assert.True(round.timerIsRun);

        round.timeInSec = 30f;
        // Six frames of 0.25 take exactly 1.5 seconds from 30; the remaining 28.5 is shown as
        // 00:28.
        t.Wait(1.5f, 0.25f);
        Assert.Equal(28.5f, round.timeInSec, 3);
        Assert.Equal("00:28", t.Game.Text("Main/SpeedGame/Clock"));

        round.timeInSec = 2.3f;
        t.AnswerRight();
        // 2.3 + 4 = 6.3, compared to one decimal because the clock loses a little during the key
        // press.
        Assert.Equal(6.3f, round.timeInSec, 1);
        Assert.Equal("+4 сек", t.Game.Text("Main/SpeedGame/TimeHint"));
        Assert.Equal(AddDellTimeHintController.AddColor, round.hintController!.text!.Color);

        // Over a minute: 58 and a right answer (the tenth covers the frames the key takes).
        round.timeInSec = 58.1f;
        t.AnswerRight();
        t.Game.Frames(1);
        Assert.Equal("01:02", t.Game.Text("Main/SpeedGame/Clock"));

        // Escape pauses: the clock stands; the pause panel's control runs it again.
        t.Game.Press(Key.Escape);
        Assert.True(t.Game.Find("Main/SpeedGame/PausePanel").ActiveSelf);
        float paused = round.timeInSec;
        t.Wait(3);
        Assert.Equal(paused, round.timeInSec);
        t.Game.Click("Main/SpeedGame/PausePanel/Window/ResumeButton");
        Assert.True(round.timerIsRun);

        round.timeInSec = 4f;
        // Called directly, not by key, so no frame runs and the raw result 4 - 5 = -1 can be seen.
        // The answer itself doesn't end the round; the next frame does, and the display stops at
        // 00:00 instead of showing a negative time.
        round.TrueFalseClicked(!round.isCorrect);
        Assert.Equal(-1f, round.timeInSec);
        Assert.Equal("-5 сек", t.Game.Text("Main/SpeedGame/TimeHint"));
        Assert.Equal(AddDellTimeHintController.DecColor, round.hintController!.text!.Color);
        Assert.False(round.Ended);
        t.Game.Frames(1);
        Assert.True(round.Ended);
        Assert.Equal("00:00", t.Game.Text("Main/SpeedGame/Clock"));
        Assert.True(t.Game.Find("Main/SpeedGame/FinishPanel/Window/TimeOverLabel").ActiveSelf);
    }

    [Fact]
    public void WrongAnswer_ToZero_WithTheClockStanding_LosesOnlyOnceTheClockRuns()
    {
        using var t = new TimedHarness().Launch();
        t.Game.Press(Key.Escape); // the tutorial goes, the clock stands
        var round = t.Round;
        // Six wrong answers take 6 × 5 = 30 seconds, the whole starting time. With the clock
        // standing, the key presses cost nothing extra, so the sum comes to zero.
        for (int i = 0; i < 6; i++)
            t.AnswerWrong();
        Assert.Equal(0f, round.timeInSec, 3);
        // Zero alone must not lose the round: a second of frames passes and it is still open.
        t.Wait(1);
        Assert.False(round.Ended);

        t.Game.Press(Key.Space);
        t.Game.Frames(1);
        Assert.True(round.Ended);
    }

    [Fact]
    public void PauseResume_StartsTheClock_EvenIfItHadNeverRun()
    {
        using var t = new TimedHarness().Launch();
        t.Game.Press(Key.Escape); // the tutorial goes
        Assert.False(t.Round.timerIsRun);
        t.Game.Press(Key.P);
        Assert.True(t.Game.Find("Main/SpeedGame/PausePanel").ActiveSelf);
        // Escape closes the pause panel here, and resuming starts the clock outright instead of
        // restoring its earlier standing state.
        t.Game.Press(Key.Escape);
        Assert.False(t.Game.Find("Main/SpeedGame/PausePanel").ActiveSelf);
        Assert.True(t.Round.timerIsRun);
    }

    [Fact]
    public void PausePanel_LeadsToTheMenuFromTheKeyboard_WithoutEndingTheRound()
    {
        using var t = new TimedHarness().Launch().Start();
        // Noted before the right answer, so the later comparison shows that leaving midway pays
        // nothing for it. The harness filters level_start out of Analytics, so the empty list
        // means no other event was sent.
        int coins = Lumifras.Game.Flow.MainController.prefSaveParams.wallet!.Coins;
        t.AnswerRight();
        t.Game.Press(Key.P);
        t.Game.Press(Key.Tab);
        t.Game.Press(Key.Tab);
        Assert.Equal("MenuButton", t.Game.Scene.Events.Focus.Focused!.GameObject.Name);
        t.Game.Press(Key.Enter);
        t.Game.SettleCover();

        Assert.Null(t.Game.Main.CurrentGameScreen);
        Assert.True(t.Game.Find("Main/Menu").ActiveSelf);
        Assert.Equal(coins, Lumifras.Game.Flow.MainController.prefSaveParams.wallet!.Coins);
        Assert.Empty(t.Analytics);
    }

    [Fact]
    public void LosingTheWindowsFocus_PausesTheRunningClock()
    {
        using var t = new TimedHarness().Launch().Start();
        t.Game.Scene.HasFocus = false;
        // The lost focus is noticed during a frame, so one has to run before the pause can be
        // checked.
        t.Game.Frames(1);
        Assert.False(t.Round.timerIsRun);
        Assert.True(t.Game.Find("Main/SpeedGame/PausePanel").ActiveSelf);
        float left = t.Round.timeInSec;
        t.Wait(2);
        Assert.Equal(left, t.Round.timeInSec);

        t.Game.Scene.HasFocus = true;
        t.Game.Press(Key.Enter);
        Assert.True(t.Round.timerIsRun);
    }

    [Fact]
    public void Keys_ReachTheRound_OnlyWhileNoPanelCoversIt()
    {
        using var t = new TimedHarness().Launch();
        var round = t.Round;
        var firstWord = round.ViewWord;

        // The tutorial covers the round: answers and the pause key do nothing; Enter walks its steps.
        foreach (var key in new[] { Key.Right, Key.Left, Key.Y, Key.N, Key.P })
            t.Game.Press(key);
        // Exact equality works because the clock stands; an answer getting through would have
        // moved it by +4 or -5.
        Assert.Equal(30f, round.timeInSec);
        Assert.False(t.Game.Find("Main/SpeedGame/PausePanel").ActiveSelf);
        t.Game.Press(Key.Enter);
        Assert.True(t.Game.Find("Main/SpeedGame/Tutorial/Window/LastStep").ActiveSelf);
        Assert.False(round.timerIsRun);
        t.Game.Press(Key.Space);
        Assert.False(t.Game.Find("Main/SpeedGame/Tutorial").ActiveSelf);
        Assert.True(round.timerIsRun);
        // Enter and Space walked the tutorial without also answering the word beneath it.
        Assert.Equal(firstWord, round.ViewWord);

        // An application panel over the round stops the keys too.
        t.Game.Main.ShowMessage("проверка");
        t.Game.Press(Key.Y);
        Assert.Equal(firstWord, round.ViewWord);
        t.Game.Click("Main/MessageWindow/Window/OkButton");

        // Y and N answer like the arrows.
        t.Game.Press(round.isCorrect ? Key.Y : Key.N);
        // The bar fills by animation, so a few frames must pass before its value rises above zero.
        t.Wait(0.1f);
        Assert.True(t.Fill > 0, "a right answer starts filling the bar");
    }

    [Fact]
    public void AnswerButtons_AnswerWithTheirState_AndOnlyWhileInteractable()
    {
        using var t = new TimedHarness().Launch().Start();
        var round = t.Round;
        // Picks the button that is right for the current word, so the click must add time. The
        // margin of 3.5 rather than 4 leaves room for frames spent on the click.
        var path = round.isCorrect ? "Main/SpeedGame/YesButton" : "Main/SpeedGame/NoButton";
        float before = round.timeInSec;
        t.Game.Click(path);
        Assert.True(round.timeInSec > before + 3.5f, "a right answer adds four seconds");

        var yes = t.Game.Find("Main/SpeedGame/YesButton").GetComponent<Button>()!;
        yes.Interactable = false;
        var word = round.ViewWord;
        // Sends the click straight to the disabled button's object; an unchanged word shows that
        // no answer was taken.
        t.Game.Scene.Events.Click(yes.GameObject);
        Assert.Equal(word, round.ViewWord);
    }

    [Fact]
    public void WordList_WithoutALongWord_LeavesThePlayerInTheMenu_WithAMessage()
    {
        // Both words have three letters, and a main word needs at least 8, so no round can be set
        // up. The list replaces the shipped one, which leaves nothing to fall back on.
        using var t = new TimedHarness("КОТ\r\nПЁС\r\n").Launch();
        Assert.Null(t.Game.Main.speedGameLogic);
        Assert.Null(t.Game.Main.CurrentGameScreen);
        Assert.True(t.Game.Find("Main/Menu").ActiveSelf);
        Assert.True(t.Game.Find("Main/MessageWindow").ActiveSelf);
        Assert.StartsWith("Не удалось начать игру на время", t.Game.Text("Main/MessageWindow/Window/Text"));
        Assert.Equal("Ошибка", t.Game.Text("Main/MessageWindow/Window/Title"));
    }
}
