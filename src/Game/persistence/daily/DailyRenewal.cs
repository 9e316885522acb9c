namespace Lumifras.Game.Persistence;

/// <summary>What a look at the calendar does to the level of the day.</summary>
public enum DailyRenewalStep
{
    /// <summary>Nothing changes.</summary>
    Keep,

    /// <summary>The level of the day was kept before its day was: it counts from today.</summary>
    DateFromToday,

    /// <summary>A later day: a new level of the day, its old round discarded.</summary>
    NewLevel,
}

/// <summary>
/// The rule for renewing the level of the day: only a player who has one (drawn, or finished) gets a new one; one on
/// screen keeps its level until it is left; a later calendar day than the one it was drawn on brings a new one,
/// and an earlier or the same day (the clock set back) never does.
/// </summary>
public static class DailyRenewal
{
    /// <param name="drawnOn">Reads the day the level was drawn on (none: not kept, or unreadable); asked only when it matters.</param>
    public static DailyRenewalStep Decide(bool hasDailyLevel, bool dailyFinished, bool dailyOnScreen, DateOnly today, Func<DateOnly?> drawnOn)
    {
        if (!hasDailyLevel && !dailyFinished)
            return DailyRenewalStep.Keep;
        if (dailyOnScreen)
            return DailyRenewalStep.Keep;
        if (drawnOn() is not { } drawn)
            return DailyRenewalStep.DateFromToday;
        return today > drawn ? DailyRenewalStep.NewLevel : DailyRenewalStep.Keep;
    }
}
