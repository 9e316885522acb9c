using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>
/// A scripted headless run of the built game on a first launch: the terminal stays empty, the log file keeps the
/// game's own lines (its data folder's path among them), and --verbose shows those lines on the terminal as well.
/// </summary>
public sealed class QuietTerminalTests : GameProcessTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ScriptedRun_ShowsTheTerminalOnlyWhatConcernsThePlayer_UnlessVerbose(bool verbose)
    {
        var data = OfflineDataFolder();
        var script = Path.Combine(Folder, "run.script");
        File.WriteAllText(script, "frames 30\nwait 2\nquit\n");
        var args = new List<string> { "--headless", "--script", script, "--data-dir", data };
        if (verbose)
            args.Add("--verbose");

        var run = GameProcess.Run(args);

        Assert.True(run.ExitCode == 0, run.Errors);
        Assert.Equal("", run.Output);
        var log = File.ReadAllText(Path.Combine(data, "lumifras.log"));
        // The data folder's path at every save, and a first run's missing saves: warnings for the file only.
        string[] fileOnly = { $"[Warning] {data}\n", $"[Warning] Could not find file '{Path.Combine(data, "spd2.sv")}'.", "[Info] " };
        foreach (var line in fileOnly)
        {
            Assert.Contains(line, log);
            Assert.Equal(verbose, run.Errors.Contains(line));
        }
        if (!verbose)
            Assert.Equal("", run.Errors);
    }
}
