namespace Lumifras.Desktop.Host;

/// <summary>
/// Paces the window's frames. <see cref="Wait"/> sleeps out what is left of a refresh interval, so a display that
/// does not hold the game to its refresh (no vsync: Xvfb, some drivers) is not driven as fast as the machine goes;
/// where vsync works a frame already lasts the interval and nothing is slept. <see cref="ShouldDraw"/> lets a frame
/// through only when what it would show differs from what is on screen, or when a redraw is due anyway.
/// </summary>
public sealed class FramePacer
{
    // A little under the interval, so a frame that vsync holds never sleeps into the next refresh.
    private const double Slack = 0.95;
    /// <summary>Frames without motion after which the screen counts as still.</summary>
    public const int StillFrames = 30;
    /// <summary>The longest wait of a still screen, for what moves without telling (a timer in an update).</summary>
    public const double StillWait = 0.1;

    private readonly double interval;
    private readonly double refreshAfter;
    private readonly Func<double> now;
    private readonly Action<double> sleep;
    private double? lastTick;
    private double lastDraw = double.NegativeInfinity;
    private long? shown;
    private int quietFrames;

    /// <param name="interval">Seconds between the display's refreshes.</param>
    /// <param name="refreshAfter">Seconds after which a still screen is drawn again (a window uncovered keeps its picture).</param>
    /// <param name="now">Seconds on a monotonic clock.</param>
    /// <param name="sleep">Sleeps for that many seconds.</param>
    /// <param name="waitForInput">Waits at most that many seconds, less when input arrives.</param>
    public FramePacer(double interval, double refreshAfter, Func<double> now, Action<double> sleep, Action<double>? waitForInput = null)
    {
        this.interval = interval;
        this.refreshAfter = refreshAfter;
        this.now = now;
        this.sleep = sleep;
        this.waitForInput = waitForInput ?? sleep;
    }

    private readonly Action<double> waitForInput;

    /// <summary>True once <see cref="StillFrames"/> frames in a row showed the same and nothing was moving.</summary>
    public bool Still => quietFrames >= StillFrames;

    /// <summary>Called once a frame before its work: sleeps until a refresh interval has passed since the last call.</summary>
    public void Wait()
    {
        double t = now();
        if (lastTick is double last)
        {
            double left = last + (Still ? StillWait : interval * Slack) - t;
            if (left > 0)
            {
                (Still ? waitForInput : sleep)(left);
                t = now();
            }
        }
        lastTick = t;
    }

    /// <summary>
    /// Whether this frame must be drawn: what it shows (<paramref name="signature"/>) differs from the last frame
    /// drawn, <paramref name="forced"/> is set (a screenshot, a new window size), or the last draw is older than
    /// the refresh time. Records the frame as drawn when it answers true. <paramref name="moving"/> tells that
    /// something is under way that will change the screen (a tween, a sequence, input), which keeps the pace up.
    /// </summary>
    public bool ShouldDraw(long signature, bool forced, bool moving = false)
    {
        double t = now();
        quietFrames = moving || shown != signature ? 0 : quietFrames + 1;
        if (!forced && shown == signature && t - lastDraw < refreshAfter)
            return false;
        shown = signature;
        lastDraw = t;
        return true;
    }
}
