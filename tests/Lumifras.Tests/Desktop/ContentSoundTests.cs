/*
 * Checks how ContentResources loads wave sounds from a folder on disk. The constructor makes a
 * sounds folder inside a fresh temporary one and swaps the process-wide Log.Sink for one in
 * memory, so a test can read which errors were logged; Dispose puts the old sink back and deletes
 * the folder. Each test writes bytes through Write and then loads them by a name relative to the
 * folder, without the .wav ending.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Desktop;

/// <summary>Sounds from a real content folder: checked from the file's head at load, decoded on first use.</summary>
public sealed class ContentSoundTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("lumifras-sounds-");
    private readonly MemoryLogSink sink = new();
    private readonly ILogSink previous = Log.Sink;

    public ContentSoundTests()
    {
        Directory.CreateDirectory(Path.Combine(folder.FullName, "sounds"));
        Log.Sink = sink;
    }

    public void Dispose()
    {
        Log.Sink = previous;
        folder.Delete(recursive: true);
    }

    private string Write(string name, byte[] bytes)
    {
        var file = Path.Combine(folder.FullName, "sounds", name + ".wav");
        File.WriteAllBytes(file, bytes);
        return file;
    }

    [Fact]
    public void ASound_KnowsItsLengthFromTheHead_AndDecodesTheSamplesOnFirstUse()
    {
        // 22050 samples at 44100 a second give the 0.5 seconds expected below. The values climb
        // from -100 to 99 and start over, so shifted or reordered samples would show.
        var samples = Enumerable.Range(0, 22050).Select(i => (short)(i % 200 - 100)).ToArray();
        var file = Write("tone", WavFile.Write(samples, 44100));

        var clip = new ContentResources(folder.FullName).LoadSound("sounds/tone")!;

        Assert.Equal(0.5f, clip.Length, 3);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(samples, clip.Samples);
        // Decoded once: the file going away afterwards changes nothing.
        File.Delete(file);
        Assert.Equal(samples, clip.Samples);
        Assert.Empty(sink.Lines);
    }

    /// <summary>
    /// The second row keeps 500 bytes of a sound whose 1000 16-bit samples alone take 2000, so its
    /// head promises more than the file holds.
    /// </summary>
    public static TheoryData<string, byte[]> Damaged => new()
    {
        { "not a wave file", "RIFF....JUNKjunkjunk"u8.ToArray() },
        { "cut short", WavFile.Write(new short[1000], 8000)[..500] },
        { "empty", Array.Empty<byte>() },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedSound_IsLeftOut_WithAnErrorNamingIt(string what, byte[] bytes)
    {
        Write("bad", bytes);

        var clip = new ContentResources(folder.FullName).LoadSound("sounds/bad");

        Assert.True(clip is null, what);
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("sounds/bad"));
    }

    [Fact]
    public void ASoundDamagedAfterLoading_PlaysSilence_OfItsLength_WithAnError()
    {
        var file = Write("later", WavFile.Write(new short[4000], 8000));
        var clip = new ContentResources(folder.FullName).LoadSound("sounds/later")!;

        // The head was good at load, so the clip keeps its length of 4000; the garbage is met only
        // when Samples is first read below.
        File.WriteAllBytes(file, "garbage"u8.ToArray());

        Assert.Equal(4000, clip.Samples.Length);
        Assert.All(clip.Samples, s => Assert.Equal(0, s));
        Assert.Contains(sink.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("sounds/later"));
    }
}
