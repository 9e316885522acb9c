/*
 * Covers how the command line becomes HostOptions and how a headless run turns the requested
 * window size into a canvas size, read back from the object tree that a short script dumps.
 */
using System.Text.Json;
using Lumifras.Desktop.Host;

namespace Lumifras.Tests.Desktop;

public sealed class HostOptionsTests
{
    [Fact]
    public void LiveInput_IsForScriptedWindowRuns_AndAHeadlessRunRefusesIt()
    {
        var options = HostOptions.Parse(new[] { "--script", "run.script", "--live-input", "--size", "540x960" });
        Assert.True(options.LiveInput);
        Assert.Equal((540, 960), options.WindowSize);
        Assert.False(HostOptions.Parse(new[] { "--script", "run.script" }).LiveInput);

        var e = Assert.Throws<ArgumentException>(() => HostOptions.Parse(new[] { "--headless", "--live-input" }));
        Assert.Contains("--live-input", e.Message);
    }

    /// <summary>
    /// In these rows the shorter side of the canvas is 1080 and the longer one follows the window's
    /// proportions: 1280x1024 gives 1080 * 1280 / 1024 = 1350 wide. Without a size the canvas is
    /// portrait, 1080 by 1920.
    /// </summary>
    [Theory]
    [InlineData(null, 1080, 1920)]
    [InlineData("1600x900", 1920, 1080)]
    [InlineData("540x960", 1080, 1920)]
    [InlineData("1280x1024", 1350, 1080)]
    [InlineData("2560x1080", 2560, 1080)]
    public void HeadlessSize_GivesTheCanvasTheShapeOfSuchAWindow(string? size, float width, float height)
    {
        var folder = Directory.CreateTempSubdirectory("lumifras-headless-").FullName;
        try
        {
            // Nothing leaves the machine: the time service and the probe point at a closed local port.
            File.WriteAllText(Path.Combine(folder, "settings.json"),
                """{ "timeServiceHost": "127.0.0.1:9", "connectivityProbeUrl": "http://127.0.0.1:9/" }""");
            var dump = Path.Combine(folder, "tree.json");
            var args = new List<string> { "--headless" };
            if (size is not null)
                args.AddRange(new[] { "--size", size });
            var options = HostOptions.Parse(args.ToArray());
            // The frames come before the dump so that the tree is written from a scene that has
            // already updated, and quit ends the run so that Run can return its exit code.
            var script = ScriptCommand.Parse($"frames 3\ndump {dump}\nquit\n");

            Assert.Equal(0, HeadlessRun.Run(options, script, folder));

            using var tree = JsonDocument.Parse(File.ReadAllText(dump));
            var main = tree.RootElement.EnumerateArray().First(o => o.GetProperty("name").GetString() == "Main");
            var rect = main.GetProperty("rect");
            Assert.Equal(width, rect.GetProperty("width").GetSingle(), 0.5f);
            Assert.Equal(height, rect.GetProperty("height").GetSingle(), 0.5f);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
