using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The screen cover: a panel the size of the canvas in the game's night blue, with the title and a little
/// crossword of letter tiles ("СЛОВО" across, "ОТВЕТ" down). It waits off screen and slides over every change of screen.
/// </summary>
public static class CoverTemplate
{
    /// <summary>Seconds of each slide: long enough to be seen, short enough not to keep the player waiting.</summary>
    public const float SlideSeconds = 0.8f;

    private const float Tile = 124f;
    private const float Gap = 14f;

    public static GameObject Build()
    {
        var root = Ui.Fill("Cover", null);
        var image = root.AddImage(Theme.Background);

        var band = Ui.Node("Band", root, new Vector2(0.5f, 1f), new Vector2(0, -300), new Vector2(1080, 600));
        band.AddImage(Theme.BackgroundTop, raycast: false);

        var tiles = Ui.Node("Tiles", root, new Vector2(0.5f, 0.5f), new Vector2(0, 260), new Vector2(5 * Tile + 4 * Gap, 5 * Tile + 4 * Gap));
        const string across = "СЛОВО";
        const string down = "ОТВЕТ";
        for (int i = 0; i < across.Length; i++)
            AddTile(tiles, "Across" + i, across[i], 0, i, i % 2 == 0 ? TileLook.Yellow : TileLook.Black);
        for (int i = 1; i < down.Length; i++)
            AddTile(tiles, "Down" + i, down[i], i, across.Length - 1, i == down.Length - 1 ? TileLook.Closed : TileLook.Black);

        var title = Ui.Node("Title", root, new Vector2(0.5f, 0.5f), new Vector2(0, -260), new Vector2(960, 190));
        title.AddLabel("game_title", 150, Theme.Accent, bold: true).Localize();

        var subtitle = Ui.Node("Subtitle", root, new Vector2(0.5f, 0.5f), new Vector2(0, -400), new Vector2(900, 80));
        subtitle.AddLabel("game_subtitle", 52, Theme.TextDim).Localize();

        var cover = root.AddComponent<LoadStampLogic>();
        cover.image = image;
        cover.animTime = SlideSeconds;
        root.AddComponent<Arrangement>().arrange = shape => Arrange(root, shape);
        return root;
    }

    /// <summary>
    /// The band spans the whole width; in landscape, only 1080 high, the little crossword is smaller and the title
    /// closer, so that all of it stays on the canvas.
    /// </summary>
    private static void Arrange(GameObject root, CanvasShape shape)
    {
        bool wide = shape.IsLandscape;
        var band = root.Find("Band")!.RectTransform;
        band.SizeDelta = new Vector2(shape.Size.X, band.SizeDelta.Y);
        var tiles = root.Find("Tiles")!.RectTransform;
        tiles.AnchoredPosition = new Vector2(0, wide ? 170 : 260);
        tiles.UniformScale = wide ? 0.72f : 1f;
        root.Find("Title")!.RectTransform.AnchoredPosition = new Vector2(0, wide ? -215 : -260);
        root.Find("Subtitle")!.RectTransform.AnchoredPosition = new Vector2(0, wide ? -355 : -400);
    }

    private static void AddTile(GameObject parent, string name, char letter, int row, int column, Sprite look)
    {
        float step = Tile + Gap;
        var tile = Ui.Node(name, parent, new Vector2(0f, 1f), new Vector2(Tile / 2 + column * step, -Tile / 2 - row * step), new Vector2(Tile, Tile));
        tile.AddImage(Color.White, look, raycast: false);
        if (look == TileLook.Closed)
            return;
        var text = look == TileLook.Yellow ? TileLook.YellowText : TileLook.RevealedText;
        Ui.Caption(tile, letter.ToString(), 80, text);
    }
}
