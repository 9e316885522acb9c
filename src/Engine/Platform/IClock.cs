namespace Lumifras.Engine.Platform;

/// <summary>The device clock. Game code never reads DateTime.Now; it asks this.</summary>
public interface IClock
{
    /// <summary>The device's local date and time.</summary>
    DateTime Now { get; }

    /// <summary>The device's offset from UTC.</summary>
    TimeSpan UtcOffset { get; }
}

public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
    public TimeSpan UtcOffset => TimeZoneInfo.Local.GetUtcOffset(DateTime.UtcNow);
}

/// <summary>A clock that stands still until a test moves it.</summary>
public sealed class ManualClock : IClock
{
    public ManualClock(DateTime now, TimeSpan offset)
    {
        Now = now;
        UtcOffset = offset;
    }

    public DateTime Now { get; set; }
    public TimeSpan UtcOffset { get; set; }
}
