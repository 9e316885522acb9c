using Xunit.Abstractions;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Every truncation and thousands of seeded mutations of each of the five save files and of the preference file:
/// a load answers a record, none (the file kept aside) or our one error, never anything else, and never a record
/// with a value the game could not have written. And a huge claim forged in every count, length and id of every
/// record of each file: refused as damaged, or read, within memory of a small multiple of the file's size.
/// </summary>
public sealed class SaveFilesFuzzTests : IDisposable
{
    private const int Mutations = 3000;

    private const int PreferenceMutations = 1000;

    private readonly MemoryLogSink log = new();
    private readonly ILogSink previousSink = Log.Sink;
    private readonly ITestOutputHelper output;

    public SaveFilesFuzzTests(ITestOutputHelper output)
    {
        this.output = output;
        Log.Sink = log;
    }

    public void Dispose() => Log.Sink = previousSink;

    private static readonly string[] Names =
    {
        SaveController.ProgressFile, SaveController.StateFile, SaveController.DailyStateFile,
        SaveController.AchievementsFile, SaveController.AchievementsCounterFile,
    };

    public static TheoryData<string> Files() => new(Names);

    internal static byte[] Sample(string file) => SaveCodec.Write(file switch
    {
        SaveController.ProgressFile => Consistent(SaveSamples.Progress(24)),
        SaveController.StateFile => SaveSamples.State(),
        SaveController.DailyStateFile => new Lumifras.Game.Round.GameState { cells = SaveSamples.State().cells, lvl = 0 },
        SaveController.AchievementsFile => SaveSamples.Achievements(),
        _ => SaveSamples.Counter(),
    });

    /// <summary>The sample progress record with the values the game checks made possible, so that it loads as it is.</summary>
    private static PrefSaveParams Consistent(PrefSaveParams p)
    {
        for (int i = 0; i < p.endedLevels.Count; i++)
            p.endedLevels[i] = new EndLevelParam(p.endedLevels[i].lvlIndex, 9, p.endedLevels[i].listType, 4, i);
        p.dailyLvl = new Lumifras.Game.Flow.Level(100, Lumifras.Game.Flow.ListType.D8, 18);
        return p;
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_RefusesEveryTruncationOfTheFile(string file)
    {
        var sample = Sample(file);
        Assert.Null(SaveController.Refusal(sample, SaveController.RecordOf(file[1..]), file, out var whole));
        Assert.NotNull(whole);

        for (int length = 0; length < sample.Length; length++)
        {
            var refusal = SaveController.Refusal(sample[..length], SaveController.RecordOf(file[1..]), file, out var record);
            Assert.True(refusal is not null && record is null, $"{file} cut to {length} of {sample.Length} bytes loaded");
        }
        output.WriteLine($"{file}: {sample.Length} truncations, all refused");
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_OfSeededMutationsGivesAUsableRecordOrARefusal(string file)
    {
        var sample = Sample(file);
        var expected = SaveController.RecordOf(file[1..])!;
        var random = new Random(20261224 + file.Sum(c => c)); // a seed of its own for each file, the same in every run
        int loaded = 0, refused = 0;
        for (int round = 0; round < Mutations; round++)
        {
            var (refusal, record, _) = Refuse(Mutate(sample, random), expected, file, $"{file} mutation {round}");
            if (refusal is null)
            {
                Assert.IsType(expected, record);
                Assert.Null(SaveCheck.Check(record!, _ => Assert.Fail($"{file} mutation {round}: mended twice")));
                loaded++;
            }
            else
            {
                refused++;
            }
        }
        output.WriteLine($"{file}: {Mutations} mutations, {loaded} loaded, {refused} refused, 0 failures");
        // Both outcomes must occur, or the mutations test nothing.
        Assert.InRange(loaded, Mutations / 50, Mutations - Mutations / 50);
        Assert.InRange(refused, Mutations / 50, Mutations - Mutations / 50);
    }

    [Fact]
    public void Load_OfTheFiveFilesOnDiskWithMutationsNeverThrows()
    {
        var folder = Directory.CreateTempSubdirectory("lumifras-fuzz-").FullName;
        try
        {
            SaveController.Use(new DataFolder(folder), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 24), TimeSpan.Zero));
            var random = new Random(77);
            foreach (var file in Names)
            {
                var sample = Sample(file);
                for (int round = 0; round < 200; round++)
                {
                    File.WriteAllBytes(folder + file, Mutate(sample, random));
                    var loaded = file switch
                    {
                        SaveController.ProgressFile => SaveController.Load(),
                        SaveController.StateFile => SaveController.LoadState(),
                        SaveController.DailyStateFile => SaveController.LoadDailyState(),
                        SaveController.AchievementsFile => SaveController.LoadAchievements(),
                        _ => (object?)SaveController.LoadAchievementsCounter(),
                    };
                    // Loaded, the file stays; refused, it is kept aside and the place is free for the next save.
                    Assert.Equal(loaded is not null, File.Exists(folder + file));
                    File.Delete(folder + file);
                }
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The most one load may allocate for a file of <paramref name="bytes"/> bytes: a small multiple of its size,
    /// and room for the few fixed tables a load makes. The game's own saves take about 12 to 18 a byte; files of
    /// the records that cost the reader most for their size (a string or a value of a few bytes each) up to 28.
    /// </summary>
    internal static long AllocationBudget(int bytes) => 64 * 1024 + 32L * bytes;

    /// <summary>Claims no count of a save can honestly make in a file of a few kilobytes.</summary>
    public static readonly int[] HugeClaims = { int.MaxValue, 100_000_000, 70_000 };

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_RefusesAHugeClaimInEveryCountAndLengthWithinBoundedMemory(string file)
    {
        var sample = Sample(file);
        var expected = SaveController.RecordOf(file[1..]);
        Refuse(sample, expected, file); // the first load fills the tables every load uses
        var counts = NrbfFields.Of(sample).Where(f => f.IsCount).ToList();
        long most = 0;
        foreach (var field in counts)
            foreach (int claim in HugeClaims)
            {
                var bytes = NrbfFields.Claim(sample, field, claim);
                var (refusal, _, allocated) = Refuse(bytes, expected, file);
                Assert.True(refusal is not null, $"{file}: {field.What} at byte {field.Offset} claiming {claim} was read");
                Assert.True(allocated <= AllocationBudget(bytes.Length), $"{file}: {field.What} at byte {field.Offset} claiming {claim}: {allocated} bytes allocated for a file of {bytes.Length}");
                most = Math.Max(most, allocated);
            }
        output.WriteLine($"{file}: {counts.Count} counts × {HugeClaims.Length} claims, all refused; at most {most} bytes allocated for a file of {sample.Length}");
        // Every file has strings; all but the counters' have arrays, and the progress and the rounds lists.
        Assert.Contains(counts, f => f.What.StartsWith("length of a"));
        Assert.Equal(file != SaveController.AchievementsCounterFile, counts.Any(f => f.What.StartsWith("array length")));
        Assert.Equal(file is SaveController.ProgressFile or SaveController.StateFile or SaveController.DailyStateFile, counts.Any(f => f.What == "list size"));
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_RefusesAnArrayClaimingSlotsItsListAgreesWithWithinBoundedMemory(string file)
    {
        var sample = Sample(file);
        var expected = SaveController.RecordOf(file[1..]);
        Refuse(sample, expected, file);
        var arrays = NrbfFields.Arrays(sample);
        foreach (var array in arrays)
            foreach (int claim in HugeClaims)
            {
                // The array's length, a run of nulls filling it up and the list's size all say the same.
                var bytes = NrbfFields.ClaimSlots(sample, array, claim);
                var (refusal, _, allocated) = Refuse(bytes, expected, file);
                Assert.True(refusal is not null, $"{file}: array {array.Id} claiming {claim} slots was read");
                Assert.Contains("slots", refusal);
                Assert.True(allocated <= AllocationBudget(bytes.Length), $"{file}: array {array.Id} claiming {claim} slots: {allocated} bytes allocated for a file of {bytes.Length}");
            }
        output.WriteLine($"{file}: {arrays.Count} arrays × {HugeClaims.Length} claims, all refused");
        if (file != SaveController.AchievementsCounterFile)
            Assert.NotEmpty(arrays);
    }

    [Theory]
    [MemberData(nameof(Files))]
    public void Load_OfAnyIdForgedAnswersARecordOrARefusalWithinBoundedMemory(string file)
    {
        var sample = Sample(file);
        var expected = SaveController.RecordOf(file[1..]);
        Refuse(sample, expected, file);
        var ids = NrbfFields.Of(sample).Where(f => !f.IsCount).ToList();
        int refused = 0;
        foreach (var field in ids)
            foreach (int claim in new[] { int.MaxValue, -1, 0 })
            {
                var bytes = NrbfFields.Claim(sample, field, claim);
                var (refusal, _, allocated) = Refuse(bytes, expected, file);
                Assert.True(allocated <= AllocationBudget(bytes.Length), $"{file}: {field.What} at byte {field.Offset} set to {claim}: {allocated} bytes allocated for a file of {bytes.Length}");
                if (refusal is not null)
                    refused++;
            }
        output.WriteLine($"{file}: {ids.Count} ids × 3 values, {refused} refused, the others read");
        Assert.Contains(ids, f => f.What.StartsWith("library id"));
        Assert.Equal(file != SaveController.AchievementsCounterFile, ids.Any(f => f.What == "reference"));
    }

    /// <summary>
    /// Why the game refuses the bytes (null when it reads them), the record it reads, and what judging them
    /// allocated; any exception fails the case named <paramref name="what"/>.
    /// </summary>
    private static (string? Refusal, object? Record, long Allocated) Refuse(byte[] bytes, Type? expected, string file, string? what = null)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        string? refusal;
        object? record;
        try
        {
            refusal = SaveController.Refusal(bytes, expected, file, out record);
        }
        catch (Exception e)
        {
            Assert.Fail($"{what ?? file}: {e}");
            throw;
        }
        return (refusal, record, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private const string PreferenceSample = """
        {
          "HasPlayed": 1,
          "musicValue": 0.25,
          "soundValue": 0.75,
          "mysrt": "5249873214748364807",
          "localization": "Russian"
        }
        """;

    [Fact]
    public void Preferences_OfEveryTruncationAndSeededMutationsLoadWithoutThrowingAndGiveVolumesFromZeroToOne()
    {
        // A memory file system where there is one: every case writes the file twice, each write flushed to the disk.
        var folder = Directory.Exists("/dev/shm")
            ? Directory.CreateDirectory(Path.Combine("/dev/shm", "lumifras-fuzz-prefs-" + Guid.NewGuid().ToString("N"))).FullName
            : Directory.CreateTempSubdirectory("lumifras-fuzz-prefs-").FullName;
        string path = Path.Combine(folder, "preferences.json");
        var sample = System.Text.Encoding.UTF8.GetBytes(PreferenceSample);
        var random = new Random(1224);
        try
        {
            var cases = Enumerable.Range(0, sample.Length).Select(n => sample[..n])
                .Concat(Enumerable.Range(0, PreferenceMutations).Select(_ => Mutate(sample, random)));
            int kept = 0, asideCount = 0;
            foreach (var bytes in cases)
            {
                // The file is planted by hand: the last case's write is on the disk first, or it would come after.
                SaveController.Flush();
                File.WriteAllBytes(path, bytes);
                var prefs = new FilePreferences(path);
                SaveController.Use(new DataFolder(folder), prefs, new ManualClock(new DateTime(2026, 12, 24), TimeSpan.Zero));
                var settings = SaveController.LoadGameSettings();
                Assert.InRange(settings.musicValue, 0f, 1f);
                Assert.InRange(settings.soundValue, 0f, 1f);
                SaveController.SaveGameSettings(settings);
                SaveController.TryGetDate(SaveController.DailyBonusDateKey, out _);
                Assert.Equal(settings.musicValue, new FilePreferences(path).GetFloat(SaveController.MusicValueKey));
                if (prefs.HasKey(SaveController.HasPlayedKey))
                    kept++;
                foreach (var aside in Directory.GetFiles(folder, "*.damaged-*"))
                {
                    File.Delete(aside);
                    asideCount++;
                }
            }
            output.WriteLine($"preferences: {sample.Length} truncations and {PreferenceMutations} mutations, {kept} kept, {asideCount} kept aside, 0 failures");
            Assert.InRange(kept, 20, sample.Length + PreferenceMutations - 20);
            Assert.InRange(asideCount, 20, sample.Length + PreferenceMutations - 20);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static byte[] Mutate(byte[] original, Random random) => SaveReaderRobustnessTests.Mutate(original, random);
}
