namespace Lumifras.Engine.Platform;

/// <summary>
/// Loads game resources by path ("D4", "Localization/Russian", "sounds/click").
/// A path is a resource name, never a file path: hosts refuse names that would leave the content folder.
/// </summary>
public interface IResources
{
    /// <summary>The whole text of a text resource, or null when there is none of that name.</summary>
    string? LoadText(string path);

    /// <summary>A picture by name, or null when there is none.</summary>
    Picture? LoadPicture(string path);

    /// <summary>A sound by name, or null when there is none.</summary>
    SoundClip? LoadSound(string path);
}

/// <summary>A picture resource: its name and pixel size; the renderer knows how to draw it.</summary>
public sealed record Picture(string Name, int Width, int Height);

/// <summary>A sound resource: mono 16-bit samples at a sample rate, decoded when they are first asked for.</summary>
public sealed class SoundClip
{
    private readonly Lazy<short[]> samples;
    private readonly int frames;

    public SoundClip(string name, short[] samples, int sampleRate)
    {
        Name = name;
        this.samples = new Lazy<short[]>(samples);
        frames = samples.Length;
        SampleRate = sampleRate;
    }

    /// <param name="frames">How many samples <paramref name="decode"/> will give.</param>
    /// <param name="decode">Reads the samples, once, on whichever thread first asks for them.</param>
    public SoundClip(string name, int sampleRate, int frames, Func<short[]> decode)
    {
        Name = name;
        samples = new Lazy<short[]>(decode, LazyThreadSafetyMode.ExecutionAndPublication);
        this.frames = frames;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public short[] Samples => samples.Value;
    public int SampleRate { get; }
    public float Length => frames / (float)SampleRate;
}
