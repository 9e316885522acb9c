using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>A picture or shape filling the object's rectangle, in a colour. Images are what the pointer hits.</summary>
public sealed class Image : Component
{
    /// <summary>What is drawn; null draws a plain rectangle.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>The colour the sprite is drawn in (multiplied with the sprite's own fill).</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer stops at this image. Off for decorations over buttons.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Whether the image is drawn at all (a hit area can be invisible).</summary>
    public bool Visible { get; set; } = true;
}
