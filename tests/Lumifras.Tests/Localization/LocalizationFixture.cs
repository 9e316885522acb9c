using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;

namespace Lumifras.Tests.Localization;

/// <summary>
/// A content folder in a temporary directory with the tables, pictures and sounds a test writes, read through the
/// game's own resource loader, and a scene whose manager starts with the given preferences and device language.
/// </summary>
public sealed class LocalizationFixture : IDisposable
{
    private readonly ILogSink previousSink = Log.Sink;

    public LocalizationFixture()
    {
        Root = Directory.CreateTempSubdirectory("lumifras-l10n-").FullName;
        Log.Sink = LogLines;
    }

    public string Root { get; }
    public MemoryLogSink LogLines { get; } = new();
    public MemoryPreferences Preferences { get; } = new();
    public FakeDevice Device { get; } = new();
    public Scene? Scene { get; private set; }

    public LocalizationFixture Table(string language, string csv)
    {
        Write($"Localization/{language}.csv", System.Text.Encoding.UTF8.GetBytes(csv));
        return this;
    }

    /// <summary>A PNG file of the given size (only its header is ever read).</summary>
    public LocalizationFixture Picture(string path, int width, int height)
    {
        var bytes = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52 }.CopyTo(bytes, 0);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), height);
        Write(path + ".png", bytes);
        return this;
    }

    public LocalizationFixture Sound(string path, int samples)
    {
        Write(path + ".wav", WavFile.Write(new short[samples], 22050));
        return this;
    }

    /// <summary>Starts a scene with the manager on its root object, as the game does.</summary>
    public LocalizationManager Start()
    {
        Scene = new Scene(TestServices.Create(resources: new ContentResources(Root), preferences: Preferences, device: Device));
        SceneSingleton.Bind(Scene);
        var main = new GameObject("Main");
        var manager = main.AddComponent<LocalizationManager>();
        Scene.Add(main);
        return manager;
    }

    public void Frame() => Scene!.Frame(1f / 60f);

    public IEnumerable<string> Errors => LogLines.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    private void Write(string relative, byte[] bytes)
    {
        var file = Path.Combine(Root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    public void Dispose()
    {
        Log.Sink = previousSink;
        Directory.Delete(Root, recursive: true);
    }
}
