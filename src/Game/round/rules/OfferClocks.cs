namespace Lumifras.Game.Round;

/// <summary>
/// The in-round offers' clocks. The free-coin bubble: while none is on screen, a clock runs down, and when it is
/// out a bubble is due (if the device is online) and the clock starts again at 45 s. The advert button: it is due
/// once its wait is over and the player has got enough words wrong, unless it shows already.
/// </summary>
public static class OfferClocks
{
    /// <summary>One frame of the bubble's clock: the time left after it, and whether a bubble is due now.</summary>
    public static (float Left, bool Due) BubbleStep(float left, float frameSeconds, bool bubbleShown, float interval)
    {
        if (bubbleShown)
            return (left, false);
        if (left > 0)
            return (left - frameSeconds, false);
        return (interval, true);
    }

    /// <summary>One frame of the advert button's wait: the wait left after it, and whether the button is due now.</summary>
    public static (float Left, bool Due) AdButtonStep(float left, float frameSeconds, float wrongWordsLeft, bool shown)
    {
        if (left > 0)
            return (left - frameSeconds, false);
        return (left, wrongWordsLeft <= 0 && !shown);
    }
}
