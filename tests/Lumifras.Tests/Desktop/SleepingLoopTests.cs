using Lumifras.Engine.Animation;
using Lumifras.Engine.Platform;
using Lumifras.Game.Achievements;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;
using Lumifras.Tests.Timed;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// The game's timers in a loop that sleeps until the next one is due: each still plays on time, and the loop runs
/// only the frames they and their animations need.
/// </summary>
public sealed class SleepingLoopTests
{
    private const double Frame = 1 / 60.0;

    [Fact]
    public void TheTimedClock_ShowsEachSecondOnTime_WithAFrameOrTwoASecond()
    {
        using var timed = new TimedHarness().Launch().Start();
        timed.Game.Frames(60);
        var loop = new SleepingLoop(timed.Game.Scene);
        var clock = timed.Game.Find("Main/SpeedGame/Clock");
        string shown = timed.Game.Text("Main/SpeedGame/Clock");
        float startedAt = timed.Round.timeInSec;
        var changes = new List<(double At, string Text)>();

        loop.Run(5, () =>
        {
            var text = timed.Game.Text("Main/SpeedGame/Clock");
            if (text != shown)
                changes.Add((loop.Now, shown = text));
        });

        // The clock shows whole seconds: each new one shows in the frame at its time.
        Assert.Equal(5, changes.Count);
        double first = startedAt - Math.Floor(startedAt);
        for (int k = 0; k < changes.Count; k++)
        {
            Assert.InRange(changes[k].At, first + k - 1e-4, first + k + Frame);
            Assert.Equal(SpeedGameLogicText((float)Math.Floor(startedAt) - 1 - k), changes[k].Text);
        }
        Assert.True(clock.ActiveInHierarchy);
        // The frame that shows a second and one after it, as the window runs them; the advert set-up's retry (every
        // 10 s, offline) and the first frame add a few.
        Assert.InRange(loop.Frames, 5, 5 * 2 + 4);
    }

    private static string SpeedGameLogicText(float t) => Lumifras.Game.Timed.SpeedGameLogic.ClockText(t);

    [Fact]
    public void AnAchievementsPopup_LeavesAfterItsFourSeconds_SleepingThroughThem()
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt("HasPlayed", 1);
        using var game = new GameHarness(preferences: preferences);
        game.SettleCover();
        var viewer = game.Main.AchievementController!.achievementsViewer!;
        viewer.ShowTestAchieve();
        var popup = game.Find("Main/Achievements/Popup");
        var animator = popup.GetComponent<Animator>()!;
        double slides = animator.GetClipLength(AchievementsViewer.InTrigger) + animator.GetClipLength(AchievementsViewer.OutTrigger);
        double due = slides + viewer.waitShowAchieve;
        var loop = new SleepingLoop(game.Scene);
        double? goneAt = null;

        loop.Run(due + 2, () =>
        {
            if (goneAt is null && (popup.IsDestroyed || !popup.ActiveInHierarchy))
                goneAt = loop.Now;
        });

        Assert.NotNull(goneAt);
        Assert.InRange(goneAt!.Value, due - 1e-4, due + 3 * Frame);
        // The slides run at the display's pace; the four seconds between them are slept through.
        Assert.InRange(loop.Frames, 2, slides / Frame + 12);
    }

    [Fact]
    public void TheDailyBonusCountdown_TurnsItsMinuteOnTime()
    {
        using var world = new DailyWorld();
        var at = DateTime.Parse("2026-12-24 22:58", System.Globalization.CultureInfo.InvariantCulture);
        world.Launch(at);
        var game = world.Launch(at);
        game.Frames(40);
        game.Click("Main/Menu/DailyBonus/DailyBonusButton/Body");
        game.Frames(30);
        const string line = "Main/Menu/DailyBonus/NextBonus";
        string shown = game.Text(line);
        var loop = new SleepingLoop(game.Scene);
        var turns = new List<DateTime>();

        loop.Run(150, () =>
        {
            if (game.Text(line) != shown)
            {
                shown = game.Text(line);
                turns.Add(TimeController.instance!.EstimatedNow!.Value);
            }
        });

        // The bonus comes back at midnight: the shown minutes turn on each whole minute of the estimated time.
        Assert.Equal(2, turns.Count);
        Assert.All(turns, t => Assert.InRange(t.Second * 1000 + t.Millisecond, 0, 50));
        Assert.Equal("Следующий бонус через 1 ч 0 мин", shown);
    }
}
