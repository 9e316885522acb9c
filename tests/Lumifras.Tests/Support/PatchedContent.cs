/*
 * Returns the replacement text for the path exactly equal to the given name, and takes other
 * texts, pictures and sounds from the shipped content.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Support;

/// <summary>The shipped content with one text replaced.</summary>
internal sealed class PatchedContent(string name, string text) : IResources
{
    private readonly IResources shipped = GameHarness.Shipped;
    public string? LoadText(string path) => path == name ? text : shipped.LoadText(path);
    public Picture? LoadPicture(string path) => shipped.LoadPicture(path);
    public SoundClip? LoadSound(string path) => shipped.LoadSound(path);
}
