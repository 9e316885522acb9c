using System.Runtime.CompilerServices;
using System.Text.Json;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// The game's settings: where the time service, the connectivity probe and the store page are, the three
/// advertising unit identifiers, how the ad network behaves (how long a load takes, whether loads fail), and the
/// optional remote configuration document and analytics endpoint. The shipped values come from the "settings" resource; a file "settings.json"
/// in the data folder may override any of them, so a player or support can point the game elsewhere.
/// Each value is checked on its own: one that is missing or not valid keeps the value beneath it (the shipped
/// one, else the built-in default) and writes a log line.
/// </summary>
public sealed record AppSettings
{
    public const string ResourceName = "settings";
    public const string OverrideFileName = "settings.json";

    /// <summary>An override file larger than this is not read at all.</summary>
    public const int MaxOverrideBytes = 64 * 1024;

    /// <summary>The built-in values, used when neither the resource nor the override gives a valid one.</summary>
    public static readonly AppSettings Defaults = new();

    private static readonly ConditionalWeakTable<Engine.Platform.Services, AppSettings> loaded = new();

    private static readonly Member[] Members =
    {
        new("timeServiceHost", IsHost, (s, v) => s with { TimeServiceHost = v }),
        new("connectivityProbeUrl", IsProbeUrl, (s, v) => s with { ConnectivityProbeUrl = v }),
        new("storePageHost", IsHost, (s, v) => s with { StorePageHost = v }),
        new("bannerId", IsAdUnit, (s, v) => s with { BannerId = v }),
        new("interstitialId", IsAdUnit, (s, v) => s with { InterstitialId = v }),
        new("rewardedVideoId", IsAdUnit, (s, v) => s with { RewardedVideoId = v }),
        new("remoteConfigUrl", IsRemoteConfigUrl, (s, v) => s with { RemoteConfigUrl = v }),
        new("analyticsEndpoint", IsAnalyticsEndpoint, (s, v) => s with { AnalyticsEndpoint = v }),
    };

    // Settings whose values are not strings: each reads its JSON value and answers null when it is not valid.
    private static readonly ValueMember[] ValueMembers =
    {
        new("adLoadDelay", (s, e) => e.ValueKind == JsonValueKind.Number && e.TryGetDouble(out var d) && IsAdLoadDelay(d) ? s with { AdLoadDelay = d } : null),
        new("adLoadsFail", (s, e) => e.ValueKind is JsonValueKind.True or JsonValueKind.False ? s with { AdLoadsFail = e.GetBoolean() } : null),
    };

    /// <summary>The longest load the ad network may be told to take, in seconds.</summary>
    public const double MaxAdLoadDelay = 30;

    /// <summary>The host (and port, if any) of the time service, asked over plain HTTP for "/api/ip".</summary>
    public string TimeServiceHost { get; init; } = "worldtimeapi.org";

    /// <summary>The whole address the connectivity probe fetches; it must answer with a success status.</summary>
    public string ConnectivityProbeUrl { get; init; } = "http://clients3.google.com/generate_204";

    /// <summary>The host of the app store's web pages, for the rate-us control.</summary>
    public string StorePageHost { get; init; } = "play.google.com";

    // Sample advertising units that never serve paid adverts.
    public string BannerId { get; init; } = "ca-app-pub-3940256099942544/6300978111";
    public string InterstitialId { get; init; } = "ca-app-pub-3940256099942544/1033173712";
    public string RewardedVideoId { get; init; } = "ca-app-pub-3940256099942544/5224354917";

    /// <summary>Seconds an advert takes to load, from 0 to <see cref="MaxAdLoadDelay"/>.</summary>
    public double AdLoadDelay { get; init; } = 1.5;

    /// <summary>When true every advert load fails, as when the network has no advert to serve.</summary>
    public bool AdLoadsFail { get; init; }

    /// <summary>
    /// Where the remote configuration document is read: an http, https or file address of a JSON object from key to
    /// value. Empty: no remote values, the economy keeps its built-in numbers.
    /// </summary>
    public string RemoteConfigUrl { get; init; } = "";

    /// <summary>Where analytics events are posted in batches, besides the local file; empty: nowhere.</summary>
    public string AnalyticsEndpoint { get; init; } = "";

    /// <summary>The time service's address: plain HTTP, path "/api/ip".</summary>
    public string TimeServiceUrl => "http://" + TimeServiceHost + "/api/ip";

    /// <summary>The store's page of the application with the given identifier.</summary>
    public string StorePageUrl(string applicationIdentifier) =>
        "https://" + StorePageHost + "/store/apps/details?id=" + Uri.EscapeDataString(applicationIdentifier);

    /// <summary>The settings of one set of services, read once and then kept.</summary>
    public static AppSettings Of(Engine.Platform.Services services) => loaded.GetValue(services, Load);

    /// <summary>Reads the settings afresh: built-in defaults, then the resource, then the data folder's override.</summary>
    public static AppSettings Load(Engine.Platform.Services services)
    {
        var settings = Defaults;
        var shipped = services.Resources.LoadText(ResourceName);
        if (shipped is null)
            Log.Warning("The settings resource is missing; the built-in settings are used");
        else
            settings = Apply(settings, shipped, "the settings resource");

        var file = Path.Combine(services.DataFolder.Path, OverrideFileName);
        var overrides = ReadOverrideFile(file);
        if (overrides is not null)
        {
            Log.Info($"Settings overridden by {file}");
            settings = Apply(settings, overrides, file);
        }
        return settings;
    }

    /// <summary>Lays the valid members of one JSON object over <paramref name="settings"/>.</summary>
    public static AppSettings Apply(AppSettings settings, string json, string source)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(json);
        }
        catch (JsonException e)
        {
            Log.Warning($"Settings in {source} are not readable JSON and are ignored: {e.Message}");
            return settings;
        }

        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning($"Settings in {source} are not a JSON object and are ignored");
                return settings;
            }
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var valueMember = Array.Find(ValueMembers, m => m.Name == property.Name);
                if (valueMember is not null)
                {
                    var read = valueMember.Read(settings, property.Value);
                    if (read is null)
                        Log.Warning($"Setting \"{property.Name}\" in {source} is not valid; the previous value is kept");
                    settings = read ?? settings;
                    continue;
                }
                var member = Array.Find(Members, m => m.Name == property.Name);
                if (member is null)
                {
                    Log.Warning($"Unknown setting \"{property.Name}\" in {source} is ignored");
                    continue;
                }
                var value = property.Value.ValueKind == JsonValueKind.String ? property.Value.GetString() : null;
                if (value is null || !member.IsValid(value))
                {
                    Log.Warning($"Setting \"{property.Name}\" in {source} is not valid; the previous value is kept");
                    continue;
                }
                settings = member.With(settings, value);
            }
        }
        return settings;
    }

    /// <summary>A host name or address with an optional port, nothing else: "worldtimeapi.org", "127.0.0.1:8080".</summary>
    public static bool IsHost(string value)
    {
        if (value.Length == 0 || value.Length > 255)
            return false;
        foreach (var c in value)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or ':' or '[' or ']'))
                return false;
        return Uri.TryCreate("http://" + value + "/", UriKind.Absolute, out var uri)
            && uri.HostNameType != UriHostNameType.Unknown
            && uri.UserInfo.Length == 0
            && uri.AbsolutePath == "/";
    }

    /// <summary>An absolute HTTP or HTTPS address without user name or password.</summary>
    public static bool IsProbeUrl(string value)
    {
        if (value.Length == 0 || value.Length > 2048 || HasSpaceOrControl(value))
            return false;
        return Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && uri.UserInfo.Length == 0;
    }

    /// <summary>Empty (none), or an absolute http, https or file address without user name or password.</summary>
    public static bool IsRemoteConfigUrl(string value)
    {
        if (value.Length == 0)
            return true;
        if (value.Length > 2048 || HasSpaceOrControl(value))
            return false;
        return Uri.TryCreate(value, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile)
            && uri.UserInfo.Length == 0;
    }

    /// <summary>Empty (none), or an absolute http or https address.</summary>
    public static bool IsAnalyticsEndpoint(string value) => value.Length == 0 || IsProbeUrl(value);

    /// <summary>An advertising unit identifier: up to 200 printable characters without spaces.</summary>
    public static bool IsAdUnit(string value) => value.Length is > 0 and <= 200 && !HasSpaceOrControl(value);

    /// <summary>A load delay in seconds: a finite number from 0 to <see cref="MaxAdLoadDelay"/>.</summary>
    public static bool IsAdLoadDelay(double seconds) => double.IsFinite(seconds) && seconds >= 0 && seconds <= MaxAdLoadDelay;

    private static bool HasSpaceOrControl(string value)
    {
        foreach (var c in value)
            if (char.IsWhiteSpace(c) || char.IsControl(c))
                return true;
        return false;
    }

    /// <summary>The player's own settings file: read only when it is a plain file within the limit, else ignored.</summary>
    private static string? ReadOverrideFile(string file)
    {
        var read = BoundedFile.Read(file, MaxOverrideBytes);
        if (read.IsRead)
            return read.Text;
        if (read.Outcome != ReadOutcome.Missing)
            Log.Warning($"Settings file {file} is ignored: {read.Problem}");
        return null;
    }

    private sealed record Member(string Name, Func<string, bool> IsValid, Func<AppSettings, string, AppSettings> With);

    private sealed record ValueMember(string Name, Func<AppSettings, JsonElement, AppSettings?> Read);
}
