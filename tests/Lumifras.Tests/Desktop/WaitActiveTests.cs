using System.Text.Json;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>wait-active waits in real time, in a headless run too, for what comes from outside the script.</summary>
public sealed class WaitActiveTests
{
    [Fact]
    public void HeadlessRun_WaitsInRealTime_ForTheBannerTheAdNetworksThreadLoads()
    {
        var folder = Directory.CreateTempSubdirectory("lumifras-wait-active-").FullName;
        // The probe answers at once; the banner then takes two seconds of real time to load on the ad network's
        // thread, far longer than the frames of a twenty-second wait take when they run as fast as they can.
        using var probe = new LoopbackHttpServer(LoopbackReply.Answer(204));
        try
        {
            File.WriteAllText(Path.Combine(folder, "settings.json"), $$"""
                { "timeServiceHost": "127.0.0.1:{{LoopbackHttpServer.ClosedPort()}}", "connectivityProbeUrl": "{{probe.Url("/generate_204")}}", "adLoadDelay": 2 }
                """);
            var dump = Path.Combine(folder, "tree.json");
            // The game asks the network again ten seconds of game time after a first try without an answer.
            var script = ScriptCommand.Parse($"frames 30\nwait 11\nwait-active Main/Ads/Banner true 20\ndump {dump}\nquit\n");

            Assert.Equal(0, HeadlessRun.Run(HostOptions.Parse(new[] { "--headless" }), script, folder));

            using var tree = JsonDocument.Parse(File.ReadAllText(dump));
            Assert.Contains(Flatten(tree.RootElement), o => o.GetProperty("path").GetString() == "Main/Ads/Banner" && o.GetProperty("active").GetBoolean());
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void WaitActive_CountsTheClock_NotTheFrames()
    {
        var scene = new Scene(TestServices.Create());
        var target = scene.Add(new GameObject("Target"));
        target.SetActive(false);
        double now = 100;
        var runner = new ScriptRunner(scene, ScriptSource.FromCommands(ScriptCommand.Parse("wait-active Target true 2\nquit\n")),
            _ => null, realTime: () => now);
        var input = new InputFrame();

        // However many frames pass, a clock that stands still keeps the line waiting.
        for (int frame = 0; frame < 10_000; frame++)
            runner.Next(input, 1 / 60f);
        Assert.True(runner.WaitsInRealTime);

        now += 2;
        runner.Next(input, 1 / 60f);
        Assert.True(runner.WaitsInRealTime);

        now += 0.01;
        var e = Assert.Throws<ScriptException>(() => runner.Next(input, 1 / 60f));
        Assert.Contains("'Target' did not become active within 2 s", e.Message);
        Assert.False(runner.WaitsInRealTime);
    }

    [Fact]
    public void WaitActive_GoesOnTheFrameTheObjectShows()
    {
        var scene = new Scene(TestServices.Create());
        var target = scene.Add(new GameObject("Target"));
        target.SetActive(false);
        var runner = new ScriptRunner(scene, ScriptSource.FromCommands(ScriptCommand.Parse("wait-active Target true 2\nquit\n")),
            _ => null, realTime: () => 0);
        var input = new InputFrame();
        runner.Next(input, 1 / 60f);
        Assert.True(runner.WaitsInRealTime);

        target.SetActive(true);
        runner.Next(input, 1 / 60f);

        Assert.False(runner.WaitsInRealTime);
        Assert.True(runner.Finished);
    }

    private static IEnumerable<JsonElement> Flatten(JsonElement list)
    {
        foreach (var o in list.EnumerateArray())
        {
            yield return o;
            if (o.TryGetProperty("children", out var children))
                foreach (var child in Flatten(children))
                    yield return child;
        }
    }
}
