using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Statistics;

/// <summary>
/// Keeps the player's statistics in <see cref="FileName"/> in the data folder, as JSON, rewritten whole and durably
/// at every change. A file that cannot be read as the statistics (not JSON, a count below zero, a streak longer than
/// the longest, a day that is no day) is kept aside as "statistics.json.damaged-&lt;UTC time&gt;" and the load
/// answers none, so the game counts again.
/// </summary>
public sealed class StatisticsStore
{
    public const string FileName = "statistics.json";

    /// <summary>The largest file read; the statistics are a few hundred bytes.</summary>
    public const int MaxFileBytes = 64 * 1024;

    private const string DayFormat = "yyyy-MM-dd";

    private static readonly JsonSerializerOptions WriteOptions = new() { WriteIndented = true };

    private readonly IClock clock;
    // Set by the writer thread once a write has failed.
    private int failureLogged;

    public StatisticsStore(IDataFolder folder, IClock clock)
    {
        FilePath = Path.Combine(folder.Path, FileName);
        this.clock = clock;
    }

    public string FilePath { get; }

    /// <summary>What the last <see cref="Load"/> found: no file, a damaged one (kept aside), or the statistics.</summary>
    public enum Found
    {
        Missing,
        Damaged,
        Read,
    }

    /// <summary>The stored statistics (those of a write still on its way, if one is), or none with the reason.</summary>
    public (PlayStatistics? Statistics, Found Found) Load()
    {
        var read = DurableWriter.Shared.TryPending(FilePath, out var pending)
            ? new BoundedRead(ReadOutcome.Read, pending, "")
            : BoundedFile.Read(FilePath, MaxFileBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Missing:
                return (null, Found.Missing);
            case ReadOutcome.Unreadable:
                Log.Error($"{FilePath} could not be read ({read.Problem}); the statistics are counted again.");
                return (null, Found.Damaged);
            case ReadOutcome.Read:
                try
                {
                    return (Parse(StrictUtf8.GetString(read.Bytes)), Found.Read);
                }
                catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or DecoderFallbackException)
                {
                    BoundedFile.SetAside(FilePath, e.Message, clock);
                    return (null, Found.Damaged);
                }
            default:
                BoundedFile.SetAside(FilePath, read.Problem, clock);
                return (null, Found.Damaged);
        }
    }

    /// <summary>
    /// Has the statistics written in place of the file on the writer thread, so the frame never waits for the disk;
    /// a failure is logged once a run and the old file stays.
    /// </summary>
    public void Save(PlayStatistics statistics) =>
        DurableWriter.Shared.Write(FilePath, JsonSerializer.SerializeToUtf8Bytes(ToJson(statistics), WriteOptions), e =>
        {
            if (Interlocked.Exchange(ref failureLogged, 1) == 0)
                Log.Error($"The statistics could not be kept in {FilePath}: {e.Message}");
        });

    public static JsonObject ToJson(PlayStatistics s)
    {
        var hints = new JsonObject();
        foreach (var (kind, count) in s.hints.OrderBy(h => h.Key, StringComparer.Ordinal))
            hints[kind] = count;
        return new JsonObject
        {
            ["levelsFinished"] = s.levelsFinished,
            ["crosswordWords"] = s.crosswordWords,
            ["bonusWords"] = s.bonusWords,
            ["hints"] = hints,
            ["coinsEarned"] = s.coinsEarned,
            ["coinsSpent"] = s.coinsSpent,
            ["timedWon"] = s.timedWon,
            ["timedLost"] = s.timedLost,
            ["timedBest"] = s.timedBest,
            ["dailyCompleted"] = s.dailyCompleted,
            ["streak"] = s.streak.Current,
            ["longestStreak"] = s.streak.Longest,
            ["streakDay"] = s.streak.LastDay?.ToString(DayFormat, CultureInfo.InvariantCulture),
            ["secondsPlayed"] = Math.Round(s.secondsPlayed, 1),
        };
    }

    /// <summary>The statistics a file's text holds; members it lacks count from zero. Throws on anything else.</summary>
    public static PlayStatistics Parse(string text)
    {
        var root = JsonNode.Parse(text.TrimStart('\uFEFF')) as JsonObject ?? throw new FormatException("the file does not hold an object");
        var s = new PlayStatistics
        {
            levelsFinished = Count<int>(root, "levelsFinished"),
            crosswordWords = Count<int>(root, "crosswordWords"),
            bonusWords = Count<int>(root, "bonusWords"),
            coinsEarned = Count<long>(root, "coinsEarned"),
            coinsSpent = Count<long>(root, "coinsSpent"),
            timedWon = Count<int>(root, "timedWon"),
            timedLost = Count<int>(root, "timedLost"),
            timedBest = Count<int>(root, "timedBest"),
            dailyCompleted = Count<int>(root, "dailyCompleted"),
            secondsPlayed = Count<double>(root, "secondsPlayed"),
        };
        if (root["hints"] is { } hintsNode)
        {
            var hints = hintsNode as JsonObject ?? throw new FormatException("hints is not an object");
            foreach (var (kind, _) in hints)
                s.hints[kind] = Count<int>(hints, kind);
        }

        int current = Count<int>(root, "streak");
        int longest = Count<int>(root, "longestStreak");
        DateOnly? day = null;
        if (root["streakDay"] is { } dayNode)
        {
            string dayText = dayNode.GetValue<string>();
            if (!DateOnly.TryParseExact(dayText, DayFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var parsed))
                throw new FormatException($"streakDay \"{dayText}\" is no day");
            day = parsed;
        }
        if (current > longest)
            throw new FormatException($"the streak {current} is longer than the longest {longest}");
        if (current > 0 && day is null)
            throw new FormatException("a streak without its last day");
        s.streak = new DailyStreak(current, longest, day);
        return s;
    }

    /// <summary>A member as a count: absent is zero; not a number, not whole where it must be, or below zero throws.</summary>
    private static T Count<T>(JsonObject o, string name) where T : struct, IComparable<T>
    {
        if (o[name] is not { } node)
            return default;
        T value = node.GetValue<T>();
        if (value.CompareTo(default) < 0 || value is double d && !double.IsFinite(d))
            throw new FormatException($"{name} is {value}");
        return value;
    }

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
}
