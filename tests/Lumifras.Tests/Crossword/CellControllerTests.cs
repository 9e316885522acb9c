/*
 * Checks a single letter tile: its letter, its background sprite, its scale animations, its button
 * and its removal. Tile creates one from the template in a live scene, and a test calls one of the
 * tile's methods. Run then moves the scene forward in small frames, because the animations
 * progress only with frames. Looks are compared by reference with the sprites in TileLook.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;

namespace Lumifras.Tests.Crossword;

public class CellControllerTests
{
    private readonly Scene scene = Fields.NewScene();

    private CellController Tile(string letter = "Ж", bool inGameField = false)
    {
        var tile = scene.Add(CellTemplate.Create()).GetComponent<CellController>()!;
        tile.SetText(letter);
        tile.InGameField = inGameField;
        return tile;
    }

    private void Run(float seconds)
    {
        // Steps of 0.05 seconds: Run(0.4f) gives 8 frames. The margin of 1e-4 absorbs the rounding
        // error of the repeated addition, which could otherwise add one frame too many.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f)
            scene.Frame(0.05f);
    }

    private static Image Background(CellController tile) => tile.GameObject.GetComponent<Image>()!;

    [Fact]
    public void ShowText_OnAFieldTile_ShowsTheDarkLetterAndBounces()
    {
        var tile = Tile(inGameField: true);
        tile.ClearField();

        tile.ShowText();

        Assert.Equal("Ж", tile.GetLatter());
        Assert.Same(TileLook.Black, Background(tile).Sprite);
        Run(0.4f);
        // The bounce peaks at 1.1 after 0.4 seconds and is back at 1 after 0.8. Changing its
        // duration or height means changing these numbers too.
        Assert.Equal(1.1f, tile.RectTransform.UniformScale, 3);
        Run(0.4f);
        Assert.Equal(1f, tile.RectTransform.UniformScale, 3);
    }

    [Fact]
    public void ShowText_OnAnyOtherTile_ChangesLetterAndLookWithoutBouncing()
    {
        var tile = Tile();
        tile.SetYellowSprite();
        tile.SetUnknown();

        tile.ShowText();
        Run(0.2f);

        Assert.Equal("Ж", tile.GetLatter());
        Assert.Same(TileLook.Black, Background(tile).Sprite);
        // Compared without a tolerance and in the middle of the time a bounce would take, so even
        // a small change of scale shows.
        Assert.Equal(1f, tile.RectTransform.UniformScale);
    }

    /// <summary>
    /// Clearing empties only the displayed text. The tile must remember its letter apart from that,
    /// or ShowText would have nothing to bring back.
    /// </summary>
    [Fact]
    public void ClearField_KeepsTheLetterForTheReveal()
    {
        var tile = Tile("Ё");

        tile.ClearField();
        Assert.Equal("", tile.GetLatter());
        Assert.Same(TileLook.Closed, Background(tile).Sprite);

        tile.ShowText();
        Assert.Equal("Ё", tile.GetLatter());
    }

    [Fact]
    public void SetYellowSprite_AndSetUnknown_ChangeOnlyTheirPart()
    {
        var tile = Tile("Ы");

        tile.SetYellowSprite();
        Assert.Same(TileLook.Yellow, Background(tile).Sprite);
        Assert.Equal("Ы", tile.GetLatter());

        tile.SetUnknown();
        Assert.Equal("?", tile.GetLatter());
        Assert.Same(TileLook.Yellow, Background(tile).Sprite);
    }

    [Fact]
    public void ShowAnimOnAndOff_GrowFromNothingAndShrinkAway()
    {
        var tile = Tile();

        tile.ShowAnimOn();
        // Read before any frame has run: the scale must drop to 0 in the call itself, or the
        // full-size tile would be visible for a frame.
        Assert.Equal(0f, tile.RectTransform.UniformScale);
        Run(0.4f);
        Assert.Equal(1f, tile.RectTransform.UniformScale, 3);

        tile.ShowAnimOff();
        Run(0.4f);
        Assert.Equal(0f, tile.RectTransform.UniformScale, 3);
        // Shrinking away only hides the tile, which can be shown again. AnimDestroy is the call
        // that also removes it.
        Assert.False(tile.GameObject.IsDestroyed);
    }

    [Fact]
    public void AnimDestroy_RemovesTheTileOnceItHasShrunk()
    {
        var tile = Tile();

        tile.AnimDestroy();
        Run(0.1f);
        // After 0.1 seconds the tile must still exist, and after 0.25 it must be gone, so removal
        // waits for the animation.
        Assert.False(tile.GameObject.IsDestroyed);
        Run(0.15f);

        Assert.True(tile.GameObject.IsDestroyed);
    }

    [Fact]
    public void Dest_RemovesTheTileAtTheEndOfTheFrame()
    {
        var tile = Tile();

        tile.Dest();
        scene.Frame(0.01f);

        Assert.True(tile.GameObject.IsDestroyed);
    }

    [Fact]
    public void InterectOnAndOff_SwitchTheButton_AndAPressReachesNothing()
    {
        var tile = Tile();
        var button = tile.GameObject.GetComponent<Button>()!;
        int clicks = 0;
        button.OnClick += () => clicks++;
        Assert.False(button.Interactable);

        tile.InterectOn();
        Assert.True(button.Interactable);
        scene.Events.Click(tile.GameObject);
        Assert.Equal(1, clicks);
        // The click reaches the handler added by the test, but the tile itself does nothing with
        // it: the letter stays.
        Assert.Equal("Ж", tile.GetLatter());

        tile.InterectOff();
        Assert.False(button.Interactable);
        scene.Events.Click(tile.GameObject);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void SetRectPos_IsNotImplemented()
    {
        var tile = Tile();

        Assert.Throws<NotImplementedException>(() => tile.SetRectPos(System.Numerics.Vector2.One));
    }

    [Fact]
    public void Template_KeepsItsLook_WhileTheButtonIsOff()
    {
        var tile = Tile();

        // The template starts with its button off, and that state must not tint the background.
        Assert.Equal(Color.White, Background(tile).Color);
        // Squares in the crossword are 155 apart, so tiles of 140 leave a gap of 15.
        Assert.Equal(new System.Numerics.Vector2(140, 140), tile.RectTransform.Size);
    }
}
