using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

public class FramePacerTests
{
    private const double Interval = 1 / 60.0;

    private sealed class Clock
    {
        public double Now;
        public readonly List<double> Slept = new();

        public void Sleep(double seconds)
        {
            Slept.Add(seconds);
            Now += seconds;
        }
    }

    public static TheoryData<double[], int> Frames => new()
    {
        // how long each frame's own work takes (seconds), how many sleeps the pacer adds
        // Quick frames (no vsync): each one sleeps out the rest of the interval.
        { new[] { 0.001, 0.001, 0.001, 0.001 }, 3 },
        // Frames held to the refresh by vsync, or slower than it: nothing is slept.
        { new[] { Interval, Interval, Interval }, 0 },
        { new[] { 0.05, 0.03, 0.02 }, 0 },
        // A mixture sleeps only after the quick ones.
        { new[] { 0.002, 0.04, 0.002, 0.002 }, 2 },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Wait_SleepsOutTheRestOfTheIntervalAfterAQuickFrame_AndNeverAfterASlowOne(double[] work, int sleeps)
    {
        var clock = new Clock();
        var pacer = new FramePacer(Interval, 1.0, () => clock.Now, clock.Sleep);
        var starts = new List<double>();

        foreach (var w in work)
        {
            pacer.Wait();
            starts.Add(clock.Now);
            clock.Now += w;
        }

        Assert.Equal(sleeps, clock.Slept.Count);
        // No frame starts sooner than the interval (less the slack) after the one before, and none is held longer than it must.
        for (int i = 1; i < starts.Count; i++)
        {
            double gap = starts[i] - starts[i - 1];
            Assert.InRange(gap, Interval * 0.95 - 1e-9, Math.Max(Interval, work[i - 1]) + 1e-9);
        }
    }

    public static TheoryData<(double At, long Signature, bool Forced)[], bool[]> Draws => new()
    {
        // A still screen is drawn once; a change draws again, also a change back.
        { new[] { (0.0, 1L, false), (0.1, 1L, false), (0.2, 1L, false), (0.3, 2L, false), (0.4, 1L, false) }, new[] { true, false, false, true, true } },
        // A forced frame draws even when nothing changed.
        { new[] { (0.0, 5L, false), (0.1, 5L, true), (0.2, 5L, false) }, new[] { true, true, false } },
        // A still screen is drawn again once the refresh time has passed, then waits again.
        { new[] { (0.0, 7L, false), (0.9, 7L, false), (1.0, 7L, false), (1.5, 7L, false), (2.1, 7L, false) }, new[] { true, false, true, false, true } },
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void ShouldDraw_DrawsWhatChangedAndWhatIsForced_AndAStillScreenOnlyAfterTheRefreshTime((double At, long Signature, bool Forced)[] frames, bool[] drawn)
    {
        var clock = new Clock();
        var pacer = new FramePacer(Interval, 1.0, () => clock.Now, clock.Sleep);

        var answers = frames.Select(f =>
        {
            clock.Now = f.At;
            return pacer.ShouldDraw(f.Signature, f.Forced);
        }).ToArray();

        Assert.Equal(drawn, answers);
    }

    [Fact]
    public void Wait_WaitsLongerButForInput_OnceNothingHasMovedForAWhile_AndKeepsThePaceWhileSomethingMoves()
    {
        var clock = new Clock();
        var waitedForInput = new List<double>();
        var pacer = new FramePacer(Interval, 5.0, () => clock.Now, clock.Sleep, s =>
        {
            waitedForInput.Add(s);
            clock.Now += s;
        });

        // A tween runs: the same picture, but moving, so the pace stays at the refresh.
        for (int i = 0; i < 2 * FramePacer.StillFrames; i++)
        {
            pacer.Wait();
            pacer.ShouldDraw(1, forced: false, moving: true);
        }
        Assert.False(pacer.Still);
        Assert.Empty(waitedForInput);

        // Then nothing moves: after a run of still frames the pacer waits for input instead of sleeping.
        for (int i = 0; i < FramePacer.StillFrames; i++)
        {
            pacer.Wait();
            pacer.ShouldDraw(1, forced: false);
        }
        Assert.True(pacer.Still);
        pacer.Wait();
        Assert.Single(waitedForInput);
        Assert.InRange(waitedForInput[0], 0, FramePacer.StillWait + 1e-9);

        // Anything drawn anew ends the stillness at once.
        pacer.ShouldDraw(2, forced: false);
        Assert.False(pacer.Still);
    }
}
