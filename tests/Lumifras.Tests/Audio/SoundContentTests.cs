/*
 * Checks the sound table built from the content folder and the recorded samples themselves. The
 * table tests put a memory sink in the static Log.Sink while SoundTable.Build runs, so that
 * warnings can be counted, and put the previous sink back afterwards. The sample tests load one
 * clip through Load and check its length, its peak level and the values at its ends.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Audio;

namespace Lumifras.Tests.Audio;

/// <summary>The sounds shipped in content/sounds, read by the same loader the game uses.</summary>
public sealed class SoundContentTests
{
    private static readonly ContentResources Content = new(Path.Combine(AppContext.BaseDirectory, "content"));

    private static SoundClip Load(string resource) =>
        Content.LoadSound(resource) ?? throw new Xunit.Sdk.XunitException($"{resource} is missing from content");

    /// <summary>
    /// Peak level relative to full scale: a largest sample of 16384 is half of 32768 and gives
    /// about -6 dB. The cast to int matters because Math.Abs throws on the short value -32768. An
    /// empty array makes Max throw.
    /// </summary>
    private static double PeakDbfs(short[] samples) =>
        20 * Math.Log10(samples.Max(s => Math.Abs((int)s)) / 32768.0);

    [Fact]
    public void TheGamesTable_FindsAClipForEveryNameTheGamePlays()
    {
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var table = SoundTable.Build(Content);

            // Both sides are sorted, so the order of the table is free, but a missing or doubled
            // name fails.
            Assert.Equal(Enum.GetValues<SoundEffect>().Order(), table.Select(e => e.effectName).Order());
            Assert.All(table, e => Assert.NotNull(e.clip));
            Assert.Empty(sink.Lines);
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Fact]
    public void AMissingClip_LeavesItsEntryOut_WithAWarning()
    {
        var resources = new MemoryResources();
        resources.Sounds["sounds/click"] = AudioFixtures.Clip("click");
        resources.Sounds["sounds/music"] = AudioFixtures.Clip("music");
        var sink = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = sink;
        try
        {
            var table = SoundTable.Build(resources);

            // Here the order counts: the entries that remain keep the table's order, with no gap
            // for those left out.
            Assert.Equal(new[] { SoundEffect.SimpleButton, SoundEffect.Music }, table.Select(e => e.effectName));
            // Two clips are supplied, so the other four that the table asks for must each log one
            // warning.
            Assert.Equal(4, sink.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.StartsWith("Sound sounds/")));
        }
        finally
        {
            Log.Sink = previous;
        }
    }

    [Theory]
    [InlineData("sounds/click", 0.03, 0.2)]
    [InlineData("sounds/toggle", 0.03, 0.2)]
    [InlineData("sounds/check_true", 0.3, 1.2)]
    [InlineData("sounds/check_false", 0.2, 1.0)]
    [InlineData("sounds/win", 1.0, 2.0)]
    public void AnEffect_IsShort_StartsAndEndsInSilence_AndNeverClips(string resource, double minSeconds, double maxSeconds)
    {
        var clip = Load(resource);

        Assert.InRange(clip.Length, minSeconds, maxSeconds);
        // 16 steps out of 32768 is about -66 dB, close enough to zero that the clip does not begin
        // or end with a jump.
        Assert.InRange(Math.Abs((int)clip.Samples[0]), 0, 16);
        Assert.InRange(Math.Abs((int)clip.Samples[^1]), 0, 16);
        Assert.InRange(PeakDbfs(clip.Samples), -20, -3);
    }

    [Fact]
    public void TheMusic_IsACalmLoopOfHalfAMinuteToAMinute()
    {
        var clip = Load("sounds/music");

        Assert.InRange(clip.Length, 30, 60);
        // The peak must lie between about 7336 and 9235, a much narrower band than the effects
        // get.
        Assert.InRange(PeakDbfs(clip.Samples), -13, -11);
    }

    [Fact]
    public void TheMusic_JoinsItsEndToItsStart_WithoutAClick()
    {
        var s = Load("sounds/music").Samples;

        // Across the join the wave goes on as it was going: the first sample is where the last two point to.
        int predicted = 2 * s[^1] - s[^2];
        // If the last two samples are 100 and 110, the prediction is 120, and the first sample may
        // lie anywhere from 56 to 184.
        Assert.InRange(Math.Abs(s[0] - predicted), 0, 64);
        // And the step across the join is an ordinary one for the track.
        int join = Math.Abs(s[0] - s[^1]);
        // The range stops one short of the length because each step reads sample i + 1. The join
        // itself is not among these steps.
        int largestStep = Enumerable.Range(0, s.Length - 1).Max(i => Math.Abs(s[i + 1] - s[i]));
        // The division is in whole numbers: with a largest step of 1000 the join may be at most
        // 249.
        Assert.True(join < largestStep / 4, $"join step {join}, largest step {largestStep}");
    }
}
