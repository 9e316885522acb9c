/*
 * Assembles a Services object from the arguments given, filling each null one with a default. The
 * defaults are made anew in each call, so two calls do not share those objects. OfflineHttp is the
 * default network: it notes the URL, then answers with its one failure result.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Testing;

/// <summary>Builds a set of in-memory services for tests and benchmarks; callers replace what they need.</summary>
public static class TestServices
{
    /// <summary>
    /// The clock stands at noon and the random source has a fixed seed, so runs repeat. The data
    /// folder's path instead carries a new GUID, so that tests do not meet each other's saves.
    /// </summary>
    public static Services Create(
        IResources? resources = null,
        IPreferences? preferences = null,
        IDataFolder? dataFolder = null,
        IClock? clock = null,
        IRandomSource? random = null,
        IHttp? http = null,
        IAudio? audio = null,
        IDevice? device = null,
        IScreen? screen = null,
        MainThreadQueue? mainThread = null,
        ISystemNotifications? notifications = null) => new()
    {
        Resources = resources ?? new MemoryResources(),
        Preferences = preferences ?? new MemoryPreferences(),
        DataFolder = dataFolder ?? new DataFolder(System.IO.Path.Combine(System.IO.Path.GetTempPath(), "lumifras-test-" + Guid.NewGuid().ToString("N"))),
        Clock = clock ?? new ManualClock(new DateTime(2026, 12, 22, 12, 0, 0), TimeSpan.FromHours(3)),
        Random = random ?? new SystemRandomSource(12345),
        Http = http ?? new OfflineHttp(),
        Audio = audio ?? new SilentAudio(),
        Device = device ?? new FakeDevice(),
        Screen = screen ?? new FixedScreen(1080, 1920),
        MainThread = mainThread ?? new MainThreadQueue(),
        Notifications = notifications ?? new NoSystemNotifications(),
    };
}

/// <summary>An HTTP client with no network: every request fails at once.</summary>
public sealed class OfflineHttp : IHttp
{
    private static readonly HttpResult Failure = new(0, "", "offline");

    public List<string> Requests { get; } = new();

    /// <summary>
    /// The callback runs inside the call, before GetAsync returns, so a caller must have its state
    /// ready first.
    /// </summary>
    public void GetAsync(string url, HttpRequestOptions options, Action<HttpResult> done)
    {
        Requests.Add(url);
        done(Failure);
    }

    public HttpResult Get(string url, HttpRequestOptions options)
    {
        Requests.Add(url);
        return Failure;
    }
}
