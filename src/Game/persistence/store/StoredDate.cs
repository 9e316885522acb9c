using System.Globalization;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The text form of a date in the preference store ("mysrt"): the decimal text of a signed 64-bit value whose
/// bits 0 to 61 are the tick count and bits 62 and 63 the kind (0 unspecified, 1 UTC, 2 local). A local date
/// is stored as its UTC equivalent with the local bits set, and read back in the same offset, so a stored
/// date reads back as the date that was stored. The offset is the device's, passed in by the caller.
/// </summary>
public static class StoredDate
{
    private const long TicksMask = 0x3FFF_FFFF_FFFF_FFFF;
    private const long UtcBits = 1L << 62;
    private const long LocalBits = long.MinValue; // kind 2: bit 63 alone

    // A local date whose UTC equivalent falls before year 1 wraps below this ceiling, as the runtime does.
    private const long TicksCeiling = 0x4000_0000_0000_0000;

    public static string ToText(DateTime date, TimeSpan utcOffset) =>
        ToBits(date, utcOffset).ToString(CultureInfo.InvariantCulture);

    /// <summary>Reads the text back; false when it is not a date of this form.</summary>
    public static bool TryParse(string? text, TimeSpan utcOffset, out DateTime date)
    {
        date = default;
        if (!long.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long bits))
            return false;
        long ticks = bits & TicksMask;
        switch ((ulong)bits >> 62)
        {
            case 0:
            case 1:
                if (ticks > DateTime.MaxValue.Ticks)
                    return false;
                date = new DateTime(ticks, (ulong)bits >> 62 == 0 ? DateTimeKind.Unspecified : DateTimeKind.Utc);
                return true;
            default:
                if (ticks > TicksCeiling - TimeSpan.TicksPerDay)
                    ticks -= TicksCeiling;
                long local = ticks + utcOffset.Ticks;
                if (local < 0 || local > DateTime.MaxValue.Ticks)
                    return false;
                date = new DateTime(local, DateTimeKind.Local);
                return true;
        }
    }

    private static long ToBits(DateTime date, TimeSpan utcOffset)
    {
        switch (date.Kind)
        {
            case DateTimeKind.Utc:
                return date.Ticks | UtcBits;
            case DateTimeKind.Local:
                long ticks = date.Ticks - utcOffset.Ticks;
                if (ticks < 0)
                    ticks += TicksCeiling;
                return (ticks & TicksMask) | LocalBits;
            default:
                return date.Ticks;
        }
    }
}
