using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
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

        var cell = tile.AddComponent<CellController>();
        cell.YellowSprite = TileLook.Yellow;
        cell.Black = TileLook.Black;
        return tile;
    }
}
