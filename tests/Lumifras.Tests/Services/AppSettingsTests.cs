using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Services;

namespace Lumifras.Tests.Services;

/// <summary>The settings file: the shipped resource, the data folder's override, and what happens to bad values.</summary>
public sealed class AppSettingsTests : IDisposable
{
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumifras-settings-" + Guid.NewGuid().ToString("N"));
    private readonly MemoryLogSink log = new();
    private readonly ILogSink previousSink;

    public AppSettingsTests()
    {
        Directory.CreateDirectory(dataDir);
        previousSink = Log.Sink;
        Log.Sink = log;
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(dataDir, recursive: true);
    }

    private Lumifras.Engine.Platform.Services ServicesWith(IResources resources) =>
        TestServices.Create(resources: resources, dataFolder: new DataFolder(dataDir));

    private static MemoryResources Shipped(string json)
    {
        var resources = new MemoryResources();
        resources.Texts[AppSettings.ResourceName] = json;
        return resources;
    }

    private void WriteOverride(string json) => File.WriteAllText(Path.Combine(dataDir, AppSettings.OverrideFileName), json);

    [Fact]
    public void ShippedSettings_AreReadFromTheContentFolder_AndAreAllValid()
    {
        var content = new ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));

        var settings = AppSettings.Load(ServicesWith(content));

        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
        Assert.Equal("http://worldtimeapi.org/api/ip", settings.TimeServiceUrl);
        Assert.StartsWith("http://", settings.ConnectivityProbeUrl);
        Assert.All(new[] { settings.BannerId, settings.InterstitialId, settings.RewardedVideoId }, id => Assert.True(AppSettings.IsAdUnit(id)));
    }

    [Fact]
    public void Override_ReplacesOnlyTheMembersItNames()
    {
        WriteOverride("""{ "timeServiceHost": "127.0.0.1:8080", "bannerId": "support-banner" }""");

        var settings = AppSettings.Load(ServicesWith(Shipped("""{ "storePageHost": "store.example.org", "bannerId": "shipped-banner" }""")));

        Assert.Equal("http://127.0.0.1:8080/api/ip", settings.TimeServiceUrl);
        Assert.Equal("support-banner", settings.BannerId);
        Assert.Equal("https://store.example.org/store/apps/details?id=com.lumifras.game", settings.StorePageUrl("com.lumifras.game"));
        Assert.Equal(AppSettings.Defaults.ConnectivityProbeUrl, settings.ConnectivityProbeUrl);
    }

    public static TheoryData<string, string> BadValues => new()
    {
        { "timeServiceHost", "\"evil.example/redirect\"" },
        { "timeServiceHost", "\"user@evil.example\"" },
        { "timeServiceHost", "\"worldtimeapi.org:99999\"" },
        { "timeServiceHost", "\"host name\"" },
        { "timeServiceHost", "\"\"" },
        { "timeServiceHost", "42" },
        { "storePageHost", "\"play.google.com?x=1\"" },
        { "connectivityProbeUrl", "\"file:///etc/passwd\"" },
        { "connectivityProbeUrl", "\"ftp://example.org/\"" },
        { "connectivityProbeUrl", "\"http://user:secret@example.org/\"" },
        { "connectivityProbeUrl", "\"example.org\"" },
        { "connectivityProbeUrl", "\"http://example.org/a b\"" },
        { "connectivityProbeUrl", "null" },
        { "rewardedVideoId", "\"\"" },
        { "rewardedVideoId", "\"two words\"" },
        { "interstitialId", "[\"a\"]" },
        { "adLoadDelay", "-1" },
        { "adLoadDelay", "31" },
        { "adLoadDelay", "1e400" },
        { "adLoadDelay", "\"2\"" },
        { "adLoadsFail", "\"true\"" },
        { "adLoadsFail", "1" },
        { "remoteConfigUrl", "\"ftp://example.org/config.json\"" },
        { "remoteConfigUrl", "\"https://user:secret@example.org/config.json\"" },
        { "remoteConfigUrl", "\"config.json\"" },
        { "remoteConfigUrl", "17" },
        { "analyticsEndpoint", "\"file:///tmp/events\"" },
        { "analyticsEndpoint", "\"collect.example.org\"" },
    };

    [Theory]
    [InlineData("remoteConfigUrl", "", "")]
    [InlineData("remoteConfigUrl", "file:///srv/economy.json", "")]
    [InlineData("remoteConfigUrl", "https://config.example.org/economy.json", "")]
    [InlineData("analyticsEndpoint", "", "")]
    [InlineData("analyticsEndpoint", "", "http://127.0.0.1:8080/collect")]
    public void TheServicesAddresses_AreNoneByDefault_AndTakeAnHttpOrFileAddress(string member, string remote, string endpoint)
    {
        Assert.Equal(("", ""), (AppSettings.Defaults.RemoteConfigUrl, AppSettings.Defaults.AnalyticsEndpoint));
        var value = member == "remoteConfigUrl" ? remote : endpoint;
        WriteOverride($$"""{ "{{member}}": "{{value}}" }""");
        var settings = AppSettings.Load(ServicesWith(Shipped("{}")));
        Assert.Equal((remote, endpoint), (settings.RemoteConfigUrl, settings.AnalyticsEndpoint));
    }

    [Theory]
    [InlineData("""{ "adLoadDelay": 0 }""", 0, false)]
    [InlineData("""{ "adLoadDelay": 30, "adLoadsFail": true }""", 30, true)]
    [InlineData("""{ "adLoadDelay": 2.25, "adLoadsFail": false }""", 2.25, false)]
    public void AdNetworkSettings_AreTakenFromTheOverride(string json, double delay, bool fail)
    {
        WriteOverride(json);

        var settings = AppSettings.Load(ServicesWith(Shipped("{}")));

        Assert.Equal(delay, settings.AdLoadDelay);
        Assert.Equal(fail, settings.AdLoadsFail);
        Assert.DoesNotContain(log.Lines, l => l.Level != LogLevel.Info);
    }

    [Theory]
    [MemberData(nameof(BadValues))]
    public void BadOverrideValue_KeepsTheShippedOne_AndIsLogged(string member, string json)
    {
        var shipped = AppSettings.Load(ServicesWith(Shipped("""{ "timeServiceHost": "time.example.org", "storePageHost": "store.example.org", "interstitialId": "shipped" }""")));
        WriteOverride($$"""{ "{{member}}": {{json}} }""");

        var settings = AppSettings.Load(ServicesWith(Shipped("""{ "timeServiceHost": "time.example.org", "storePageHost": "store.example.org", "interstitialId": "shipped" }""")));

        Assert.Equal(shipped, settings);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(member));
    }

    [Theory]
    [InlineData("not json at all")]
    [InlineData("[\"a list\"]")]
    [InlineData("{ \"timeServiceHost\": ")]
    public void UnreadableOverride_IsIgnoredWhole(string text)
    {
        WriteOverride(text);

        var settings = AppSettings.Load(ServicesWith(new MemoryResources()));

        Assert.Equal(AppSettings.Defaults, settings);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("ignored"));
    }

    [Fact]
    public void OverrideLargerThanTheLimit_IsNotRead()
    {
        WriteOverride("""{ "bannerId": "huge" }""" + new string(' ', AppSettings.MaxOverrideBytes));

        var settings = AppSettings.Load(ServicesWith(new MemoryResources()));

        Assert.Equal(AppSettings.Defaults.BannerId, settings.BannerId);
    }

    [Fact]
    public void MissingResource_GivesTheBuiltInSettings_AndIsLogged()
    {
        var settings = AppSettings.Load(ServicesWith(new MemoryResources()));

        Assert.Equal(AppSettings.Defaults, settings);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("missing"));
    }

    [Fact]
    public void StorePageUrl_EscapesTheApplicationIdentifier()
    {
        Assert.Equal("https://play.google.com/store/apps/details?id=a%26b%3Dc", AppSettings.Defaults.StorePageUrl("a&b=c"));
    }
}
