namespace Lumifras.Game.Statistics;

/// <summary>
/// The run of consecutive calendar days on which the level of the day was completed, and the longest run so far.
/// A completion on the day after the last one lengthens the run, a later one starts it again from one, and a day
/// at or before the last one (the same day once more, or a clock set back) changes nothing.
/// </summary>
public readonly record struct DailyStreak(int Current, int Longest, DateOnly? LastDay)
{
    /// <summary>The run after the level of the day of <paramref name="day"/> was completed.</summary>
    public DailyStreak Completed(DateOnly day)
    {
        if (LastDay is { } last && day <= last)
            return this;
        int current = LastDay is { } previous && day == previous.AddDays(1) ? Current + 1 : 1;
        return new DailyStreak(current, Math.Max(Longest, current), day);
    }

    /// <summary>
    /// The run as it stands on <paramref name="today"/>: still whole until a whole day passes without a completion,
    /// then none. A clock set back before the last day keeps it whole.
    /// </summary>
    public int ShownOn(DateOnly today) => LastDay is { } last && today <= last.AddDays(1) ? Current : 0;
}
