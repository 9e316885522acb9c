using System.Globalization;
using Lumifras.Engine.Platform;
using Lumifras.Game.Achievements;
using Lumifras.Game.Round;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The save store: five files in the data folder, one record each, and a handful of preference keys.
/// Every save rewrites its whole file; every load reads its whole file. The store is used on the main thread:
/// a save encodes its record there, at the save's moment, and hands the bytes to the writer thread
/// (<see cref="DurableWriter"/>), so the frame never waits for the disk; a load of a file whose write is still on its
/// way reads the bytes on their way. <see cref="Flush"/> waits for the writes.
/// <para>
/// A save writes a temporary file beside the target and then puts it in the target's place, so a crash or a
/// full disk never leaves half a save; when a save fails the previous file stays, an error is logged and
/// <see cref="saveFailed"/> tells the player once per run. A file that reads but holds no usable record is moved
/// aside as "&lt;name&gt;.damaged-&lt;UTC time&gt;" (kept for recovery), an error is logged and the load answers none.
/// </para>
/// <para>
/// Only a missing file is a new player's. A file that is there but cannot be read at all (the game may not read
/// it, a folder or a FIFO stands at its name, a link leads nowhere, the disk fails) may be the player's whole
/// progress: the load answers none, the file is left as it is, <see cref="saveUnreadable"/> tells the player, and
/// for the rest of the run the store does not write it. When it is the progress file the store writes no file
/// at all, since the game then plays a new player's record, whose round and achievements are not the player's.
/// </para>
/// The store is handed the platform once, with <see cref="Use(Engine.Platform.Services)"/>, before the first load.
/// </summary>
public static class SaveController
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public IDataFolder? dataFolder;
        public IPreferences? preferences;
        public IClock? clock;
        public bool failureReported;
        public Action? saveFailed;
        public readonly List<UnreadableSave> unreadable = new();
        public readonly HashSet<string> skipLogged = new();
        public Action<UnreadableSave>? saveUnreadable;
        public MainThreadQueue? mainThread;
        public DurableWriter writer = DurableWriter.Shared;
        // Writes that failed on the writer thread, told to the game on the main thread.
        public readonly System.Collections.Concurrent.ConcurrentQueue<string> failed = new();
        public int saveCalls;
        public long longestSaveTicks;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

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

    private static IDataFolder? dataFolder
    {
        get => perRun.dataFolder;
        set => perRun.dataFolder = value;
    }
    private static IPreferences? preferences
    {
        get => perRun.preferences;
        set => perRun.preferences = value;
    }
    private static IClock? clock
    {
        get => perRun.clock;
        set => perRun.clock = value;
    }
    private static bool failureReported
    {
        get => perRun.failureReported;
        set => perRun.failureReported = value;
    }

    /// <summary>The files found unreadable in this run, in the order they were found.</summary>
    public static IReadOnlyList<UnreadableSave> Unreadable => perRun.unreadable;

    /// <summary>Raised when a file is found that is there but cannot be read, once per file and run.</summary>
    public static event Action<UnreadableSave>? saveUnreadable
    {
        add => perRun.saveUnreadable += value;
        remove => perRun.saveUnreadable -= value;
    }

    /// <summary>
    /// Raised when a save could not be written, at most once per run, so the player hears once that
    /// progress could not be saved, not at every word.
    /// </summary>
    public static event Action? saveFailed
    {
        add => perRun.saveFailed += value;
        remove => perRun.saveFailed -= value;
    }

    /// <summary>Points the store at the platform's data folder, preference store and clock; starts a run.</summary>
    public static void Use(Engine.Platform.Services services) =>
        Use(services.DataFolder, services.Preferences, services.Clock, services.MainThread);

    /// <param name="mainThread">
    /// Where a write that failed on the writer thread is told to the game; without one it is told at the store's
    /// next save, load or <see cref="Flush"/>.
    /// </param>
    public static void Use(IDataFolder folder, IPreferences prefs, IClock deviceClock, MainThreadQueue? mainThread = null)
    {
        perRun.mainThread = mainThread;
        perRun.saveCalls = 0;
        perRun.longestSaveTicks = 0;
        perRun.failed.Clear();
        dataFolder = folder;
        preferences = prefs;
        clock = deviceClock;
        failureReported = false;
        perRun.unreadable.Clear();
        perRun.skipLogged.Clear();
    }

    /// <summary>
    /// Waits, for at most <paramref name="limit"/> (<see cref="DurableWriter.QuitWait"/> when not given), until the
    /// saves asked for so far are on the disk, and tells the game of those that failed; false when time ran out.
    /// </summary>
    public static bool Flush(TimeSpan? limit = null)
    {
        bool done = perRun.writer.Flush(limit ?? DurableWriter.QuitWait);
        TellFailures(perRun);
        return done;
    }

    /// <summary>
    /// The run ends: waits, for at most <see cref="DurableWriter.QuitWait"/>, until every file asked for is written
    /// (a log line says so when it has to give up), and logs the saves that failed.
    /// </summary>
    public static bool Finish()
    {
        bool done = perRun.writer.Finish();
        TellFailures(perRun);
        return done;
    }

    /// <summary>The save calls of this run, and the longest time one of them took on the caller's thread.</summary>
    public static (int Calls, TimeSpan Longest) SaveCallTimes => (perRun.saveCalls, TimeSpan.FromTicks(perRun.longestSaveTicks));

    /// <summary>Whether the store leaves the file <paramref name="name"/> unwritten in this run (see <see cref="Unreadable"/>).</summary>
    private static bool LeftUnwritten(string name) =>
        perRun.unreadable.Exists(u => u.Path == PathOf(name) || u.Path == PathOf(ProgressFile));

    public static void Save(PrefSaveParams prefSaveParams)
    {
        Log.QuietWarning(Folder.Path);
        Write(ProgressFile, prefSaveParams);
    }

    /// <summary>The progress record, or none: no file (the first launch, logged as nothing more), damaged, or not a progress record.</summary>
    public static PrefSaveParams? Load()
    {
        Log.QuietWarning(Folder.Path);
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

    /// <summary>Stores music then sounds, each as a volume from 0 to 1; given none, leaves both keys as they are.</summary>
    public static void SaveGameSettings(GameSettings? settings)
    {
        if (settings is null)
            return;
        Prefs.SetFloat(MusicValueKey, Volume(MusicValueKey, settings.musicValue, new GameSettings().musicValue));
        Prefs.SetFloat(SoundValueKey, Volume(SoundValueKey, settings.soundValue, new GameSettings().soundValue));
    }

    /// <summary>
    /// A new record (0.5 and 0.5) with each volume that the store holds, brought into 0 to 1: a value past an
    /// end takes that end, a value that is no number at all keeps the default; either is logged.
    /// </summary>
    public static GameSettings LoadGameSettings()
    {
        var settings = new GameSettings();
        if (Prefs.HasKey(MusicValueKey))
            settings.musicValue = Volume(MusicValueKey, Prefs.GetFloat(MusicValueKey, settings.musicValue), settings.musicValue);
        if (Prefs.HasKey(SoundValueKey))
            settings.soundValue = Volume(SoundValueKey, Prefs.GetFloat(SoundValueKey, settings.soundValue), settings.soundValue);
        return settings;
    }

    /// <summary>A volume within 0 to 1: NaN gives <paramref name="fallback"/>, anything past an end (infinities too) that end.</summary>
    public static float Volume(string key, float value, float fallback)
    {
        if (value is >= 0f and <= 1f)
            return value;
        float sound = float.IsNaN(value) ? fallback : Math.Clamp(value, 0f, 1f);
        Log.Warning($"The volume {key} is {value.ToString(CultureInfo.InvariantCulture)}, not from 0 to 1; {sound.ToString(CultureInfo.InvariantCulture)} is used.");
        return sound;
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
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        var run = perRun;
        TellFailures(run);
        string path = PathOf(name);
        if (LeftUnwritten(name))
        {
            if (run.skipLogged.Add(path))
                Log.Warning($"{path} is not written in this run: {(run.unreadable.Exists(u => u.Path == path) ? "it" : "the progress file")} could not be read, and the game leaves what is there as it is.");
            return;
        }
        // The record is encoded now, so the file gets the record as it is at this moment, whenever it is written.
        byte[] bytes = SaveCodec.Encode(record).ToArray();
        run.writer.Write(path, bytes, e =>
        {
            run.failed.Enqueue($"Could not save {path}: {e.Message}");
            run.mainThread?.Post(() => TellFailures(run));
        });
        run.saveCalls++;
        run.longestSaveTicks = Math.Max(run.longestSaveTicks, System.Diagnostics.Stopwatch.GetElapsedTime(start).Ticks);
    }

    /// <summary>Logs the writes that failed on the writer thread since the last time, and tells the game once per run.</summary>
    private static void TellFailures(PerRun run)
    {
        bool any = false;
        while (run.failed.TryDequeue(out var message))
        {
            Log.Error(message);
            any = true;
        }
        if (any && !run.failureReported)
        {
            run.failureReported = true;
            run.saveFailed?.Invoke();
        }
    }

    private static T? Read<T>(string name, bool logMissing) where T : class
    {
        TellFailures(perRun);
        string path = PathOf(name);
        // A write on its way: the file is about to hold these bytes, which the game encoded itself.
        if (perRun.writer.TryPending(path, out var pending))
            return Refusal(pending, typeof(T), path, out var written) is null ? written as T : null;
        var kind = DurableFile.KindOf(path);
        if (kind == FileKind.Missing)
        {
            if (LinkTarget(path) is { } target)
                return Unknown<T>(path, UnreadableReason.DanglingLink, target);
            if (logMissing)
                Log.QuietWarning($"Could not find file '{path}'.");
            return null;
        }
        if (kind == FileKind.Directory)
            return Unknown<T>(path, UnreadableReason.Folder, "");
        // A FIFO or a device could block the game for ever or feed it without end: never read one.
        if (kind == FileKind.Special)
            return Unknown<T>(path, UnreadableReason.NotPlainFile, "");

        byte[]? bytes;
        try
        {
            bytes = ReadBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            if (logMissing)
                Log.QuietWarning(e.Message);
            return null;
        }
        catch (UnauthorizedAccessException e)
        {
            return Unknown<T>(path, UnreadableReason.Denied, e.Message);
        }
        catch (IOException e)
        {
            return Unknown<T>(path, UnreadableReason.ReadError, e.Message);
        }

        if (bytes is null)
        {
            MoveAside(path, $"it is larger than {MaxFileBytes} bytes");
            return null;
        }
        string? refused = Refusal(bytes, typeof(T), path, out var record);
        if (refused is not null)
            MoveAside(path, refused);
        return record as T;
    }

    /// <summary>
    /// Why the game would not use <paramref name="bytes"/> as a file holding an <paramref name="expected"/>
    /// (any of the stored records when null), or null with the record, mended where it could be and each mend
    /// logged under <paramref name="path"/>. The save inspector asks the same question.
    /// </summary>
    public static string? Refusal(byte[] bytes, Type? expected, string path, out object? record)
    {
        record = null;
        object? read;
        string rootName;
        Type? rootType;
        try
        {
            // The root's class is judged before anything of it is made.
            read = SaveCodec.Read(bytes, expected, out rootName, out rootType);
        }
        catch (SaveFormatException e)
        {
            return e.Message;
        }
        if (rootType is null)
            return $"it holds a {rootName} record, which is not one of the game's saves";
        if (read is null)
            return $"it holds a {rootName} record, not the {expected!.Name} of this file";
        var problem = SaveCheck.Check(read, mend => Log.Warning($"{path}: {mend}."));
        if (problem is not null)
            return problem;
        record = read;
        return null;
    }

    /// <summary>The record a save file holds, by the file's name ("spd.sv" …); null for a name that is none of them.</summary>
    public static Type? RecordOf(string fileName) => ("/" + fileName) switch
    {
        ProgressFile => typeof(PrefSaveParams),
        StateFile or DailyStateFile => typeof(GameState),
        AchievementsFile => typeof(AchievementsParams),
        AchievementsCounterFile => typeof(AchieveCountr),
        _ => null,
    };

    /// <summary>Books a file that is there but cannot be read, tells the player once, and answers the load's none.</summary>
    private static T? Unknown<T>(string path, UnreadableReason reason, string detail) where T : class
    {
        Log.Error($"{path} is there but could not be read ({reason}{(detail.Length > 0 ? ": " + detail : "")}); the game leaves it as it is and does not write it in this run.");
        if (perRun.unreadable.Exists(u => u.Path == path))
            return null;
        var found = new UnreadableSave(path, reason, detail);
        perRun.unreadable.Add(found);
        perRun.saveUnreadable?.Invoke(found);
        return null;
    }

    /// <summary>Where the link at <paramref name="path"/> leads, or null when no link stands there.</summary>
    private static string? LinkTarget(string path)
    {
        try
        {
            return File.Exists(path) ? new FileInfo(path).LinkTarget : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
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
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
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
}
