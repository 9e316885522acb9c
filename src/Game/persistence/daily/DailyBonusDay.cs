using System.Globalization;

namespace Lumifras.Game.Persistence;

/// <summary>When the daily bonus comes back, by the calendar fields of the time service's dates.</summary>
public static class DailyBonusDay
{
    /// <summary>
    /// Whether <paramref name="now"/> is a later day than the bonus last taken: a greater day of the year, or else a
    /// greater year. The time of day plays no part, and a clock set back to the end of last year counts as a new day.
    /// </summary>
    public static bool IsNewDay(DateTime now, DateTime taken) => now.DayOfYear > taken.DayOfYear || now.Year > taken.Year;

    /// <summary>The first midnight after <paramref name="now"/> on which <see cref="IsNewDay"/> holds.</summary>
    public static DateTime NextBonusAt(DateTime now, DateTime taken)
    {
        var day = now.Date;
        // At most a year and a day ahead: by then either the day of the year or the year has grown.
        for (int i = 0; i < 367 && day < DateTime.MaxValue.Date; i++)
        {
            day = day.AddDays(1);
            if (IsNewDay(day, taken))
                return day;
        }
        return day;
    }

    public const string HoursKey = "daily_bonus_next_hours";
    public const string MinutesKey = "daily_bonus_next_minutes";

    /// <summary>
    /// The line under the bonus button's place while the bonus is taken, as a text key and its values: whole minutes
    /// rounded up, with the hours when there is at least one ("Следующий бонус через 5 ч 12 мин").
    /// </summary>
    public static (string Key, string[] Values) WaitText(TimeSpan left)
    {
        long minutes = Math.Max(1, (long)Math.Ceiling(left.TotalMinutes));
        long hours = minutes / 60;
        return hours > 0
            ? (HoursKey, new[] { hours.ToString(CultureInfo.InvariantCulture), (minutes % 60).ToString(CultureInfo.InvariantCulture) })
            : (MinutesKey, new[] { minutes.ToString(CultureInfo.InvariantCulture) });
    }

    /// <summary>
    /// Seconds until a wait shown in whole minutes rounded up (<see cref="WaitText"/>) shows another number: the next
    /// whole minute down, or in the last minute the end of the wait; 0 once it has ended.
    /// </summary>
    public static double UntilWaitTextChanges(TimeSpan left)
    {
        double seconds = left.TotalSeconds;
        if (seconds <= 0)
            return 0;
        return seconds - (Math.Ceiling(seconds / 60) - 1) * 60;
    }
}
