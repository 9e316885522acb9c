using System.Globalization;
using Lumifras.Engine.Platform;
using Lumifras.Game.Achievements;
using Lumifras.Game.Round;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The save store: five files in the data folder, one record each, and a handful of preference keys.
/// Every save rewrites its whole file; every load reads its whole file. All of it runs on the main thread.
/// <para>
/// A save writes a temporary file beside the target and then puts it in the target's place, so a crash or a
/// full disk never leaves half a save; when a save fails the previous file stays, an error is logged and
/// <see cref="saveFailed"/> tells the player once per run. A file that is there but cannot be read is moved
/// aside as "&lt;name&gt;.damaged-&lt;UTC time&gt;" (kept for recovery), an error is logged and the load answers none.
/// </para>
/// The store is handed the platform once, with <see cref="Use(Engine.Platform.Services)"/>, before the first load.
/// </summary>
public static class SaveController
{
    public const string ProgressFile = "/spd.sv";
    public const string StateFile = "/spd0.sv";
    public const string DailyStateFile = "/spd1.sv";
    public const string AchievementsFile = "/spd2.sv";
    public const string AchievementsCounterFile = "/spd3.sv";

    public const string MusicValueKey = "musicValue";
    public const string SoundValueKey = "soundValue";
    public const string HasPlayedKey = "HasPlayed";
    public const string DailyBonusDateKey = "mysrt";
    public const string LocalizationKey = "localization";

    /// <summary>
    /// The largest file a load reads. A progress record of every level is under 100 KB; anything far
    /// larger is not a save of this game and is treated as damaged.
    /// </summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;

    private static IDataFolder? dataFolder;
    private static IPreferences? preferences;
    private static IClock? clock;
    private static bool failureReported;

    /// <summary>
    /// Raised when a save could not be written, at most once per run, so the player hears once that
    /// progress could not be saved, not at every word.
    /// </summary>
    public static event Action? saveFailed;

    /// <summary>Points the store at the platform's data folder, preference store and clock; starts a run.</summary>
    public static void Use(Engine.Platform.Services services) => Use(services.DataFolder, services.Preferences, services.Clock);

    public static void Use(IDataFolder folder, IPreferences prefs, IClock deviceClock)
    {
        dataFolder = folder;
        preferences = prefs;
        clock = deviceClock;
        failureReported = false;
    }

    public static void Save(PrefSaveParams prefSaveParams)
    {
        Log.Warning(Folder.Path);
        Write(ProgressFile, prefSaveParams);
    }

    /// <summary>The progress record, or none: no file (the first launch, logged as nothing more), damaged, or not a progress record.</summary>
    public static PrefSaveParams? Load()
    {
        Log.Warning(Folder.Path);
        return Read<PrefSaveParams>(ProgressFile, logMissing: false);
    }

    public static void SaveState(GameState gameState) => Write(StateFile, gameState);
    public static GameState? LoadState() => Read<GameState>(StateFile, logMissing: true);

    public static void SaveDailyState(GameState gameState) => Write(DailyStateFile, gameState);
    public static GameState? LoadDailyState() => Read<GameState>(DailyStateFile, logMissing: true);

    public static void SaveAchievements(AchievementsParams achievements) => Write(AchievementsFile, achievements);
    public static AchievementsParams? LoadAchievements() => Read<AchievementsParams>(AchievementsFile, logMissing: true);

    public static void SaveAchievementsCounter(AchieveCountr counter) => Write(AchievementsCounterFile, counter);
    public static AchieveCountr? LoadAchievementsCounter() => Read<AchieveCountr>(AchievementsCounterFile, logMissing: true);

    /// <summary>Stores music then sounds; given none, leaves both keys as they are.</summary>
    public static void SaveGameSettings(GameSettings? settings)
    {
        if (settings is null)
            return;
        Prefs.SetFloat(MusicValueKey, settings.musicValue);
        Prefs.SetFloat(SoundValueKey, settings.soundValue);
    }

    /// <summary>A new record (0.5 and 0.5) with each volume that the store holds.</summary>
    public static GameSettings LoadGameSettings()
    {
        var settings = new GameSettings();
        if (Prefs.HasKey(MusicValueKey))
            settings.musicValue = Prefs.GetFloat(MusicValueKey);
        if (Prefs.HasKey(SoundValueKey))
            settings.soundValue = Prefs.GetFloat(SoundValueKey);
        return settings;
    }

    /// <summary>Stores a date under <paramref name="key"/> in the "mysrt" form (<see cref="StoredDate"/>).</summary>
    public static void SetDate(string key, DateTime date) => Prefs.SetString(key, StoredDate.ToText(date, Clock.UtcOffset));

    /// <summary>The date stored under <paramref name="key"/>; false when the key is absent or holds no date.</summary>
    public static bool TryGetDate(string key, out DateTime date)
    {
        date = default;
        if (!Prefs.HasKey(key))
            return false;
        if (StoredDate.TryParse(Prefs.GetString(key), Clock.UtcOffset, out date))
            return true;
        Log.Error($"The preference {key} holds no date: \"{Prefs.GetString(key)}\"");
        return false;
    }

    private static IDataFolder Folder => dataFolder ?? throw NotReady();
    private static IPreferences Prefs => preferences ?? throw NotReady();
    private static IClock Clock => clock ?? throw NotReady();

    private static InvalidOperationException NotReady() => new("The save store is used before SaveController.Use was called.");

    /// <summary>The file's path: the name appended as it stands (leading "/" included) to the data folder's.</summary>
    private static string PathOf(string name) => Folder.Path + name;

    private static void Write(string name, object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        string path = PathOf(name);
        string temp = path + ".tmp";
        try
        {
            var bytes = SaveCodec.Encode(record);
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e)
        {
            Log.Error($"Could not save {path}: {e.Message}");
            TryDelete(temp);
            ReportFailure();
        }
    }

    private static T? Read<T>(string name, bool logMissing) where T : class
    {
        string path = PathOf(name);
        byte[]? bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (logMissing)
                Log.Warning(e.Message);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not read {path}: {e.Message}");
            return null;
        }

        if (bytes is null)
        {
            MoveAside(path, $"it is larger than {MaxFileBytes} bytes");
            return null;
        }
        try
        {
            var record = SaveCodec.Read(bytes, out string rootName);
            if (record is T wanted)
                return wanted;
            Log.Warning($"{path} holds {rootName}, not {typeof(T).Name}; it is left as it is.");
            return null;
        }
        catch (SaveFormatException e)
        {
            MoveAside(path, e.Message);
            return null;
        }
    }

    /// <summary>The whole file, or null when it is too large to be a save.</summary>
    private static byte[]? ReadBytes(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        long length = stream.Length;
        if (length > MaxFileBytes)
            return null;
        var bytes = new byte[length];
        stream.ReadExactly(bytes);
        return bytes;
    }

    private static void MoveAside(string path, string reason)
    {
        var utc = DateTime.SpecifyKind(Clock.Now - Clock.UtcOffset, DateTimeKind.Utc);
        string stem = $"{path}.damaged-{utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; File.Exists(target); n++)
            target = $"{stem}-{n}";
        try
        {
            File.Move(path, target);
            Log.Error($"{path} could not be read ({reason}) and was kept as {target}; the game goes on without it.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} could not be read ({reason}) nor moved aside ({e.Message}); the game goes on without it.");
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not remove {path}: {e.Message}");
        }
    }

    private static void ReportFailure()
    {
        if (failureReported)
            return;
        failureReported = true;
        saveFailed?.Invoke();
    }
}
