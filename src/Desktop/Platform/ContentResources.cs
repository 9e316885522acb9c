using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// Game resources from the content folder shipped beside the executable: "D4" is the file content/D4,
/// "Localization/Russian" is content/Localization/Russian.csv, and so on. Resource names are checked so
/// that none can reach outside the content folder.
/// </summary>
public sealed class ContentResources : IResources
{
    private static readonly string[] TextEndings = { "", ".txt", ".csv", ".json" };
    private static readonly string[] PictureEndings = { ".png" };
    private static readonly string[] SoundEndings = { ".wav" };

    private readonly string root;
    private readonly Dictionary<string, SoundClip?> sounds = new();

    public ContentResources(string root)
    {
        this.root = Path.GetFullPath(root);
    }

    public string Root => root;

    /// <summary>The content folder beside the executable.</summary>
    public static ContentResources BesideExecutable() => new(Path.Combine(AppContext.BaseDirectory, "content"));

    public string? LoadText(string path)
    {
        var file = Resolve(path, TextEndings);
        return file is null ? null : File.ReadAllText(file);
    }

    public Picture? LoadPicture(string path)
    {
        var file = Resolve(path, PictureEndings);
        if (file is null)
            return null;
        var (w, h) = PngSize(file);
        return new Picture(path, w, h);
    }

    /// <summary>The file behind a picture name, for the renderer.</summary>
    public string? PictureFile(string path) => Resolve(path, PictureEndings);

    public SoundClip? LoadSound(string path)
    {
        if (sounds.TryGetValue(path, out var cached))
            return cached;
        var file = Resolve(path, SoundEndings);
        SoundClip? clip = null;
        if (file is not null)
        {
            try
            {
                clip = Deferred(path, file);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound {path} could not be read: {e.Message}");
            }
        }
        sounds[path] = clip;
        return clip;
    }

    /// <summary>
    /// A clip checked from the file's head, its samples read and decoded only when first asked for (the music is
    /// 2 MB, and nothing plays before the first frame). Should the file have changed for the worse meanwhile, the
    /// clip is silent and the fault logged.
    /// </summary>
    private static SoundClip Deferred(string name, string file)
    {
        const int headBytes = 4096;
        using var stream = File.OpenRead(file);
        var head = new byte[Math.Min(headBytes, stream.Length)];
        stream.ReadExactly(head);
        var (rate, frames) = WavFile.ReadFormat(head, stream.Length);
        return new SoundClip(name, rate, frames, () =>
        {
            try
            {
                return WavFile.Read(name, File.ReadAllBytes(file)).Samples;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
            {
                Log.Error($"Sound {name} could not be read: {e.Message}");
                return new short[frames];
            }
        });
    }

    private string? Resolve(string name, string[] endings)
    {
        if (!IsSafeName(name))
        {
            Log.Error($"Resource name refused: {name}");
            return null;
        }
        foreach (var ending in endings)
        {
            var full = Path.GetFullPath(Path.Combine(root, name + ending));
            if (!full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
                return null;
            if (File.Exists(full))
                return full;
        }
        return null;
    }

    /// <summary>Letters, digits, '_', '-', '.' and '/' between parts; no empty, "." or ".." parts; not rooted.</summary>
    public static bool IsSafeName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.StartsWith('/') || name.Contains('\\'))
            return false;
        foreach (var part in name.Split('/'))
        {
            if (part.Length == 0 || part == "." || part == "..")
                return false;
            foreach (var c in part)
                if (!(char.IsLetterOrDigit(c) || c is '_' or '-' or '.' or ' '))
                    return false;
        }
        return true;
    }

    private static (int, int) PngSize(string file)
    {
        Span<byte> header = stackalloc byte[24];
        using var stream = File.OpenRead(file);
        if (stream.Read(header) < 24)
            return (0, 0);
        int w = header[16] << 24 | header[17] << 16 | header[18] << 8 | header[19];
        int h = header[20] << 24 | header[21] << 16 | header[22] << 8 | header[23];
        return (w, h);
    }
}
