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
    public void Wait_WaitsLongerButForInput_OnceNothingMoves_AndKeepsThePaceWhileSomethingMoves()
    {
        var clock = new Clock();
        var waitedForInput = new List<double>();
        var pacer = new FramePacer(Interval, 5.0, () => clock.Now, clock.Sleep, s =>
        {
            waitedForInput.Add(s);
            clock.Now += s;
        });

        // A tween runs: the same picture, but due again at once, so the pace stays at the refresh.
        for (int i = 0; i < 10; i++)
        {
            pacer.Wait();
            pacer.ShouldDraw(1, forced: false, wakeIn: 0);
        }
        Assert.False(pacer.Still);
        Assert.Empty(waitedForInput);

        // Then nothing moves: after a still frame the pacer waits for input instead of sleeping.
        for (int i = 0; i < FramePacer.StillFrames; i++)
        {
            pacer.Wait();
            pacer.ShouldDraw(1, forced: false);
        }
        Assert.True(pacer.Still);
        pacer.Wait();
        Assert.Single(waitedForInput);
        Assert.InRange(waitedForInput[0], 0, FramePacer.LongestSleep + 1e-9);

        // Anything drawn anew ends the stillness at once.
        pacer.ShouldDraw(2, forced: false);
        Assert.False(pacer.Still);
    }

    private const double Paced = Interval * 0.95;
    private const double Never = double.PositiveInfinity;
    private const double Late = FramePacer.DueLate;

    public static TheoryData<string, (long Signature, double WakeIn)[], double[], double[]> Sleeps => new()
    {
        // what happens, each frame's picture and how soon it asks for the next frame, when input comes, when each frame starts
        { "a still screen sleeps until the timer it asked for",
            new[] { (1L, 0.0), (1L, 2.0), (1L, 2.0) }, Array.Empty<double>(), new[] { 0, Paced, Paced + 2 + Late } },
        { "the earliest of changing asks",
            new[] { (1L, 0.0), (1L, 0.5), (1L, 0.25), (1L, 3.0) }, Array.Empty<double>(), new[] { 0, Paced, Paced + 0.5 + Late, Paced + 0.75 + 2 * Late } },
        { "nothing due: the longest sleep only",
            new[] { (1L, 0.0), (1L, Never), (1L, Never) }, Array.Empty<double>(), new[] { 0, Paced, Paced + FramePacer.LongestSleep } },
        { "due within a refresh keeps the pace",
            new[] { (1L, 0.0), (1L, 0.01), (1L, 0.01) }, Array.Empty<double>(), new[] { 0, Paced, 2 * Paced } },
        { "a changed picture gets one more paced frame before the sleep",
            new[] { (1L, 0.0), (2L, 3.0), (2L, 3.0), (2L, 3.0) }, Array.Empty<double>(), new[] { 0, Paced, 2 * Paced, 2 * Paced + 3 + Late } },
        { "input wakes a sleep before its time",
            new[] { (1L, 0.0), (1L, 3.0), (1L, 3.0) }, new[] { 0.5 }, new[] { 0, Paced, 0.5 } },
        { "input after the timer changes nothing",
            new[] { (1L, 0.0), (1L, 1.0), (1L, 3.0) }, new[] { 1.5 }, new[] { 0, Paced, Paced + 1 + Late } },
    };

    /// <summary>A clock whose waits for input end at the next input's time.</summary>
    private sealed class InputClock(double[] inputs)
    {
        public double Now;
        public int Waits;

        public void Sleep(double seconds) => Now += seconds;

        public void WaitForInput(double seconds)
        {
            Waits++;
            double next = inputs.Where(t => t > Now).DefaultIfEmpty(Never).Min();
            Now = Math.Min(Now + seconds, next);
        }
    }

    [Theory]
    [MemberData(nameof(Sleeps))]
    public void Wait_SleepsUntilTheEarliestDueTime_WokenEarlyByInput_AndNeverPastADueTimer(
        string what, (long Signature, double WakeIn)[] frames, double[] inputs, double[] starts)
    {
        var clock = new InputClock(inputs);
        var pacer = new FramePacer(Interval, Never, () => clock.Now, clock.Sleep, clock.WaitForInput);
        var seen = new List<double>();
        var played = new List<double>();

        foreach (var (signature, wakeIn) in frames)
        {
            played.Add(pacer.Wait());
            seen.Add(clock.Now);
            clock.Now += 0.001;
            pacer.ShouldDraw(signature, forced: false, wakeIn);
        }

        Assert.True(starts.Zip(seen).All(p => Math.Abs(p.First - p.Second) < 1e-9), $"{what}: frames started at {string.Join(", ", seen)}");
        // Each frame plays the time since the one before, sleep included.
        for (int i = 1; i < seen.Count; i++)
            Assert.Equal(seen[i] - seen[i - 1], played[i], 9);
    }

    [Fact]
    public void Wait_PlaysAStalledFrameOnlyALittleLongerThanPlanned()
    {
        var clock = new Clock();
        var pacer = new FramePacer(Interval, Never, () => clock.Now, clock.Sleep);
        pacer.Wait();
        pacer.ShouldDraw(1, forced: false, wakeIn: 0);

        // The machine stood for a minute (a suspend, a debugger) in the middle of a frame.
        clock.Now += 60;

        Assert.Equal(Interval + FramePacer.LongestLate, pacer.Wait(), 9);
    }

    [Fact]
    public void Wait_OfAStillScreen_EndsAtOnce_WhenWorkIsPostedToTheMainThreadMeanwhile()
    {
        // The window's wait, with a signal standing in for SDL's event queue.
        using var events = new SemaphoreSlim(0);
        var mainThread = new Lumifras.Engine.Platform.MainThreadQueue(() => events.Release());
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var pacer = new FramePacer(Interval, Never, () => watch.Elapsed.TotalSeconds, s => Thread.Sleep(TimeSpan.FromSeconds(s)),
            s =>
            {
                if (mainThread.Pending == 0)
                    events.Wait(TimeSpan.FromSeconds(s));
            });
        pacer.Wait();
        pacer.ShouldDraw(1, forced: false, wakeIn: 0);
        pacer.Wait();
        pacer.ShouldDraw(1, forced: false);
        Assert.True(pacer.Still);

        double posted = 0;
        var poster = new Thread(() =>
        {
            Thread.Sleep(200);
            posted = watch.Elapsed.TotalSeconds;
            mainThread.Post(() => { });
        });
        poster.Start();
        pacer.Wait();
        double woke = watch.Elapsed.TotalSeconds;
        poster.Join();

        // Nothing was due for the longest sleep: only the post ended the wait.
        Assert.InRange(woke, posted, FramePacer.LongestSleep / 2);
        Assert.Equal(1, mainThread.Pending);
    }
}
