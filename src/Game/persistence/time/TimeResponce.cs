namespace Lumifras.Game.Persistence;

/// <summary>
/// The time service's answer to "/api/ip", filled member by member from the JSON members of the same
/// names. Only <see cref="unixtime"/> is used; the rest is kept with the answer as it came.
/// A member missing from the answer keeps its default (0, false, null).
/// </summary>
public sealed class TimeResponce
{
    public string? abbreviation;
    public string? client_ip;
    public string? datetime;
    public int day_of_week;
    public int day_of_year;
    public bool dst;
    public object? dst_from;
    public int dst_offset;
    public object? dst_until;
    public int raw_offset;
    public string? timezone;

    /// <summary>Seconds since 1970-01-01 00:00 UTC.</summary>
    public long unixtime;

    public string? utc_datetime;
    public string? utc_offset;
    public int week_number;
}
