/*
 * Checks the text that StoredDate writes for a date and reads back with a given UTC offset. UTC
 * and unspecified dates must match DateTime.ToBinary whatever the offset, local dates must survive
 * a round trip in one offset, and text that is no date must be refused.
 */
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public class StoredDateTests
{
    /// <summary>
    /// Covers both ends of the calendar and the last tick before midnight: 23:59:59 plus 9,999,999
    /// ticks is one tick short of the next day.
    /// </summary>
    public static TheoryData<DateTime> UnzonedDates() => new()
    {
        DateTime.MinValue,
        new DateTime(2026, 12, 22, 0, 0, 0, DateTimeKind.Unspecified),
        new DateTime(2026, 12, 22, 23, 59, 59, DateTimeKind.Utc).AddTicks(9_999_999),
        DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Utc),
    };

    [Theory]
    [MemberData(nameof(UnzonedDates))]
    public void ToText_OfAnUnzonedDateIsTheRuntimesBinaryForm(DateTime date)
    {
        // Written at +5 and read at -8, so a date that took up the offset would not come back with
        // the same ticks.
        string text = StoredDate.ToText(date, TimeSpan.FromHours(5));

        Assert.Equal(date.ToBinary().ToString(), text);
        Assert.True(StoredDate.TryParse(text, TimeSpan.FromHours(-8), out var back));
        Assert.Equal((date.Ticks, date.Kind), (back.Ticks, back.Kind));
    }

    /// <summary>
    /// The last two dates leave the calendar once converted to UTC: 02:00 on the first day at +14
    /// falls 12 hours before it, and the last tick at -12 falls 12 hours after it.
    /// </summary>
    public static TheoryData<DateTime, double> LocalDates() => new()
    {
        { new DateTime(2026, 1, 1, 0, 10, 0, DateTimeKind.Local), 3 },
        { new DateTime(2026, 1, 1, 0, 10, 0, DateTimeKind.Local), -9.5 },
        // Before year 1 in UTC: the tick count wraps below the ceiling, as the runtime's form does.
        { new DateTime(1, 1, 1, 2, 0, 0, DateTimeKind.Local), 14 },
        { new DateTime(DateTime.MaxValue.Ticks, DateTimeKind.Local), -12 },
    };

    [Theory]
    [MemberData(nameof(LocalDates))]
    public void ALocalDate_ReadsBackInTheSameOffset(DateTime date, double offsetHours)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        string text = StoredDate.ToText(date, offset);

        Assert.True(StoredDate.TryParse(text, offset, out var back));
        Assert.Equal(date.Ticks, back.Ticks);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        // The top two bits hold the kind, and 2 marks a local date. That makes the number
        // negative, so it is cast to ulong before the shift to keep the sign from filling the
        // upper bits.
        Assert.Equal(2UL, (ulong)long.Parse(text) >> 62);
    }

    /// <summary>
    /// The twenty nines overflow a long. The last case does fit: it is 2^62 - 1, with both kind
    /// bits clear, but its ticks lie beyond DateTime.MaxValue.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("12 34")]
    [InlineData("0x10")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")] // the largest tick count, past the last day
    public void TryParse_RefusesWhatIsNotADate(string text)
    {
        Assert.False(StoredDate.TryParse(text, TimeSpan.Zero, out _));
    }
}
