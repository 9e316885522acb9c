/*
 * Puts the menu's bonus button, its caption and its countdown line on canvases of several shapes
 * and measures their world rectangles against the canvas and the menu's controls. Both tests set
 * the shape, switch the objects on and run two frames before measuring. The second also sets the
 * text scale, replaces the countdown text and checks how well the words fit.
 */
using System.Numerics;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>The menu's daily bonus and its countdown line at every window shape: on the canvas and clear of the menu's controls.</summary>
public sealed class DailyBonusLayoutTests
{
    /// <summary>
    /// Paths below Main/Menu, as in the next list. The caption lies inside the button's body, so
    /// these parts are not all compared with one another.
    /// </summary>
    private static readonly string[] Ours = { "DailyBonus/DailyBonusButton/Body", "DailyBonus/DailyBonusButton/Body/Caption", "DailyBonus/NextBonus" };
    private static readonly string[] Theirs = { "PlayButton", "DailyButton", "SpeedButton", "Coins", "SettingsButton", "Title" };

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1680, 1050)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1920)]
    [InlineData(1080, 2340)]
    [InlineData(1350, 1080)]
    public void TheBonus_StaysOnTheCanvas_AndClearOfTheMenusControls(int width, int height)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.Find("Main/Menu").SetActive(true);
        foreach (var part in Ours)
            game.Find("Main/Menu/" + part).SetActive(true);
        // Measured at full size: a body scaled down would have a smaller rectangle and could hide
        // an overlap.
        game.Find("Main/Menu/DailyBonus/DailyBonusButton/Body").RectTransform.UniformScale = 1f;
        game.Frames(2);

        var canvas = (Min: Vector2.Zero, Size: game.Scene.CanvasSize);
        foreach (var part in Ours)
        {
            var rect = game.Find("Main/Menu/" + part).RectTransform.WorldRect;
            Assert.True(Rects.Inside(canvas, rect), $"{part} leaves the {width}x{height} canvas");
            foreach (var other in Theirs)
                Assert.False(Rects.Overlap(rect, game.Find("Main/Menu/" + other).RectTransform.WorldRect), $"{part} overlaps {other} at {width}x{height}");
        }
        // The loop compares only with the menu's controls, so the button and the line are checked
        // against each other here.
        var body = game.Find("Main/Menu/DailyBonus/DailyBonusButton/Body").RectTransform.WorldRect;
        Assert.False(Rects.Overlap(body, game.Find("Main/Menu/DailyBonus/NextBonus").RectTransform.WorldRect), $"the line overlaps the button at {width}x{height}");
    }
    /// <summary>
    /// Once the bonus is taken the countdown line shows alone; at every text size and window shape its words keep
    /// near their size, on the canvas and clear of the menu's controls.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1440, 1080, 1.5f)]
    [InlineData(1440, 1080, 1.25f)]
    [InlineData(2560, 1080, 1.5f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1350, 1080, 1.5f)]
    [InlineData(1350, 1080, 1f)]
    public void TheCountdownLine_KeepsItsWordsReadable_AtEveryTextSize(int width, int height, float textScale)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        game.Find("Main/Menu").SetActive(true);
        var line = game.Find("Main/Menu/DailyBonus/NextBonus");
        line.SetActive(true);
        game.Frames(2);
        // Two-digit hours and minutes make for a long line. No frame runs between this and the
        // measuring, so no per-frame update can replace the text.
        line.GetComponent<Lumifras.Engine.UI.Label>()!.Text = "Следующий бонус через 10 ч 52 мин";

        var rect = line.RectTransform.WorldRect;
        Assert.True(Rects.Inside((Vector2.Zero, game.Scene.CanvasSize), rect), $"the line leaves the {width}x{height} canvas");
        foreach (var other in Theirs)
            Assert.False(Rects.Overlap(rect, game.Find("Main/Menu/" + other).RectTransform.WorldRect), $"the line overlaps {other} at {width}x{height}, {textScale:P0}");
        // The checks above use the line's box alone; this one looks at the words set in it.
        LayoutCheck.TextsFit($"the countdown line at {width}x{height}, {textScale:P0}", line, leastFit: 0.85f);
    }
}
