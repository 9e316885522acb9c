/*
 * Checks FilePreferences, which keeps settings in a JSON file, by setting values on one instance
 * and reading them through a new one on the same path, as after a restart. Writes go through the
 * shared DurableWriter and its thread, so tests that look at the file itself call Flush first, and
 * Dispose flushes before it deletes the folder. The first class covers stored values, damaged
 * files and needless rewrites. The second follows volumes through the static SaveController, which
 * SaveStoreOn must set up first, and also covers failing writes and a fifo in the file's place.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

public sealed class FilePreferencesTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-prefs-").FullName;
    /// <summary>
    /// Hides System.IO.File inside this class, which is why the tests write that name out in full.
    /// </summary>
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // What the writer thread has still to write goes into the folder first.
        Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10));
        Directory.Delete(folder, recursive: true);
    }

    [Fact]
    public void Values_SurviveARestart()
    {
        var first = new FilePreferences(File);
        first.SetInt("HasPlayed", 1);
        first.SetFloat("musicValue", 0.25f);
        first.SetString("localization", "Russian");

        // There is no Flush before this, so a new instance must see the values even if the writer
        // thread has not put them on the disk yet.
        var second = new FilePreferences(File);
        Assert.True(second.HasKey("HasPlayed"));
        Assert.Equal(1, second.GetInt("HasPlayed"));
        Assert.Equal(0.25f, second.GetFloat("musicValue"));
        Assert.Equal("Russian", second.GetString("localization"));
        Assert.False(second.HasKey("mysrt"));
        Assert.Equal(7, second.GetInt("mysrt", 7));
    }

    [Theory]
    [InlineData("{ \"HasPlayed\": 1")]          // cut off mid-write
    [InlineData("\u0000\u0001\u0002garbage")]
    [InlineData("[1, 2, 3]")]                   // valid JSON, not an object
    public void DamagedFile_GivesDefaults_KeepsTheBytesAside_AndThrowsNothing(string damaged)
    {
        System.IO.File.WriteAllText(File, damaged);

        var prefs = new FilePreferences(File);

        Assert.False(prefs.HasKey("HasPlayed"));
        Assert.Equal(0.5f, prefs.GetFloat("soundValue", 0.5f));
        // Exactly one file set aside, with the same text as before, so a person can still recover
        // settings from it.
        var aside = Assert.Single(Directory.GetFiles(folder, "preferences.json.damaged-*"));
        Assert.Equal(damaged, System.IO.File.ReadAllText(aside));

        // After the damage the usual path must work again: a new value is stored there and can be
        // read back.
        prefs.SetInt("HasPlayed", 1);
        Assert.Equal(1, new FilePreferences(File).GetInt("HasPlayed"));
    }

    [Fact]
    public void WrongTypeUnderAKey_GivesTheDefault()
    {
        // A stored text asked for as a number counts as missing for that call, so each getter
        // returns the default it was passed.
        var prefs = new FilePreferences(File);
        prefs.SetString("musicValue", "loud");
        Assert.Equal(0.5f, prefs.GetFloat("musicValue", 0.5f));
        Assert.Equal(3, prefs.GetInt("musicValue", 3));
    }

    /// <summary>
    /// The first set, the second set and whether the second must rewrite the file. In the sixth row
    /// the number 1 is followed by the text "1": the same character but another type, so it counts
    /// as a change.
    /// </summary>
    public static TheoryData<Action<FilePreferences>, Action<FilePreferences>, bool> Sets() => new()
    {
        { p => p.SetString("localization", "Russian"), p => p.SetString("localization", "Russian"), false },
        { p => p.SetString("localization", "Russian"), p => p.SetString("localization", "English"), true },
        { p => p.SetInt("HasPlayed", 1), p => p.SetInt("HasPlayed", 1), false },
        { p => p.SetInt("HasPlayed", 1), p => p.SetInt("HasPlayed", 2), true },
        { p => p.SetFloat("musicValue", 0.25f), p => p.SetFloat("musicValue", 0.25f), false },
        { p => p.SetInt("HasPlayed", 1), p => p.SetString("HasPlayed", "1"), true },
        { p => p.SetInt("HasPlayed", 1), p => p.SetInt("other", 1), true },
    };

    [Theory]
    [MemberData(nameof(Sets))]
    public void Set_OfTheValueAlreadyKept_LeavesTheFileAlone_EvenAfterARestart(Action<FilePreferences> first, Action<FilePreferences> second, bool rewritten)
    {
        // Each set's write is on the disk (or was never asked for) before the file's time is looked at.
        first(new FilePreferences(File));
        // This write has to be finished before the file's time is set back; a late one would renew
        // the time and look like a rewrite by the second set.
        Assert.True(Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));
        // A time long past, so any later write changes it clearly and the test need not pause for
        // the file system's clock steps.
        var old = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        System.IO.File.SetLastWriteTimeUtc(File, old);

        // A new instance remembers nothing from the first set, so it has to compare with the value
        // it loaded from the file.
        second(new FilePreferences(File));
        Assert.True(Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal(rewritten, System.IO.File.GetLastWriteTimeUtc(File) != old);
    }

    [Fact]
    public void Set_AfterAFailedWrite_TriesTheSameValueAgain()
    {
        var prefs = new FilePreferences(File);
        // A folder under the temporary file's name stands in the way of the first write, as no
        // file can be opened there.
        Directory.CreateDirectory(File + ".tmp");
        prefs.SetString("localization", "Russian");
        Directory.Delete(File + ".tmp");

        // The value equals the one already in memory, so a comparison with memory alone would skip
        // it and the failed write would never be made good.
        prefs.SetString("localization", "Russian");

        Assert.Equal("Russian", new FilePreferences(File).GetString("localization"));
    }
}

/// <summary>Volumes from a preference file that a person or another program wrote, through the save store and back.</summary>
public sealed class StoredVolumeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-volumes-").FullName;
    private string File => Path.Combine(folder, "preferences.json");

    public void Dispose()
    {
        // What the writer thread has still to write goes into the folder first.
        Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10));
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// File text, then the music and sound volumes expected. Numbers outside 0 to 1 move to the
    /// nearer end, so -5 gives 0 and 7 gives 1. A missing value, another type or a number too large
    /// for a float gives the default 0.5: 1e39 is past the float maximum of about 3.4e38, so it
    /// gives 0.5 and not 1.
    /// </summary>
    public static TheoryData<string, float, float> Files() => new()
    {
        { """{ "musicValue": 0.25, "soundValue": 1 }""", 0.25f, 1f },
        { """{ "musicValue": -5, "soundValue": 7 }""", 0f, 1f },
        { """{ "musicValue": 1e39, "soundValue": -1e39 }""", 0.5f, 0.5f },      // past the float range
        { """{ "musicValue": -1e-50, "soundValue": 1.0000001 }""", 0f, 1f },
        { """{ "musicValue": "NaN", "soundValue": "-Infinity" }""", 0.5f, 0.5f },
        { """{ "musicValue": null, "soundValue": [0.3] }""", 0.5f, 0.5f },
        { """{ "soundValue": 0.2 }""", 0.5f, 0.2f },
        { "\uFEFF{ \"musicValue\": 0.75 }", 0.75f, 0.5f },                      // a byte order mark from an editor
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void LoadGameSettings_GivesVolumesFromZeroToOneAndSaveKeepsTheFileReadable(string text, float music, float sound)
    {
        System.IO.File.WriteAllText(File, text);
        using var save = SaveStoreOn(new FilePreferences(File));

        var settings = Lumifras.Game.Persistence.SaveController.LoadGameSettings();
        Assert.Equal((music, sound), (settings.musicValue, settings.soundValue));

        Lumifras.Game.Persistence.SaveController.SaveGameSettings(settings);
        // Read through FilePreferences and not through SaveController, so this shows what was
        // really stored, before loading could correct it again.
        var again = new FilePreferences(File);
        Assert.Equal((music, sound), (again.GetFloat("musicValue"), again.GetFloat("soundValue")));
        // Each text is a valid JSON object, however odd its values, so none may be treated as a
        // damaged file.
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
    }

    /// <summary>
    /// The volume given and the one stored. Infinities go to the nearer end, 0 or 1, unlike the
    /// oversized numbers read from a file above; NaN has no nearer end and becomes 0.5.
    /// </summary>
    public static TheoryData<float, float> Unstorable() => new()
    {
        { float.NaN, 0.5f }, { float.NegativeInfinity, 0f }, { float.PositiveInfinity, 1f }, { -0.1f, 0f }, { float.MaxValue, 1f },
    };

    [Theory]
    [MemberData(nameof(Unstorable))]
    public void SaveGameSettings_OfAVolumeNoFileCanHoldThrowsNothingAndStoresASoundOne(float value, float stored)
    {
        using var save = SaveStoreOn(new FilePreferences(File));

        Lumifras.Game.Persistence.SaveController.SaveGameSettings(new() { musicValue = value, soundValue = value });

        var back = new FilePreferences(File);
        Assert.Equal((stored, stored), (back.GetFloat("musicValue"), back.GetFloat("soundValue")));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void SetFloat_OfANonFiniteValueKeepsTheOldOneAndTheFile(float value)
    {
        var prefs = new FilePreferences(File);
        prefs.SetFloat("musicValue", 0.3f);

        // JSON has no number for NaN or infinity, so the call must change nothing.
        prefs.SetFloat("musicValue", value);

        // Memory and file are checked separately, since a value could be refused by one and still
        // reach the other.
        Assert.Equal(0.3f, prefs.GetFloat("musicValue"));
        Assert.Equal(0.3f, new FilePreferences(File).GetFloat("musicValue"));
    }

    [Fact]
    public void Write_LeavesNoTemporaryFileAndSurvivesAFolderInItsWay()
    {
        var prefs = new FilePreferences(File);
        prefs.SetInt("HasPlayed", 1);
        Assert.True(Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));
        // The Flush above matters here: without it, the listing could come before the write or in
        // the middle of it, with the temporary file still there.
        Assert.Equal(new[] { "preferences.json" }, Directory.GetFiles(folder).Select(Path.GetFileName));

        if (!OperatingSystem.IsLinux())
            return;
        // A folder too deep for a temporary file beside the preferences makes every write fail; the run goes on with what it has.
        string deep = Path.Combine(DeepFolder.For(folder, "preferences.json"), "preferences.json");
        System.IO.File.WriteAllText(deep, "{\"HasPlayed\": 1}");
        var stuck = new FilePreferences(deep);
        // The value is taken in memory although its write fails. The Flush below still returns
        // true, so its result says that the waiting writes were dealt with, not that they
        // succeeded.
        stuck.SetString("localization", "Russian");
        Assert.True(Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));

        Assert.Equal("Russian", stuck.GetString("localization"));
        // The failed write must leave the old file whole, with HasPlayed still in it and nothing
        // of the new value.
        Assert.False(new FilePreferences(deep).HasKey("localization"));
        Assert.True(new FilePreferences(deep).HasKey("HasPlayed"));
    }

    [Fact]
    public void Load_OfAFifoKeepsItAsideWithoutReadingIt()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // Opening a fifo for reading waits until someone opens it for writing. Nobody does here,
        // so a load that tried to read it would hang the test.
        System.Diagnostics.Process.Start("mkfifo", File)!.WaitForExit();

        var prefs = new FilePreferences(File);

        Assert.False(prefs.HasKey("HasPlayed"));
        Assert.Single(Directory.GetFileSystemEntries(folder, "preferences.json.damaged-*"));
    }

    /// <summary>
    /// Points the static SaveController at this test's folder and preferences, with a manual clock
    /// set to a fixed date, and sends the log to memory. Disposing the result puts back only the
    /// log sink; SaveController keeps what it was given until the next Use, so each test that needs
    /// it has to call this first.
    /// </summary>
    private IDisposable SaveStoreOn(FilePreferences prefs)
    {
        Lumifras.Game.Persistence.SaveController.Use(new Lumifras.Engine.Platform.DataFolder(folder), prefs,
            new ManualClock(new DateTime(2026, 12, 22), TimeSpan.Zero));
        var previous = Lumifras.Engine.Platform.Log.Sink;
        Lumifras.Engine.Platform.Log.Sink = new Lumifras.Engine.Platform.MemoryLogSink();
        return new Restore(() => Lumifras.Engine.Platform.Log.Sink = previous);
    }

    /// <summary>
    /// Runs the given action on Dispose, so a using statement undoes a change even when an
    /// assertion fails. Disposing twice would run it twice.
    /// </summary>
    private sealed class Restore(Action undo) : IDisposable
    {
        public void Dispose() => undo();
    }
}
