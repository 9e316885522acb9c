using Lumifras.Engine.Input;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Timed;

/// <summary>The finish panel's result beside the record, over rounds won and lost, and the record kept with the statistics.</summary>
public sealed class TimedRecordTests
{
    private const string Window = "Main/SpeedGame/FinishPanel/Window";

    /// <summary>Plays one round: right answers (each fill animation to its end), one wrong one, then a win or the clock run out.</summary>
    private static void Play(TimedHarness t, bool win, int right)
    {
        t.Launch().Start();
        t.AnswerWrong();
        for (int i = 0; i < right; i++)
        {
            t.AnswerRight();
            t.Wait(1.1f);
        }
        if (!win)
        {
            t.Round.timeInSec = 0.5f;
            t.Wait(0.6f);
        }
        Assert.True(t.Round.Ended);
    }

    [Fact]
    public void TheFinishPanel_ShowsTheResultBesideTheRecord_MarksANewOne_AndTheRecordIsKept()
    {
        using var t = new TimedHarness();
        // won, right answers; then the result, the record and its caption shown
        var rounds = new (bool Win, int Right, string Result, string Record, string Caption)[]
        {
            (false, 5, "5", "5", "Новый рекорд!"),
            (true, 16, "16", "16", "Новый рекорд!"),
            (false, 3, "3", "16", "Рекорд"),
            (true, 16, "16", "16", "Рекорд"),
        };
        foreach (var round in rounds)
        {
            Play(t, round.Win, round.Right);
            string where = $"a round {(round.Win ? "won" : "lost")} with {round.Right}";
            Assert.True((round.Result, round.Record, round.Caption) == (t.Game.Text(Window + "/Result/Value"), t.Game.Text(Window + "/Record/Value"), t.Game.Text(Window + "/Record/Caption")),
                $"{where}: {t.Game.Text(Window + "/Result/Value")} beside {t.Game.Text(Window + "/Record/Value")} ({t.Game.Text(Window + "/Record/Caption")})");
            Assert.Equal("Верных ответов", t.Game.Text(Window + "/Result/Caption"));
            Lumifras.Tests.Support.LayoutCheck.TextsFit(where, t.Game.Find("Main/SpeedGame/FinishPanel"));
            t.Game.Press(Key.Enter);
            t.Game.SettleCover();
        }

        var s = t.Game.Main.statistics;
        Assert.Equal((2, 2, 16), (s.timedWon, s.timedLost, s.timedBest));
        using var again = new TimedHarness(dataFolder: t.Game.DataPath, preferences: t.Game.Preferences);
        Assert.Equal(16, again.Game.Main.statistics.timedBest);
        Play(again, win: false, right: 2);
        Assert.Equal(("2", "16", "Рекорд"), (again.Game.Text(Window + "/Result/Value"), again.Game.Text(Window + "/Record/Value"), again.Game.Text(Window + "/Record/Caption")));
        Assert.Equal(3, MainController.instance!.statistics.timedLost);
    }
}
