using System.Globalization;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// The seven numbers of the game's economy that the remote configuration may change. The cloud services start it
/// once they are available: it registers the defaults, fetches once per run and activates what came. Until then
/// (or when the cloud services never become available) the getters answer the built-in defaults.
/// </summary>
public sealed class RemoveConfigController : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public RemoveConfigController? instance;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public const string DailyBonusKey = "daily_bonus";
    public const string OpenWordKey = "open_word";
    public const string OpenLatterKey = "open_latter";
    public const string StandartEndRewardKey = "standart_end_reward";
    public const string BonusEndRewardKey = "bonus_end_reward";
    public const string AdsRewardBonusKey = "ads_reward_bonus";

    /// <summary>The price of the hint that opens a cell the player picks.</summary>
    public const string OpenChosenLatterKey = "open_chosen_latter";

    /// <summary>The built-in defaults, in the table's order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> Defaults = new[]
    {
        new KeyValuePair<string, int>(DailyBonusKey, 50),
        new KeyValuePair<string, int>(OpenWordKey, 100),
        new KeyValuePair<string, int>(OpenLatterKey, 20),
        new KeyValuePair<string, int>(StandartEndRewardKey, 50),
        new KeyValuePair<string, int>(BonusEndRewardKey, 100),
        new KeyValuePair<string, int>(AdsRewardBonusKey, 30),
        new KeyValuePair<string, int>(OpenChosenLatterKey, 40),
    };

    /// <summary>
    /// The largest value any of the six may take: a thousand times the largest default, and so far below the
    /// balance's ceiling that no run of earnings comes near it. No price or reward is below 0.
    /// </summary>
    public const long MaxValue = 100_000;

    /// <summary>The cache expiry of the one fetch: zero, the values are always asked for.</summary>
    public static readonly TimeSpan FetchCacheExpiry = TimeSpan.Zero;

    public static RemoveConfigController? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>The cloud services' handle, stored when the defaults are registered.</summary>
    public CloudApp? _app;

    /// <summary>A snapshot of all values after the first successful fetch; null until then.</summary>
    public Dictionary<string, string>? list;

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    public long GetDailyBonusCount() => Get(DailyBonusKey);
    public long GetOpenWordCount() => Get(OpenWordKey);
    public long GetOpenLatterCount() => Get(OpenLatterKey);
    public long GetSandartEndRewardCount() => Get(StandartEndRewardKey);
    public long GetBonusEndRewardCount() => Get(BonusEndRewardKey);
    public long GetADSRewardBonusCount() => Get(AdsRewardBonusKey);
    public long GetOpenChosenLatterCount() => Get(OpenChosenLatterKey);

    /// <summary>Registers the defaults with the remote configuration and, once that is done, fetches.</summary>
    public void InitializeDefaultConfig(CloudApp app)
    {
        _app = app;
        app.RemoteConfig.SetDefaultsAsync(Defaults, () =>
        {
            Log.Info("RemoteConfig configured and ready!");
            FetchDataAsync();
        });
    }

    /// <summary>Starts the fetch; <see cref="FetchComplete"/> handles its end.</summary>
    public void FetchDataAsync()
    {
        Log.Info("Fetching data...");
        _app?.RemoteConfig.FetchAsync(FetchCacheExpiry, FetchComplete);
    }

    public void FetchComplete(TaskOutcome fetch)
    {
        if (fetch == TaskOutcome.Canceled)
            Log.Info("Fetch canceled.");
        else if (fetch == TaskOutcome.Faulted)
            Log.Info("Fetch encountered an error.");
        else
            Log.Info("Fetch completed successfully!");

        if (_app is null)
            return;
        var config = _app.RemoteConfig;
        var info = config.Info;
        switch (info.LastFetchStatus)
        {
            case LastFetchStatus.Success:
                config.ActivateAsync(_ =>
                    Log.Info($"Remote data loaded and ready (last fetch time {config.Info.FetchTime.ToString(CultureInfo.InvariantCulture)})."));
                list = new Dictionary<string, string>(config.AllValues);
                Log.Info(list.Count + " list count");
                DisplayAllKeys();
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                Log.Info("Fetch throttled until " + info.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                break;
            case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Error:
                Log.Info("Fetch failed for unknown reason");
                break;
            case LastFetchStatus.Pending:
                Log.Info("Latest Fetch call still pending.");
                break;
        }
    }

    /// <summary>Logs the snapshot, one line per key.</summary>
    public void DisplayAllKeys()
    {
        Log.Info("Current Keys:");
        if (list is null)
            return;
        foreach (var (key, value) in list)
            Log.Info("Key: " + key + " Value: " + (long.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number)
                ? number.ToString(CultureInfo.InvariantCulture)
                : value));
    }

    /// <summary>A key's value as a 64-bit whole number; a value that is not one falls back to the built-in default.</summary>
    private long Get(string key)
    {
        string? text = null;
        if (list is not null && list.TryGetValue(key, out var snap))
            text = snap;
        else
            text = _app?.RemoteConfig.GetValue(key) ?? DefaultOf(key).ToString(CultureInfo.InvariantCulture);
        if (text is not null && Refusal(key, text) is null)
            return long.Parse(text, NumberStyles.Integer, CultureInfo.InvariantCulture);
        Log.QuietWarning($"Remote value {key} = \"{text}\" {Refusal(key, text ?? "")}; the built-in default is used");
        return DefaultOf(key);
    }

    /// <summary>
    /// Why a remote value cannot stand for <paramref name="key"/>: not a whole number (a number written as text
    /// is fine), or outside 0 to <see cref="MaxValue"/>. Null when it can, and for any key that is none of the six.
    /// </summary>
    public static string? Refusal(string key, string text)
    {
        if (!Defaults.Any(d => d.Key == key))
            return null;
        if (!long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            return "is not a whole number";
        if (value is < 0 or > MaxValue)
            return $"is outside 0 to {MaxValue.ToString(CultureInfo.InvariantCulture)}";
        return null;
    }

    public static long DefaultOf(string key)
    {
        foreach (var (k, v) in Defaults)
            if (k == key)
                return v;
        return 0;
    }

    /// <summary>The value narrowed to 32 bits for the readers that need it; out of range gives the default.</summary>
    public static int Narrow(long value, string key) =>
        value is >= int.MinValue and <= int.MaxValue ? (int)value : (int)DefaultOf(key);

    /// <summary>Reads a value from the single instance, or the default when none exists (headless tests without the root object).</summary>
    public static int Value32(Func<RemoveConfigController, long> getter, string key) =>
        instance is null ? (int)DefaultOf(key) : Narrow(getter(instance), key);
}
