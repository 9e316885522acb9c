using Lumifras.Desktop;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Platform;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// The real start-up (the game's own entry, headless, with a short script) in a data folder where every file
/// the game reads or appends to is something else: a FIFO, a link to a device, a link to nothing, a folder, a
/// file of gigabytes. The game reaches its first round, takes no memory for any of them, and leaves each where
/// it was or kept aside.
/// </summary>
public sealed class HostileDataFolderTests : IDisposable
{
    /// <summary>Every file of the data folder the start-up reads or appends to, beside the saves.</summary>
    private static readonly string[] Files =
    {
        "settings.json", "preferences.json", "notifications.json", "remote-config.json", "device-id", "messaging-token",
        "analytics-instance-id", "analytics.jsonl", "lumifras.log",
    };

    /// <summary>Where a file of the folder may be kept aside, beside "NAME.damaged-&lt;time&gt;".</summary>
    private static readonly Dictionary<string, string> OlderName = new() { ["analytics.jsonl"] = "analytics.1.jsonl" };

    private readonly string root = Directory.CreateTempSubdirectory("lumifras-hostile-").FullName;
    private readonly ILogSink previousSink = Log.Sink;

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(root, recursive: true);
    }

    public static TheoryData<string> Kinds() => new(PlantedFile.Hostile);

    [Theory]
    [MemberData(nameof(Kinds))]
    public async Task TheGame_StartsIntoItsFirstRound_WithEveryFileOfTheFolderPlanted(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        string data = Path.Combine(root, "data");
        Directory.CreateDirectory(data);
        foreach (var file in Files)
            PlantedFile.Plant(Path.Combine(data, file), kind);
        var before = Files.ToDictionary(f => f, f => PlantedFile.Describe(Path.Combine(data, f)));
        string script = Path.Combine(root, "start.script");
        File.WriteAllText(script, "frames 60\nexpect-active Main/Round true\nframes 60\nquit\n");

        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        // A FIFO opened by mistake never returns; the guard turns that into a failure instead of a hung run.
        int code = await Task.Run(() => Program.Main(new[] { "--headless", "--data-dir", data, "--script", script }))
            .WaitAsync(TimeSpan.FromSeconds(120));
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;

        Assert.Equal(0, code);
        Assert.True(allocated < 1024L * 1024 * 1024, $"the start-up allocated {allocated / (1024 * 1024)} MiB");
        foreach (var file in Files)
        {
            string path = Path.Combine(data, file);
            var places = new[] { path }.Concat(Directory.GetFileSystemEntries(data, file + ".damaged-*"))
                .Concat(OlderName.TryGetValue(file, out var older) ? new[] { Path.Combine(data, older) } : Array.Empty<string>());
            Assert.True(places.Any(p => PlantedFile.Describe(p) == before[file]),
                $"{file} ({kind}): {before[file]} is gone; there stand {string.Join(", ", places.Select(PlantedFile.Describe))}");
        }
    }

    public static TheoryData<string> WindowKinds() => new(PlantedFile.Hostile);

    /// <summary>The window's remembered size is read only by a window run; its reader is checked on its own.</summary>
    [Theory]
    [MemberData(nameof(WindowKinds))]
    public async Task TheWindowsRememberedSize_IsTheDefault_AndThePlantedFileKeptAside(string kind)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var memory = new MemoryLogSink();
        Log.Sink = memory;
        string path = Path.Combine(root, WindowPlacement.FileName);
        PlantedFile.Plant(path, kind);
        string before = PlantedFile.Describe(path);

        var placement = await Task.Run(() => WindowPlacement.Load(root)).WaitAsync(TimeSpan.FromSeconds(20));

        Assert.Null(placement);
        Assert.Equal("nothing", PlantedFile.Describe(path));
        Assert.Equal(before, PlantedFile.Describe(Assert.Single(Directory.GetFileSystemEntries(root, WindowPlacement.FileName + ".damaged-*"))));
        Assert.Single(memory.Lines, l => l.Level == LogLevel.Error && l.Message.Contains(WindowPlacement.FileName));
    }
}
