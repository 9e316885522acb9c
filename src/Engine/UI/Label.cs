using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>A text in the object's rectangle. The renderer shrinks the size when the text would not fit.</summary>
public sealed class Label : Component
{
    public string Text { get; set; } = "";
    public float FontSize { get; set; } = 48f;
    public bool Bold { get; set; }
    public Color Color { get; set; } = Color.White;
    public TextAlign Alignment { get; set; } = TextAlign.Center;

    /// <summary>Break lines at spaces to fit the rectangle's width.</summary>
    public bool WordWrap { get; set; }

    /// <summary>Shrink the font (never below a third) until the text fits the rectangle.</summary>
    public bool ShrinkToFit { get; set; } = true;

    /// <summary>Whether the scene's text size applies (false for a letter tile's face, which follows the tile).</summary>
    public bool FollowsTextSize { get; set; } = true;

    /// <summary>The size the text is shown at: <see cref="FontSize"/> times the scene's text size when it follows it.</summary>
    public float ShownSize => FollowsTextSize && GameObject?.Scene is { } scene ? FontSize * scene.TextScale : FontSize;
}
