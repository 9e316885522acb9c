using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;
using Lumifras.Testing;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Links planted in the data folder, each pointing at a file of its own outside it, at every name the game writes
/// (the files, the names a temporary file once had, the files that grow line by line, the id files): a real game
/// saves, logs and records analytics, and not one of the files outside changes.
/// </summary>
public sealed class PlantedLinksTests : IDisposable
{
    private readonly string parent = Directory.CreateTempSubdirectory("lumifras-links-").FullName;

    // The game's services kept on closed local ports: no run here reaches the network.
    private readonly string data;
    private readonly string outside = Directory.CreateTempSubdirectory("lumifras-links-outside-").FullName;
    private readonly ILogSink previousSink = Log.Sink;

    public PlantedLinksTests()
    {
        data = GameProcess.OfflineDataFolder(parent);
        Log.Sink = new MemoryLogSink();
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(parent, recursive: true);
        Directory.Delete(outside, recursive: true);
    }

    private static readonly string[] Written =
    {
        "spd.sv", "spd0.sv", "spd1.sv", "spd2.sv", "spd3.sv", "preferences.json", "notifications.json", "remote-config.json",
        "window.json", "device-id", "messaging-token", "analytics-instance-id",
    };

    private static readonly string[] Appended = { "lumifras.log", "analytics.jsonl", "analytics.1.jsonl" };

    [Fact]
    public void AGamePlayed_ChangesNoFileThatALinkInItsFolderPointsTo()
    {
        if (!OperatingSystem.IsLinux())
            return;
        // The saves' own names too: their links are replaced by the new files, never written through.
        var planted = Written.Select(n => n + ".tmp").Concat(Appended).Concat(new[] { "spd.sv", "preferences.json", "device-id", "analytics-instance-id" }).ToList();
        var targets = planted.ToDictionary(n => n, n => Path.Combine(outside, n + ".target"));
        foreach (var (name, target) in targets)
        {
            File.WriteAllText(target, $"outside {name}");
            File.CreateSymbolicLink(Path.Combine(data, name), target);
        }
        var (_, crossword) = GameConversation.FirstLevel();

        using (var game = GameConversation.Start(data))
        {
            game.Say("frames 30", "wait 7", "click Main/Round/TutorialWindow/Window/OkButton");
            game.Say("type " + crossword[0], "key Enter", "frames 2", "click Main/Round/TopBar/HomeButton", "wait 7");
            Assert.Equal(0, game.Quit());
        }

        Assert.All(targets, t => Assert.Equal($"outside {t.Key}", File.ReadAllText(t.Value)));
        Assert.Equal(targets.Count, Directory.GetFiles(outside).Length);
        // The saves were made all the same, as plain files in the data folder.
        foreach (var name in new[] { "spd.sv", "spd0.sv", "preferences.json" })
            Assert.False(DurableFile.IsLink(Path.Combine(data, name)), name);
        SaveController.Use(new DataFolder(data), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 26), TimeSpan.Zero));
        Assert.NotNull(SaveController.Load());
        Assert.Contains(SaveController.LoadState()?.cells ?? new(), c => c.IsShow);
        // The log and the analytics were refused at their links, which stand as they were.
        Assert.True(DurableFile.IsLink(Path.Combine(data, "lumifras.log")));
        Assert.True(DurableFile.IsLink(Path.Combine(data, "analytics.jsonl")));
    }
}
