/*
 * Holds the colours and sprites that the screen builders hand to their images, labels and buttons,
 * created once as shared readonly fields.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

/// <summary>The game's palette and shapes: a deep night-blue background, warm gold accents, light tiles.</summary>
public static class Theme
{
    public static readonly Color Background = Color.Hex("#1B2140");
    public static readonly Color BackgroundTop = Color.Hex("#27305A");
    public static readonly Color Panel = Color.Hex("#2E3768");
    public static readonly Color PanelLight = Color.Hex("#3C4680");
    public static readonly Color Accent = Color.Hex("#F5B942");
    public static readonly Color AccentDark = Color.Hex("#C98A1B");
    public static readonly Color Positive = Color.Hex("#4CC38A");
    public static readonly Color Negative = Color.Hex("#E5586A");
    public static readonly Color Text = Color.Hex("#F4F1EA");
    public static readonly Color TextDim = Color.Hex("#AEB4D6");
    /// <summary>
    /// Equal to Background but a separate field, so changing one leaves the other; it is the text
    /// colour on Accent buttons.
    /// </summary>
    public static readonly Color TextDark = Color.Hex("#1B2140");
    public static readonly Color Backdrop = Color.Hex("#0B0E1ECC");

    public static readonly Sprite RoundedPanel = Sprite.Rounded("panel", 36);
    public static readonly Sprite RoundedButton = Sprite.Rounded("button", 44);
    /// <summary>
    /// The radius is far above half the height of the 30-high slider track or the 80-high switch,
    /// which gives them fully round ends.
    /// </summary>
    public static readonly Sprite Pill = Sprite.Rounded("pill", 999);
    public static readonly Sprite Round = Sprite.Circle("circle");
    public static readonly Sprite Plain = Sprite.Rect("plain");
}
