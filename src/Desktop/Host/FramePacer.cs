namespace Lumifras.Desktop.Host;

/// <summary>
/// Paces the window's frames. <see cref="Wait"/> sleeps out what is left of a refresh interval, so a display that
/// does not hold the game to its refresh (no vsync: Xvfb, some drivers) is not driven as fast as the machine goes;
/// where vsync works a frame already lasts the interval and nothing is slept. Once the screen is still, it sleeps
/// until the next frame is due (the scene's earliest timer), or until input or posted work wakes it.
/// <see cref="ShouldDraw"/> lets a frame through only when what it would show differs from what is on screen, or
/// when a redraw is due anyway.
/// </summary>
public sealed class FramePacer
{
    // A little under the interval, so a frame that vsync holds never sleeps into the next refresh.
    private const double Slack = 0.95;

    /// <summary>
    /// Frames in a row that showed the same with nothing under way, after which the screen counts as still: one, so a
    /// part that follows a change a frame later (reading it in its next Update) is seen before the loop sleeps.
    /// </summary>
    public const int StillFrames = 1;

    /// <summary>The longest sleep of a still screen, a safety net: a frame comes at least this often.</summary>
    public const double LongestSleep = 4;

    /// <summary>
    /// How long after its time a frame that was asked for comes: game time reaches the timers in single precision,
    /// which could leave one a hair short of its end and ask for yet another frame.
    /// </summary>
    public const double DueLate = 0.001;

    /// <summary>How much longer than planned a frame may last and still count whole (a stall, a suspend, a breakpoint is not played through).</summary>
    public const double LongestLate = 0.25;

    private readonly double interval;
    private readonly double refreshAfter;
    private readonly Func<double> now;
    private readonly Action<double> sleep;
    private readonly Action<double> waitForInput;
    private double? lastTick;
    private double lastDraw = double.NegativeInfinity;
    private long? shown;
    private int quietFrames;
    private double wakeIn;

    /// <param name="interval">Seconds between the display's refreshes.</param>
    /// <param name="refreshAfter">Seconds after which a still screen is drawn again (a window uncovered keeps its picture).</param>
    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Sleeps for that many seconds.</param>
    /// <param name="waitForInput">Waits at most that many seconds, less when input or posted work arrives.</param>
    public FramePacer(double interval, double refreshAfter, Func<double> now, Action<double> sleep, Action<double>? waitForInput = null)
    {
        this.interval = interval;
        this.refreshAfter = refreshAfter;
        this.now = now;
        this.sleep = sleep;
        this.waitForInput = waitForInput ?? sleep;
    }

    /// <summary>True once <see cref="StillFrames"/> frames in a row showed the same and nothing was under way.</summary>
    public bool Still => quietFrames >= StillFrames;

    /// <summary>
    /// Called once a frame before its work: sleeps until a refresh interval has passed since the last call, or, on a
    /// still screen, until the next frame is due (at most <see cref="LongestSleep"/>) unless input comes first.
    /// Returns the seconds since the last call, which the frame plays: at most <see cref="LongestLate"/> more than planned.
    /// </summary>
    public double Wait()
    {
        double t = now();
        if (lastTick is not double last)
        {
            lastTick = t;
            return 0;
        }
        double paced = last + interval * Slack;
        double until = Still ? Math.Max(paced, last + Math.Min(wakeIn + DueLate, LongestSleep)) : paced;
        double left = until - t;
        if (left > 0)
        {
            (until > paced ? waitForInput : sleep)(left);
            t = now();
        }
        lastTick = t;
        return Math.Min(t - last, Math.Max(until - last, interval) + LongestLate);
    }

    /// <summary>
    /// Whether this frame must be drawn: what it shows (<paramref name="signature"/>) differs from the last frame
    /// drawn, <paramref name="forced"/> is set (a screenshot, a new window size), or the last draw is older than
    /// the refresh time. Records the frame as drawn when it answers true. <paramref name="wakeIn"/> is how soon,
    /// in seconds from this frame's start, the next frame is due (a timer; 0 for a tween, a sequence or input under
    /// way, which keeps the pace up; infinity when nothing waits on time).
    /// </summary>
    public bool ShouldDraw(long signature, bool forced, double wakeIn = double.PositiveInfinity)
    {
        double t = now();
        this.wakeIn = wakeIn;
        quietFrames = wakeIn < interval || shown != signature ? 0 : quietFrames + 1;
        if (!forced && shown == signature && t - lastDraw < refreshAfter)
            return false;
        shown = signature;
        lastDraw = t;
        return true;
    }
}
