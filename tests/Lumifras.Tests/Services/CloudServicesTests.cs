/*
 * Builds a scene with the remote configuration and cloud services controllers over a temporary
 * data folder, and judges the start mostly by its log lines. Start makes the scene, RunUntil steps
 * frames until a condition holds, and Messages reads what was logged so far. The log sink is
 * global, so the constructor replaces it and Dispose puts a console sink back.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>The start of the cloud services: the dependency check, and what starts only when it passes.</summary>
public sealed class CloudServicesTests : IDisposable
{
    private readonly string data = Directory.CreateTempSubdirectory("lumifras-cloud-").FullName;
    private readonly MemoryLogSink log = new();

    public CloudServicesTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        // Start may have put a file where the folder was, so the clean-up has to handle both.
        if (File.Exists(data))
            File.Delete(data);
        else
            Directory.Delete(data, recursive: true);
    }

    /// <summary>
    /// Builds a new array at each read, so a condition polled between frames sees the latest lines.
    /// </summary>
    private string[] Messages => log.Lines.Select(l => l.Message).ToArray();

    private (Scene Scene, CloudServicesController Cloud) Start(bool folderGone = false)
    {
        // The DataFolder is made while the folder still exists; the folder is taken away only
        // afterwards, before the scene starts.
        var services = TestServices.Create(resources: GameHarness.Shipped, dataFolder: new DataFolder(data));
        if (folderGone)
        {
            // The data folder is gone and a file stands in its place: nothing can be kept.
            Directory.Delete(data, recursive: true);
            File.WriteAllText(data, "");
        }
        var scene = new Scene(services);
        var root = scene.Add(new GameObject("Main"));
        root.AddComponent<RemoveConfigController>();
        var cloud = root.AddComponent<CloudServicesController>();
        return (scene, cloud);
    }

    private static void RunUntil(Scene scene, Func<bool> done, string what) =>
        Assert.True(SceneFrames.RunUntil(scene, done, 1f / 60), $"{what} never happened");

    [Fact]
    public void WhenTheDependenciesAreMissing_NothingStarts_ButTheAnalyticsOperationsStillRun()
    {
        var (scene, cloud) = Start(folderGone: true);
        RunUntil(scene, () => Messages.Any(m => m.StartsWith("Could not resolve all cloud services dependencies: ", StringComparison.Ordinal)), "the error line");
        // One more frame gives anything wrongly started after the error a chance to log before the
        // checks.
        scene.Frame(1f / 60);

        Assert.NotEqual(DependencyStatus.Available, cloud.dependencyStatus);
        Assert.Null(cloud.app);
        Assert.DoesNotContain("RemoteConfig configured and ready!", Messages);
        Assert.DoesNotContain(Messages, m => m.StartsWith("App instance ID", StringComparison.Ordinal) || m.StartsWith("Received", StringComparison.Ordinal));
        // The operation is still logged although its record cannot be written, which shows up as a
        // warning instead of an exception.
        AnaliticsController.EndGame();
        Assert.Contains("analytics: end_game", Messages);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.StartsWith("Analytics could not be written", StringComparison.Ordinal));
    }

    [Fact]
    public async Task PushMessages_AreLoggedWithTheirSender_AndTheTokenNever()
    {
        var (scene, cloud) = Start();
        RunUntil(scene, () => Messages.Contains("Received Registration Token: "), "the token");
        // The log line ends after its colon, so the token is read from its file and then searched
        // for in all the messages.
        var token = File.ReadAllText(Path.Combine(data, CloudMessaging.TokenFileName));
        Assert.True(token.Length >= 32);

        await cloud.app!.Messaging.Deliver(new CloudMessage("/topics/news", new Dictionary<string, string> { ["text"] = "hello" }));
        Assert.Contains("Received a new message from: /topics/news", Messages);
        Assert.DoesNotContain(Messages, m => m.Contains(token));

        // The token is made once: a later run gets the same one.
        var again = new CloudMessaging(new DataFolder(data));
        string? second = null;
        again.TokenReceived += t => second = t;
        RunUntil(scene, () => second is not null, "the second token");
        Assert.Equal(token, second);
    }

    [Theory]
    [InlineData("an existing folder", false, DependencyStatus.Available)]
    [InlineData("a folder removed since, made again", true, DependencyStatus.Available)]
    public void TheDependencyCheck_RepairsAMissingFolder(string what, bool removed, DependencyStatus status)
    {
        // The constructor has already created the folder, so this row has to remove it first.
        if (removed)
            Directory.Delete(data, recursive: true);
        Assert.True(status == CloudApp.CheckDependencies(data), what);
        Assert.True(Directory.Exists(data));
        // The check must also leave none of its probe files behind.
        Assert.Empty(Directory.GetFileSystemEntries(data, CloudApp.ProbeFileName + "*"));
    }
}
