using Lumifras.Engine.Platform;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Look;

/// <summary>The colours of one look of the game: every text colour reads on every background it is drawn on.</summary>
public sealed record Palette(
    Color Background, Color BackgroundTop, Color Panel, Color PanelLight, Color Accent, Color AccentDark,
    Color Positive, Color Negative, Color Text, Color TextDim, Color TextDark, Color Backdrop)
{
    /// <summary>The colours in a fixed order, so that one palette's colour can be found in another.</summary>
    public Color[] All => new[] { Background, BackgroundTop, Panel, PanelLight, Accent, AccentDark, Positive, Negative, Text, TextDim, TextDark, Backdrop };
}

/// <summary>
/// The game's palette and shapes: a deep night-blue background, warm gold accents, light tiles; or, for the player
/// who asks for it, the high-contrast look (black, white and a bright gold). <see cref="Current"/> is the palette
/// in use; <see cref="ThemeSwitch"/> moves a built screen from one to the other.
/// </summary>
public static class Theme
{
    public static readonly Palette Normal = new(
        Background: Color.Hex("#1B2140"),
        BackgroundTop: Color.Hex("#27305A"),
        Panel: Color.Hex("#2E3768"),
        PanelLight: Color.Hex("#3C4680"),
        Accent: Color.Hex("#F5B942"),
        AccentDark: Color.Hex("#C98A1B"),
        Positive: Color.Hex("#4CC38A"),
        Negative: Color.Hex("#F4909C"),
        Text: Color.Hex("#F4F1EA"),
        TextDim: Color.Hex("#BCC2E2"),
        TextDark: Color.Hex("#1B2140"),
        Backdrop: Color.Hex("#0B0E1ECC"));

    public static readonly Palette HighContrast = new(
        Background: Color.Hex("#020202"),
        BackgroundTop: Color.Hex("#0A0A0A"),
        Panel: Color.Hex("#101010"),
        PanelLight: Color.Hex("#262626"),
        Accent: Color.Hex("#FFD24A"),
        AccentDark: Color.Hex("#FFE08A"),
        Positive: Color.Hex("#7DF0B0"),
        Negative: Color.Hex("#FFB3BC"),
        Text: Color.Hex("#FEFEFE"),
        TextDim: Color.Hex("#E6E6E6"),
        TextDark: Color.Hex("#020202"),
        Backdrop: Color.Hex("#050505E6"));

    // NOTE: no colour of a palette is pure white or black: those are the plain tints of images and tiles, which a
    // switch between palettes (matching colours by value) must leave as they are.

    /// <summary>The palette screens are built with and controls look up while they run.</summary>
    /// <summary>The palette of the run (see RunContext): a test in the high-contrast look leaves the others alone.</summary>
    public static Palette Current
    {
        get => RunContext.Slot<InUse>().palette;
        set => RunContext.Slot<InUse>().palette = value;
    }

    private sealed class InUse
    {
        public Palette palette = Normal;
    }

    public static Color Background => Current.Background;
    public static Color BackgroundTop => Current.BackgroundTop;
    public static Color Panel => Current.Panel;
    public static Color PanelLight => Current.PanelLight;
    public static Color Accent => Current.Accent;
    public static Color AccentDark => Current.AccentDark;
    public static Color Positive => Current.Positive;
    public static Color Negative => Current.Negative;
    public static Color Text => Current.Text;
    public static Color TextDim => Current.TextDim;
    public static Color TextDark => Current.TextDark;
    public static Color Backdrop => Current.Backdrop;

    public static readonly Sprite RoundedPanel = Sprite.Rounded("panel", 36);
    public static readonly Sprite RoundedButton = Sprite.Rounded("button", 44);
    public static readonly Sprite Pill = Sprite.Rounded("pill", 999);
    public static readonly Sprite Round = Sprite.Circle("circle");
    public static readonly Sprite Plain = Sprite.Rect("plain");
}
