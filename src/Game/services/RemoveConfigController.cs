using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// The six numbers of the game's economy that the remote configuration may change. Until the remote
/// values arrive (or when they never do) the getters answer the built-in defaults.
/// </summary>
public sealed class RemoveConfigController : Component
{
    public const string DailyBonusKey = "daily_bonus";
    public const string OpenWordKey = "open_word";
    public const string OpenLatterKey = "open_latter";
    public const string StandartEndRewardKey = "standart_end_reward";
    public const string BonusEndRewardKey = "bonus_end_reward";
    public const string AdsRewardBonusKey = "ads_reward_bonus";

    /// <summary>The built-in defaults, in the table's order.</summary>
    public static readonly IReadOnlyList<KeyValuePair<string, int>> Defaults = new[]
    {
        new KeyValuePair<string, int>(DailyBonusKey, 50),
        new KeyValuePair<string, int>(OpenWordKey, 100),
        new KeyValuePair<string, int>(OpenLatterKey, 20),
        new KeyValuePair<string, int>(StandartEndRewardKey, 50),
        new KeyValuePair<string, int>(BonusEndRewardKey, 100),
        new KeyValuePair<string, int>(AdsRewardBonusKey, 30),
    };

    public static RemoveConfigController? instance;

    /// <summary>A snapshot of all values after the first successful fetch; null until then.</summary>
    public Dictionary<string, string>? list;

    /// <summary>The service's current values (activated remote values over the defaults).</summary>
    private readonly Dictionary<string, string> current = Defaults.ToDictionary(p => p.Key, p => p.Value.ToString());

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

    /// <summary>A key's value as a 64-bit whole number; a value that is not one falls back to the built-in default.</summary>
    private long Get(string key)
    {
        string? text = null;
        if (list is not null && list.TryGetValue(key, out var snap))
            text = snap;
        else if (current.TryGetValue(key, out var cur))
            text = cur;
        if (text is not null && long.TryParse(text, out var value))
            return value;
        Log.Warning($"Remote value {key} = \"{text}\" is not a whole number; the built-in default is used");
        return DefaultOf(key);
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
