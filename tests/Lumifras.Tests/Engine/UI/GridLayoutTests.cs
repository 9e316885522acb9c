/*
 * Checks the grid layout's arithmetic on a fixed board: where the cells land, how a new cell size
 * reflows them, and what hidden children and a fixed column count do. The constructor builds the
 * scene, the board and its grid anew for each test; the tests add keys, run a frame or call
 * LayoutNow, then compare world rectangles. World y grows upwards, so the top row has the larger
 * y.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class GridLayoutTests
{
    private readonly Scene scene = EngineScene.Create();
    private readonly GameObject board;
    private readonly GridLayout grid;

    public GridLayoutTests()
    {
        // A 320 × 400 board whose lower-left corner is at (100, 100).
        board = scene.Panel("Keyboard", new Vector2(100, 100), new Vector2(320, 400));
        grid = board.AddComponent(new GridLayout { CellSize = new Vector2(100, 50), Spacing = new Vector2(10, 10) });
    }

    private List<GameObject> Keys(int count) =>
        Enumerable.Range(0, count).Select(i => board.AddChild(new GameObject("Key" + i))).ToList();

    /// <summary>
    /// Takes the centre from the world rectangle's lower-left corner and size, so expectations can
    /// be written as points around the board's centre.
    /// </summary>
    private static Vector2 CentreOf(GameObject o)
    {
        var (min, size) = o.RectTransform.WorldRect;
        return min + size / 2;
    }

    [Fact]
    public void Cells_TakeTheCellSize_InRowsLeftToRightAndTopDown_TheShortLastRowCentred()
    {
        // The short row is 2 × 100 + 10 = 210 wide, so it starts at 260 - 105 = 155 and its
        // centres are 205 and 315.
        var keys = Keys(5);
        scene.Frames(1);

        // Three columns fit in 320 (3 × 100 + 2 × 10); the block of 2 rows is centred on the board's centre (260, 300).
        var expected = new[]
        {
            new Vector2(150, 330), new Vector2(260, 330), new Vector2(370, 330),
            new Vector2(205, 270), new Vector2(315, 270),
        };
        for (int i = 0; i < keys.Count; i++)
        {
            Assert.Equal(new Vector2(100, 50), keys[i].RectTransform.WorldRect.Size);
            Assert.Equal(expected[i].X, CentreOf(keys[i]).X, 3);
            Assert.Equal(expected[i].Y, CentreOf(keys[i]).Y, 3);
        }
    }

    [Fact]
    public void SettingTheCellSize_LaysTheCellsOutAgainInTheSameFrame()
    {
        var keys = Keys(4);
        scene.Frames(1);

        grid.CellSize = new Vector2(60, 60);
        scene.Frames(1);

        // Now four columns fit: 4 × 60 + 3 × 10 = 270 wide, centred.
        Assert.All(keys, k => Assert.Equal(new Vector2(60, 60), k.RectTransform.WorldRect.Size));
        // The row starts at 260 - 135 = 125, so the first centre is 155 and the next ones follow
        // in steps of 60 + 10.
        Assert.Equal(new[] { 155f, 225f, 295f, 365f }, keys.Select(k => MathF.Round(CentreOf(k).X, 3)));
        Assert.All(keys, k => Assert.Equal(300f, CentreOf(k).Y, 3));
    }

    [Fact]
    public void HiddenChildren_TakeNoCell_AndFixedColumnsAreKept()
    {
        var keys = Keys(3);
        // Two visible keys make two rows, at 330 and 270; had the hidden one kept its cell, the
        // three rows would lie at 360, 300 and 240.
        keys[1].SetActive(false);
        grid.Columns = 1;

        // No frame has run in this test, so the positions below come from this direct call alone.
        grid.LayoutNow();

        Assert.Equal(330f, CentreOf(keys[0]).Y, 3);
        Assert.Equal(270f, CentreOf(keys[2]).Y, 3);
        Assert.Equal(260f, CentreOf(keys[2]).X, 3);
    }
}
