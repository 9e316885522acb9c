using System.Globalization;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The calendar day on which the current level of the day was drawn, kept in the preference store beside the
/// progress record (whose format has no place for it) as "yyyy-MM-dd". A later day brings a new level of the day.
/// </summary>
public static class DailyGameDay
{
    public const string Key = "dailyLvlDay";

    /// <summary>The day of a date as the time service gives it: its own clock reading, whatever its kind.</summary>
    public static DateOnly Of(DateTime date) => DateOnly.FromDateTime(date);

    /// <summary>The stored day; false when there is none or it cannot be read (logged).</summary>
    public static bool TryRead(IPreferences preferences, out DateOnly day)
    {
        day = default;
        if (!preferences.HasKey(Key))
            return false;
        var text = preferences.GetString(Key);
        if (DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day))
            return true;
        Log.Error($"The preference {Key} holds no day: \"{text}\"");
        return false;
    }

    public static void Write(IPreferences preferences, DateOnly day) =>
        preferences.SetString(Key, day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture));
}
