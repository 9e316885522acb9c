using Lumifras.Engine.Platform;

namespace Lumifras.Testing;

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
