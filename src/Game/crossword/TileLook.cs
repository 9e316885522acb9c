using Lumifras.Engine.UI;

namespace Lumifras.Game.Crossword;

/// <summary>
/// How a letter tile looks: a rounded square. A closed crossword cell is a light empty tile that stands out
/// on the round's dark background; a revealed letter is bold white on a near-black tile with a gold rim;
/// the assembled word and the timed mode use the yellow tile with a dark letter.
/// </summary>
public static class TileLook
{
    public const float Size = 140f;
    public const float CornerRadius = 26f;
    public const float FontSize = 92f;

    public static readonly Sprite Closed = Sprite.Rounded("tile-closed", CornerRadius, Color.Hex("#E4E0F2"), Color.Hex("#FFFFFF"), 3f);
    public static readonly Sprite Black = Sprite.Rounded("tile-black", CornerRadius, Color.Hex("#12152A"), Color.Hex("#F5B942"), 5f);
    public static readonly Sprite Yellow = Sprite.Rounded("tile-yellow", CornerRadius, Color.Hex("#F5B942"), Color.Hex("#C98A1B"), 4f);

    /// <summary>One of the tile looks above at a share of its size: corners and rim shrunk with the tile.</summary>
    public static Sprite Scaled(Sprite look, float share) =>
        MathF.Abs(share - 1f) < 0.001f ? look : look with { CornerRadius = look.CornerRadius * share, OutlineWidth = look.OutlineWidth * share };

    /// <summary>The tile look a sprite is, or was scaled from; null for any other sprite.</summary>
    public static Sprite? Base(Sprite? sprite) =>
        sprite is null ? null : new[] { Closed, Black, Yellow }.FirstOrDefault(look => look.Name == sprite.Name);

    public static readonly Color ClosedText = Color.Hex("#1B2140");
    public static readonly Color RevealedText = Color.White;
    public static readonly Color YellowText = Color.Hex("#1B2140");
}
