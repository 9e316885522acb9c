namespace Lumifras.Engine.Platform;

/// <summary>The device's screen as the game sees it: pixel size and safe rectangle.</summary>
public interface IScreen
{
    /// <summary>The canvas size in pixels.</summary>
    float PixelWidth { get; }
    float PixelHeight { get; }

    /// <summary>The safe rectangle in pixels, origin at the bottom left (the whole screen on the desktop).</summary>
    (float X, float Y, float Width, float Height) SafeArea { get; }
}

public sealed class FixedScreen : IScreen
{
    public FixedScreen(float width, float height)
    {
        PixelWidth = width;
        PixelHeight = height;
        SafeArea = (0, 0, width, height);
    }

    public float PixelWidth { get; set; }
    public float PixelHeight { get; set; }
    public (float X, float Y, float Width, float Height) SafeArea { get; set; }
}

/// <summary>
/// Everything the game asks of the platform, handed to the scene by the host.
/// The desktop host fills it with real services; tests with in-memory ones.
/// </summary>
public sealed class Services
{
    public required IResources Resources { get; init; }
    public required IPreferences Preferences { get; init; }
    public required IDataFolder DataFolder { get; init; }
    public required IClock Clock { get; init; }
    public required IRandomSource Random { get; init; }
    public required IHttp Http { get; init; }
    public required IAudio Audio { get; init; }
    public required IDevice Device { get; init; }
    public required IScreen Screen { get; init; }

    /// <summary>The system's notifications; none unless the host has them.</summary>
    public ISystemNotifications Notifications { get; init; } = new NoSystemNotifications();

    /// <summary>Work posted from other threads; the scene runs it at the start of each frame.</summary>
    public MainThreadQueue MainThread { get; init; } = new();
}
