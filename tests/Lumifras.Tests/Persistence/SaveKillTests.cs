using System.Diagnostics;
using Lumifras.Desktop.Tools;
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;
using Xunit.Abstractions;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Power cut in the middle of a save, short of pulling the plug: a child process saves the progress record and
/// the round state in a loop, through the writer thread, and is killed with SIGKILL at random moments. After every
/// kill both files load, each as one whole generation, never damaged, never older than before the kill. When each
/// generation is waited for, the two files are of the same moment too; when the saves come faster than the disk,
/// the writer merges them and each file keeps its own latest generation.
/// </summary>
// Each soak is a class of its own, so that the three run side by side.
public abstract class SaveKillSoak : IDisposable
{
    private const int Kills = 100;
    private const int Terms = 20;

    private readonly string folder = Directory.CreateTempSubdirectory("lumifras-kill-").FullName;
    private readonly ITestOutputHelper output;
    private readonly ILogSink previousSink = Log.Sink;

    protected SaveKillSoak(ITestOutputHelper output)
    {
        this.output = output;
        Log.Sink = new MemoryLogSink();
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(folder, recursive: true);
    }

    protected void KilledAtRandomMoments(bool merged)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var random = new Random(20261224);
        SaveController.Use(new DataFolder(folder), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 24), TimeSpan.Zero));
        int lastProgress = -1, lastState = -1, midWrite = 0;
        for (int kill = 0; kill < Kills; kill++)
        {
            using var child = Start(merged);
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            Thread.Sleep(random.Next(0, 40));
            child.Kill();
            child.WaitForExit();

            if (Directory.GetFiles(folder, "*.tmp").Length > 0)
                midWrite++;
            var (g, lvl) = Generations($"kill {kill}");
            // The state is saved right after the progress record of its generation.
            if (!merged)
                Assert.InRange(lvl, g - 1, g);
            Assert.True(g >= lastProgress && lvl >= lastState, $"kill {kill}: a file went back");
            (lastProgress, lastState) = (g, lvl);
        }
        output.WriteLine($"{(merged ? "merged saves" : "each generation waited for")}: {Kills} kills, {midWrite} of them with a save half written, {lastProgress + 1} generations saved, 0 damaged files");
    }

    protected void EndedBySigtermAtRandomMoments()
    {
        if (!OperatingSystem.IsLinux())
            return;
        var random = new Random(20261226);
        SaveController.Use(new DataFolder(folder), new MemoryPreferences(), new ManualClock(new DateTime(2026, 12, 24), TimeSpan.Zero));
        int lastProgress = -1;
        for (int term = 0; term < Terms; term++)
        {
            using var child = Start(merged: true);
            Assert.Equal("ready", child.StandardOutput.ReadLine());
            int told = -1;
            var reader = new Thread(() =>
            {
                while (child.StandardOutput.ReadLine() is { } line)
                    if (line.StartsWith("saved ", StringComparison.Ordinal))
                        Volatile.Write(ref told, int.Parse(line[6..], System.Globalization.CultureInfo.InvariantCulture));
            });
            reader.Start();
            Thread.Sleep(random.Next(5, 40));
            // Every generation told before the signal was asked for before it: the signal lets it reach the disk.
            int asked = Volatile.Read(ref told);
            Assert.Equal(0, kill(child.Id, 15));
            Assert.True(child.WaitForExit(TimeSpan.FromSeconds(30)), $"signal {term}: the child did not end");
            reader.Join();
            Assert.Equal(128 + 15, child.ExitCode);

            var (g, lvl) = Generations($"signal {term}");
            Assert.True(g >= asked && lvl >= asked, $"signal {term}: generation {asked} was asked for, the files hold {g} and {lvl}");
            Assert.True(g >= lastProgress, $"signal {term}: the progress went back");
            lastProgress = g;
        }
        output.WriteLine($"{Terms} SIGTERMs, {lastProgress + 1} generations saved, every one asked for before a signal on the disk");
    }

    /// <summary>The generations the progress record and the round state hold, each loaded as one whole generation, none kept aside.</summary>
    private (int Progress, int State) Generations(string after)
    {
        var progress = SaveController.Load();
        var state = SaveController.LoadState();
        Assert.True(progress is not null && state is not null, $"{after}: a file did not load");
        Assert.Empty(Directory.GetFiles(folder, "*.damaged-*"));
        int g = progress.wallet!.Coins;
        Assert.Equal(SaveSamples.Describe(SaveSoakCommand.Progress(g)), SaveSamples.Describe(progress));
        Assert.Equal(SaveSamples.Describe(SaveSoakCommand.State(state.lvl)), SaveSamples.Describe(state));
        return (g, state.lvl);
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    private Process Start(bool merged)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Lumifras.dll");
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        foreach (var arg in new[] { dll, "save", "soak", folder })
            info.ArgumentList.Add(arg);
        if (merged)
            info.ArgumentList.Add("--merged");
        return Process.Start(info)!;
    }
}

// A soak of a hundred kills: CI runs it; a quick local run may leave it out with --filter "Category!=Soak".
[Trait("Category", "Soak")]
public sealed class SaveKillTests(ITestOutputHelper output) : SaveKillSoak(output)
{
    [Fact]
    public void Saves_KilledAtRandomMoments_LeaveEveryFileAsOneWholeRecord_EachGenerationWaitedFor() => KilledAtRandomMoments(merged: false);
}

[Trait("Category", "Soak")]
public sealed class SaveKillMergedTests(ITestOutputHelper output) : SaveKillSoak(output)
{
    [Fact]
    public void Saves_KilledAtRandomMoments_LeaveEveryFileAsOneWholeRecord_WhenTheWriterMergesThem() => KilledAtRandomMoments(merged: true);
}

[Trait("Category", "Soak")]
public sealed class SaveSigtermTests(ITestOutputHelper output) : SaveKillSoak(output)
{
    [Fact]
    public void Saves_EndedBySigtermAtRandomMoments_AreAllOnTheDiskFirst() => EndedBySigtermAtRandomMoments();
}
