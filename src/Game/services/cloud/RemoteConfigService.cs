using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Lumifras.Engine.Platform;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;

namespace Lumifras.Game.Services;

/// <summary>
/// The remote configuration: registered defaults, values fetched from a JSON document (an object from key to a
/// number or text) at the address the settings name, and the activated values the game reads. Activation applies
/// the fetched values at once and keeps them in the data folder, so a later run whose fetch fails goes on with
/// them. A server that answers 429 or 503 throttles fetching for <see cref="ThrottleTime"/>, across runs too.
/// Every completion runs on the main thread.
/// </summary>
public sealed partial class RemoteConfigService
{
    public const string CacheFileName = "remote-config.json";

    /// <summary>The longest document read; a longer one counts as a failed fetch.</summary>
    public const int MaxDocumentChars = 64 * 1024;

    private readonly Engine.Platform.Services services;
    private readonly string url;
    private readonly string cacheFile;
    private readonly Dictionary<string, string> defaults;
    private Dictionary<string, string> activated = new();
    private Dictionary<string, string>? fetched;
    private int fetchesInFlight;
    private ConfigInfo lastInfo = new(LastFetchStatus.Failure, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue);

    public RemoteConfigService(Engine.Platform.Services services, string url)
    {
        this.services = services;
        this.url = url;
        cacheFile = Path.Combine(services.DataFolder.Path, CacheFileName);
        // Keys without a remote value answer the built-in numbers, also before any defaults are registered.
        defaults = RemoveConfigController.Defaults.ToDictionary(p => p.Key, p => p.Value.ToString(CultureInfo.InvariantCulture));
        LoadCache();
    }

    /// <summary>How long a fetch may take, answer included, before it fails.</summary>
    public TimeSpan FetchTimeout { get; set; } = TimeSpan.FromSeconds(10);

    /// <summary>How long fetching stays throttled after the server asked the game to slow down.</summary>
    public TimeSpan ThrottleTime { get; set; } = TimeSpan.FromMinutes(15);

    /// <summary>The information about the last fetch; pending while one runs.</summary>
    public ConfigInfo Info => fetchesInFlight > 0 ? lastInfo with { LastFetchStatus = LastFetchStatus.Pending } : lastInfo;

    /// <summary>Every key with its current value: the activated remote value over the registered default.</summary>
    public IReadOnlyDictionary<string, string> AllValues
    {
        get
        {
            var all = new Dictionary<string, string>(defaults);
            foreach (var (key, value) in activated)
                all[key] = value;
            return all;
        }
    }

    /// <summary>The current value of one key, or null when the service has none.</summary>
    public string? GetValue(string key) =>
        activated.TryGetValue(key, out var value) ? value : defaults.TryGetValue(key, out var fallback) ? fallback : null;

    public void SetDefaultsAsync(IEnumerable<KeyValuePair<string, int>> values, Action done)
    {
        foreach (var (key, value) in values)
            defaults[key] = value.ToString(CultureInfo.InvariantCulture);
        services.MainThread.Post(done);
    }

    /// <summary>
    /// Fetches the document. Values younger than <paramref name="cacheExpiration"/> are not asked for again;
    /// zero always asks. <paramref name="done"/> gets how the call ended; <see cref="Info"/> tells the rest.
    /// </summary>
    public void FetchAsync(TimeSpan cacheExpiration, Action<TaskOutcome> done)
    {
        var now = services.Clock.Now;
        if (now < lastInfo.ThrottledEndTime)
        {
            lastInfo = lastInfo with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Throttled };
            services.MainThread.Post(() => done(TaskOutcome.Faulted));
            return;
        }
        if (cacheExpiration > TimeSpan.Zero && fetched is not null && now - lastInfo.FetchTime < cacheExpiration)
        {
            services.MainThread.Post(() => done(TaskOutcome.Completed));
            return;
        }

        fetchesInFlight++;
        void Finish(string? body, int status, string? error)
        {
            fetchesInFlight--;
            var outcome = Conclude(body, status, error);
            done(outcome);
        }

        if (url.Length == 0)
            services.MainThread.Post(() => Finish("{}", 200, null));
        else if (Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile)
            Task.Run(() =>
            {
                var (body, error) = ReadFile(uri.LocalPath);
                services.MainThread.Post(() => Finish(body, error is null ? 200 : 0, error));
            });
        else
            services.Http.GetAsync(url, new HttpRequestOptions(FetchTimeout, MaxDocumentChars + 1),
                result => Finish(result.Body, result.Status, result.Error));
    }

    /// <summary>Makes the fetched values the current ones and keeps them for later runs; false when nothing new was fetched.</summary>
    public void ActivateAsync(Action<bool> done)
    {
        bool changed = fetched is not null;
        if (fetched is not null)
        {
            activated = fetched;
            fetched = null;
            SaveCache();
        }
        services.MainThread.Post(() => done(changed));
    }

    private TaskOutcome Conclude(string? body, int status, string? error)
    {
        var now = services.Clock.Now;
        if (error is null && status is 429 or 503)
        {
            lastInfo = lastInfo with
            {
                LastFetchStatus = LastFetchStatus.Failure,
                LastFetchFailureReason = FetchFailureReason.Throttled,
                ThrottledEndTime = now + ThrottleTime,
                FailureText = $"the server answered {status}",
            };
            SaveCache();
            return TaskOutcome.Faulted;
        }

        string? problem = error;
        Dictionary<string, string>? values = null;
        if (problem is null && status is < 200 or > 299)
            problem = $"the server answered {status}";
        else if (problem is null && body is not null && body.Length > MaxDocumentChars)
            problem = $"the document is longer than {MaxDocumentChars} characters";
        else if (problem is null)
            values = ParseDocument(body ?? "", out problem);
        if (values is not null)
            values = Usable(values, "served by \"" + url + "\"");

        if (values is null)
        {
            lastInfo = lastInfo with
            {
                LastFetchStatus = LastFetchStatus.Failure,
                LastFetchFailureReason = FetchFailureReason.Error,
                FailureText = problem,
            };
            Log.QuietWarning($"Remote configuration from \"{url}\" could not be fetched: {problem}");
            return TaskOutcome.Faulted;
        }

        fetched = values;
        lastInfo = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, lastInfo.ThrottledEndTime, now);
        return TaskOutcome.Completed;
    }

    /// <summary>
    /// The values that may stand: an economy value that is no whole number or lies outside its range is
    /// dropped with one log line, so that its key keeps the built-in default and it is never kept for later runs.
    /// </summary>
    private static Dictionary<string, string> Usable(Dictionary<string, string> values, string where)
    {
        var usable = new Dictionary<string, string>();
        foreach (var (key, value) in values)
        {
            if (RemoveConfigController.Refusal(key, value) is { } refusal)
                Log.Warning($"Remote value {key} = \"{value}\" {where} {refusal}; the built-in default stays");
            else
                usable[key] = value;
        }
        return usable;
    }

    /// <summary>A JSON object whose members are numbers, texts or true/false; anything else is no document.</summary>
    public static Dictionary<string, string>? ParseDocument(string json, out string? problem)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = "the document is not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>();
            foreach (var member in document.RootElement.EnumerateObject())
            {
                string? text = member.Value.ValueKind switch
                {
                    JsonValueKind.Number => member.Value.GetRawText(),
                    JsonValueKind.String => member.Value.GetString(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (text is null)
                    Log.QuietWarning($"Remote value \"{member.Name}\" is neither a number nor a text and is ignored");
                else
                    values[member.Name] = text;
            }
            problem = null;
            return values;
        }
        catch (JsonException e)
        {
            problem = "the document is not readable JSON: " + e.Message;
            return null;
        }
    }

    /// <summary>A <c>file:</c> document: read only when it is a plain file of at most four bytes a character.</summary>
    private static (string? Body, string? Error) ReadFile(string path)
    {
        var read = BoundedFile.Read(path, MaxDocumentChars * 4);
        return read.IsRead ? (read.Text, null)
            : read.Outcome == ReadOutcome.TooLarge ? (null, $"the document is longer than {MaxDocumentChars} characters")
            : (null, $"{path}: {read.Problem}");
    }

    private sealed class Cache
    {
        public Dictionary<string, string>? activated { get; set; }
        public DateTime fetchTime { get; set; }
        public DateTime throttledUntil { get; set; }
    }

    // The kept values' writer, made when the game is built: no reflection when the game saves them.
    [JsonSerializable(typeof(Cache))]
    private sealed partial class CacheJson : JsonSerializerContext
    {
    }

    private void LoadCache()
    {
        try
        {
            if (BoundedFile.ReadOwn(cacheFile, BoundedFile.DocumentBytes, services.Clock) is not { } bytes)
                return;
            var cache = ReadCache(bytes);
            if (cache is null)
                return;
            var kept = cache.activated ?? new();
            activated = Usable(kept, "kept in " + CacheFileName);
            lastInfo = lastInfo with { FetchTime = cache.fetchTime, ThrottledEndTime = cache.throttledUntil };
            // Only values that pass stay kept.
            if (activated.Count != kept.Count)
                SaveCache();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Warning($"The kept remote values in {cacheFile} could not be read and are dropped: {e.Message}");
        }
    }

    /// <summary>
    /// The kept values read straight from the JSON document, as the serializer would read them (null for a JSON
    /// null, the members by their exact names, others ignored), without the serializer's start-up cost.
    /// </summary>
    private static Cache? ReadCache(byte[] bytes)
    {
        using var document = JsonDocument.Parse(bytes);
        var root = document.RootElement;
        if (root.ValueKind == JsonValueKind.Null)
            return null;
        if (root.ValueKind != JsonValueKind.Object)
            throw new JsonException("the kept values are not a JSON object");
        var cache = new Cache();
        foreach (var member in root.EnumerateObject())
        {
            switch (member.Name)
            {
                case "activated":
                    cache.activated = KeptValues(member.Value);
                    break;
                case "fetchTime":
                    cache.fetchTime = KeptTime(member);
                    break;
                case "throttledUntil":
                    cache.throttledUntil = KeptTime(member);
                    break;
            }
        }
        return cache;
    }

    private static Dictionary<string, string>? KeptValues(JsonElement element)
    {
        if (element.ValueKind == JsonValueKind.Null)
            return null;
        if (element.ValueKind != JsonValueKind.Object)
            throw new JsonException("the kept \"activated\" values are not a JSON object");
        var values = new Dictionary<string, string>();
        foreach (var member in element.EnumerateObject())
        {
            if (member.Value.ValueKind is not (JsonValueKind.String or JsonValueKind.Null))
                throw new JsonException($"the kept value \"{member.Name}\" is not a text");
            values[member.Name] = member.Value.GetString()!;
        }
        return values;
    }

    private static DateTime KeptTime(JsonProperty member) =>
        member.Value.ValueKind == JsonValueKind.String && member.Value.TryGetDateTime(out var time)
            ? time
            : throw new JsonException($"the kept \"{member.Name}\" is not a time");

    private void SaveCache()
    {
        var cache = new Cache { activated = activated, fetchTime = lastInfo.FetchTime, throttledUntil = lastInfo.ThrottledEndTime };
        // Written on the writer thread; a failure is logged there, in this run's log.
        DurableWriter.Shared.Write(cacheFile, JsonSerializer.SerializeToUtf8Bytes(cache, CacheJson.Default.Cache),
            e => Log.Warning($"The remote values could not be kept in {cacheFile}: {e.Message}"));
    }
}
