/*
 * Exercises how a crossword panel is scaled to its place and how its tiles are laid on it. The
 * scaling cases call ScaleField directly on a bare panel with two corners of the squares' box and
 * compare the resulting scale. The layout cases build whole fields from sample rows through
 * Fields.Build and then compare two sets of positions: the cells' own, which start at zero, and
 * the tiles', which are shifted so that the field is centred.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;

namespace Lumifras.Tests.Crossword;

public class FieldFittingTests
{
    /// <summary>
    /// Builds the controller on a bare object without a level, so that ScaleField has only the
    /// given size and starting scale to work from.
    /// </summary>
    private static CrossFieldController Panel(float width, float height, float scale = 1f)
    {
        var panel = new GameObject("Panel");
        panel.RectTransform.SizeDelta = new Vector2(width, height);
        panel.RectTransform.UniformScale = scale;
        return panel.AddComponent<CrossFieldController>();
    }

    // Corners of the squares' box in grid steps, the panel, the scale it starts with, and the scale expected.
    public static TheoryData<string, Vector2, Vector2, Vector2, float, float> Fits() => new()
    {
        { "5 × 5 keeps the panel's scale", new(0, -2), new(4, 2), new(1000, 950), 0.7f, 0.7f },
        { "6 wide, 1 tall: width less 50", new(0, 0), new(5, 0), new(800, 950), 1f, 750f / (5 * 155 + 155) },
        { "6 wide fits already: 1, not more", new(0, 0), new(5, 0), new(1000, 950), 0.5f, 1f },
        { "8 tall, 7 wide: the height", new(-3, -4), new(3, 3), new(1000, 950), 1f, 950f / (7 * 155 + 155) },
        { "6 × 6: the vertical rule", new(-2, -3), new(3, 2), new(700, 900), 1f, 900f / (5 * 155 + 155) },
        { "12 wide, 11 tall: the width", new(-6, -5), new(5, 5), new(1000, 950), 1f, 950f / (11 * 155 + 155) },
        { "5 tall, 3 wide keeps the scale", new(0, -4), new(2, 0), new(100, 100), 0.9f, 0.9f },
    };

    [Theory]
    [MemberData(nameof(Fits))]
    public void ScaleField_ShrinksOnlyTheLongerDirectionPastFiveSquares(string field, Vector2 low, Vector2 high, Vector2 panel, float before, float expected)
    {
        var controller = Panel(panel.X, panel.Y, before);

        // Corners are centres of squares, so 0 to 5 steps spans 5 * 155 and one more 155 covers
        // the outer halves: 930 in all. Six wide on a panel of 800 gives (800 - 50) / 930, about
        // 0.81; on 1000 it gives 950 / 930, which is held at 1.
        controller.ScaleField(low * 155, high * 155);

        Assert.True(Math.Abs(expected - controller.RectTransform.UniformScale) < 1e-6, $"{field}: {controller.RectTransform.UniformScale}");
        // The scale has to reach the Z axis as well, not just the two the picture shows.
        Assert.Equal(controller.RectTransform.LocalScale.X, controller.RectTransform.LocalScale.Z);
    }

    [Theory]
    [MemberData(nameof(CrossFieldLayoutTests.Samples), MemberType = typeof(CrossFieldLayoutTests))]
    public void CreateCrossField_CentresTheTilesOnThePanel_AndKeepsTheSquares(string row)
    {
        var field = Fields.Build(Fields.Sample(row));
        var tiles = field.Cells.Select(c => c.CellObject!.RectTransform.AnchoredPosition).ToList();

        // Outermost tile centres that add up to zero lie equally far from the panel's middle.
        Assert.Equal(0f, tiles.Min(p => p.X) + tiles.Max(p => p.X));
        Assert.Equal(0f, tiles.Min(p => p.Y) + tiles.Max(p => p.Y));
        Assert.Equal(Vector2.Zero, field.Cells[0].Position);
        // One shift, taken from the first tile, must explain every other tile too; centring may
        // not change the spacing or touch the cells' positions.
        var shift = tiles[0] - field.Cells[0].Position;
        Assert.All(field.Cells, c => Assert.Equal(c.Position + shift, c.CellObject!.RectTransform.AnchoredPosition));
    }

    [Fact]
    public void CreateCrossField_FitsEverySampleFieldInsideThePanelsPlace()
    {
        foreach (var row in SampleRows.All)
        {
            var field = Fields.Build(Fields.Sample(row));
            // The place the screen gives the panel: its rectangle before its own scale.
            var size = field.RectTransform.Size;
            // The origin is taken as the middle of the rectangle, so half the size leads to its
            // low corner.
            var min = field.RectTransform.World.Origin - size / 2;

            foreach (var cell in field.Cells)
            {
                var (tileMin, tileSize) = cell.CellObject!.RectTransform.WorldRect;
                Assert.True(tileMin.X >= min.X && tileMin.Y >= min.Y && tileMin.X + tileSize.X <= min.X + size.X && tileMin.Y + tileSize.Y <= min.Y + size.Y,
                    $"{row}: {cell} sticks out of the panel");
            }
        }
    }

    [Fact]
    public void CreateCrossField_BlanksEveryTile_AndMarksItAFieldTile()
    {
        var field = Fields.Build(Fields.Sample(SampleRows.All[0]));

        Assert.All(field.Cells, c =>
        {
            var tile = c.CellObject!;
            Assert.Equal("", tile.GetLatter());
            Assert.True(tile.InGameField);
            Assert.Same(c, tile.CellParams);
            Assert.Same(field.GameObject, tile.GameObject.Parent);
            // Tiles of 140 on a step of 155 leave a gap of 15 between neighbours.
            Assert.Equal(new Vector2(140, 140), tile.RectTransform.Size);
        });
        // The tile starts blank although its cell already knows the letter; ShowLatter is what
        // copies it over.
        field.Cells[3].ShowLatter();
        Assert.Equal(field.Cells[3].Latter.ToString(), field.Cells[3].CellObject!.GetLatter());
    }
}
