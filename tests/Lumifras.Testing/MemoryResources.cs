/*
 * Serves texts, pictures and sounds from three dictionaries filled by the caller, each looked up
 * by its exact path.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Testing;

/// <summary>Resources held in memory; tests fill it with exactly what they need.</summary>
public sealed class MemoryResources : IResources
{
    public Dictionary<string, string> Texts { get; } = new();
    public Dictionary<string, Picture> Pictures { get; } = new();
    public Dictionary<string, SoundClip> Sounds { get; } = new();

    /// <summary>
    /// A path that was never added gives null, which is how a test plays a missing file.
    /// </summary>
    public string? LoadText(string path) => Texts.TryGetValue(path, out var text) ? text : null;
    public Picture? LoadPicture(string path) => Pictures.TryGetValue(path, out var p) ? p : null;
    public SoundClip? LoadSound(string path) => Sounds.TryGetValue(path, out var s) ? s : null;
}
