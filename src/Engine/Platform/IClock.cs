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
