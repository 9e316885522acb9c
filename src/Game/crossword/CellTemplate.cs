using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;

namespace Lumifras.Game.Crossword;

/// <summary>The letter tile template: a 140 × 140 rounded square, a bold letter over it, a button that starts unpressable.</summary>
public static class CellTemplate
{
    public static GameObject Create()
    {
        var tile = new GameObject("Cell");
        tile.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(TileLook.Size, TileLook.Size));
        tile.AddImage(Color.White, TileLook.Closed);

        // An unpressable tile keeps its own look: no faded "disabled" tint on a closed cell.
        var button = tile.AddComponent<Button>();
        button.Looks = ControlLooks.Default with { Disabled = Color.White };
        button.Interactable = false;

        var letter = Ui.Fill("Letter", tile).AddLabel("", TileLook.FontSize, TileLook.ClosedText, bold: true);
        letter.ShrinkToFit = true;
        // The letter is the tile's face: it follows the tile's size, which the field fits, not the text size.
        letter.FollowsTextSize = false;

        var cell = tile.AddComponent<CellController>();
        cell.YellowSprite = TileLook.Yellow;
        cell.Black = TileLook.Black;
        return tile;
    }

    /// <summary>
    /// Gives a tile laid out at another side than its own (a grid of smaller cells) the look of a full tile drawn
    /// smaller: its letter, rounded corners and rim keep their share of the side, so a small tile stays a rounded
    /// square with its letter inside rather than a circle filled by the letter.
    /// </summary>
    public static void FitTo(GameObject tile, float side)
    {
        float share = side / TileLook.Size;
        if (tile.Find("Letter")?.GetComponent<Label>() is { } letter)
            letter.FontSize = TileLook.FontSize * share;
        if (tile.GetComponent<Image>() is { } image && TileLook.Base(image.Sprite) is { } look)
            image.Sprite = TileLook.Scaled(look, share);
        if (tile.GetComponent<CellController>() is { } cell)
        {
            cell.YellowSprite = TileLook.Scaled(TileLook.Yellow, share);
            cell.Black = TileLook.Scaled(TileLook.Black, share);
        }
    }
}
