using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Timed;

public sealed class SpeedGameTileTests
{
    /// <summary>
    /// Main words of every length the mode draws, and a candidate of each: their tiles, however small the word's
    /// length makes them, keep the full tile's proportions, so each letter lies whole inside its rounded square.
    /// </summary>
    [Theory]
    [InlineData("ПЕРЕПЛЁТ", "ПЕРО")]
    [InlineData("КОМИССИОНЕР", "КОМИССИЯ")]
    [InlineData("ГОЛОВОКРУЖЕНИЕ", "ГОЛОВОКРУЖЕНИЯ")]
    public void EveryTile_KeepsItsLetterAndCornersInProportion_AtTheSideItsWordGivesIt(string main, string candidate)
    {
        using var t = new TimedHarness(main.ToLowerInvariant() + "\r\n" + candidate.ToLowerInvariant()).Launch();
        t.Game.Frames(1);
        Assert.Equal(main, t.Round.mainWord.ToUpperInvariant());
        var fields = new[] { "Main/SpeedGame/GameField", "Main/SpeedGame/ViewField" };
        foreach (var path in fields)
        {
            var tiles = t.Game.Find(path).GetComponentsInChildren<CellController>(includeInactive: true).Select(c => c.GameObject).ToList();
            Assert.True(tiles.Count > 0, path + " has no tiles");
            foreach (var tile in tiles)
            {
                float share = tile.RectTransform.Size.X / TileLook.Size;
                var sprite = tile.GetComponent<Image>()!.Sprite!;
                Assert.Equal(TileLook.CornerRadius * share, sprite.CornerRadius, 2);
                var letter = tile.Find("Letter")!.GetComponent<Label>()!;
                Assert.Equal(TileLook.FontSize * share, letter.FontSize, 2);
                // Set as the renderer sets it, the letter needs no shrinking to fit its tile.
                var (fit, _) = LayoutCheck.Set(letter);
                Assert.True(fit >= 0.999f, $"{path}: {letter.Text} in a {tile.RectTransform.Size.X:F0} tile shrinks to {fit:F2}");
            }
        }
    }
}
