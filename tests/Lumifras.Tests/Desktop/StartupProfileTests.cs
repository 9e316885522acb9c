using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// The way the start clears for the runtime's record in a real data folder: the runtime reads and writes the file
/// itself, so whatever stands at its name must be nothing or a plain file of the record's size, never a link.
/// </summary>
public sealed class StartupProfileTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-profile-").FullName;
    private readonly MemoryLogSink log = new();

    public StartupProfileTests() => Log.Sink = log;

    private string Record => Path.Combine(folder, StartupProfile.FileName);

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        Directory.Delete(folder, recursive: true);
    }

    private string[] Aside => Directory.GetFileSystemEntries(folder, StartupProfile.FileName + ".damaged-*");

    [Fact]
    public void ARecordOfTheRecordsSize_OrNone_IsLeftAsItIs()
    {
        var clock = new ManualClock(new DateTime(2026, 12, 25, 21, 30, 5), TimeSpan.FromHours(3));
        Assert.True(StartupProfile.ClearWay(Record, clock));
        Assert.False(File.Exists(Record));

        File.WriteAllBytes(Record, new byte[StartupProfile.MaxBytes]);
        Assert.True(StartupProfile.ClearWay(Record, clock));
        Assert.Equal(StartupProfile.MaxBytes, new FileInfo(Record).Length);
        Assert.Empty(Aside);
    }

    public static TheoryData<string, bool> Planted => new()
    {
        // A link goes, whatever it points to, and its target stays; the rest is kept aside.
        { "link to /dev/zero", false },
        { "dangling link", false },
        { "fifo", true },
        { "folder", true },
        { "huge", true },
    };

    [Theory]
    [MemberData(nameof(Planted))]
    public void WhatIsNoRecord_IsTakenOutOfTheWay_ALinkRemoved_TheRestKeptAside(string kind, bool keptAside)
    {
        if (!OperatingSystem.IsLinux())
            return;
        PlantedFile.Plant(Record, kind);

        Assert.True(StartupProfile.ClearWay(Record, new ManualClock(new DateTime(2026, 12, 25, 21, 30, 5), TimeSpan.FromHours(3))), kind);

        Assert.Equal("nothing", PlantedFile.Describe(Record));
        var aside = Aside;
        Assert.Equal(keptAside ? 1 : 0, aside.Length);
        if (keptAside)
            Assert.Contains(log.Lines, l => l.Message.Contains("was kept as", StringComparison.Ordinal));
        if (kind == "link to /dev/zero")
            Assert.True(File.Exists("/dev/zero"));
    }
}
