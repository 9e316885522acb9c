using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Crossword;

/// <summary>
/// How a letter tile looks: a rounded square. A closed crossword cell is a light empty tile that stands out
/// on the round's dark background; a revealed letter is bold white on a near-black tile with a gold rim;
/// the assembled word and the timed mode use the yellow tile with a dark letter.
/// </summary>
public static class TileLook
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public (Palette For, Sprite Black, Sprite Yellow)? made;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public const float Size = 140f;
    public const float CornerRadius = 26f;
    public const float FontSize = 92f;

    /// <summary>The tints of a closed cell the pick-a-cell hint armed, and of the one under the keyboard's marker.</summary>
    public static readonly Color ArmedTint = new(1f, 0.9f, 0.55f);
    public static readonly Color MarkedTint = new(0.55f, 0.95f, 0.7f);

    public static readonly Sprite Closed = Sprite.Rounded("tile-closed", CornerRadius, Color.Hex("#E4E0F2"), Color.Hex("#FFFFFF"), 3f);

    // The gold tiles and their letters follow the palette in use (the high-contrast look has its own gold).
    public static Sprite Black => Looks().Black;
    public static Sprite Yellow => Looks().Yellow;

    /// <summary>One of the tile looks above at a share of its size: corners and rim shrunk with the tile.</summary>
    public static Sprite Scaled(Sprite look, float share) =>
        MathF.Abs(share - 1f) < 0.001f ? look : look with { CornerRadius = look.CornerRadius * share, OutlineWidth = look.OutlineWidth * share };

    /// <summary>The tile look a sprite is, or was scaled from; null for any other sprite.</summary>
    public static Sprite? Base(Sprite? sprite) =>
        sprite is null ? null : new[] { Closed, Black, Yellow }.FirstOrDefault(look => look.Name == sprite.Name);

    public static Color ClosedText => Theme.TextDark;
    public static readonly Color RevealedText = Color.White;
    public static Color YellowText => Theme.TextDark;

    private static (Palette For, Sprite Black, Sprite Yellow)? made
    {
        get => perRun.made;
        set => perRun.made = value;
    }

    // One pair of sprites for each palette in turn, so that a tile's look can be told by its sprite.
    private static (Palette For, Sprite Black, Sprite Yellow) Looks()
    {
        var palette = Theme.Current;
        if (made is not { } m || m.For != palette)
            made = m = (palette, Sprite.Rounded("tile-black", CornerRadius, Color.Hex("#12152A"), palette.Accent, 5f),
                Sprite.Rounded("tile-yellow", CornerRadius, palette.Accent, palette.AccentDark, 4f));
        return m;
    }
}
