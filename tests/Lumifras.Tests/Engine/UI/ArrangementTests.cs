/*
 * Checks how the canvas takes its size from the window and when an Arrangement component calls its
 * arrange delegate. SetCanvasShape scales the window so that its short side becomes 1080 units and
 * the long side keeps the proportion. The arrangement tests collect one list entry per call, so
 * the length of the list shows whether a call was missed or made needlessly.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class ArrangementTests
{
    [Theory]
    [InlineData(1600, 900, 1920, 1080)]
    [InlineData(1920, 1200, 1728, 1080)]
    [InlineData(1280, 960, 1440, 1080)]
    [InlineData(2560, 1080, 2560, 1080)]
    [InlineData(540, 960, 1080, 1920)]
    [InlineData(1000, 1000, 1080, 1080)]
    public void CanvasShape_KeepsTheShortSide_AndGrowsTheLongOne(int pixelWidth, int pixelHeight, float width, float height)
    {
        var scene = EngineScene.Create();
        // For 1600 × 900 the factor is 1080 / 900 = 1.2, giving 1920 × 1080; for 540 × 960 it is
        // 2, giving 1080 × 1920.
        scene.SetCanvasShape(pixelWidth, pixelHeight);

        Assert.Equal(new Vector2(width, height), scene.CanvasSize);
        var (min, size) = scene.Root.RectTransform.WorldRect;
        Assert.Equal(Vector2.Zero, min);
        Assert.Equal(scene.CanvasSize, size);
    }

    [Fact]
    public void Arrangement_RunsWhenShown_AndAgainOnlyWhenTheShapeChanges()
    {
        var scene = EngineScene.Create();
        var screen = new GameObject("Screen");
        var shapes = new List<CanvasShape>();
        screen.AddComponent<Arrangement>().arrange = shapes.Add;
        // Hidden before it joins the scene, so that adding it does not already run the
        // arrangement.
        screen.SetActive(false);
        scene.Add(screen);
        scene.Frames(2);
        Assert.Empty(shapes);

        screen.SetActive(true);
        scene.Frames(3);
        Assert.Equal(new[] { new CanvasShape(new Vector2(1080, 1920)) }, shapes);

        scene.SetCanvasShape(1600, 900);
        scene.Frames(3);
        Assert.Equal(2, shapes.Count);
        Assert.True(shapes[1].IsLandscape);

        // A change made while the screen is hidden is caught up with when it shows again.
        screen.SetActive(false);
        scene.SetCanvasShape(900, 1600);
        scene.Frames(1);
        screen.SetActive(true);
        // No frame has run since SetActive, so the arrangement has to happen within that call.
        Assert.Equal(3, shapes.Count);
        Assert.False(shapes[2].IsLandscape);
    }

    [Fact]
    public void Arrangement_RunsAgain_WhenItsOwnRectangleChangesSize()
    {
        var scene = EngineScene.Create();
        var screen = new GameObject("Screen");
        screen.RectTransform.Stretch();
        var heights = new List<float>();
        screen.AddComponent<Arrangement>().arrange = _ => heights.Add(screen.RectTransform.Size.Y);
        scene.Add(screen);
        scene.Frames(2);

        // A strip kept free at the bottom (a banner) shrinks the screen without changing the canvas.
        screen.RectTransform.AnchorMin = new Vector2(0, 0.1f);
        scene.Frames(2);
        // Assigning the same anchor again leaves the size as it was and must not cause a third
        // call.
        screen.RectTransform.AnchorMin = new Vector2(0, 0.1f);
        scene.Frames(2);

        // The strip takes a tenth of the height: 1920 × 0.9 = 1728.
        Assert.Equal(new[] { 1920f, 1920f * 0.9f }, heights);
    }

    [Fact]
    public void CanvasShape_IgnoresAnEmptyOrNonFiniteWindow()
    {
        var scene = EngineScene.Create();
        scene.SetCanvasShape(0, 900);
        scene.SetCanvasShape(float.NaN, 900);
        scene.SetCanvasShape(1600, float.PositiveInfinity);
        Assert.Equal(Scene.DesignSize, scene.CanvasSize);
        // Refused shapes must not count as a change of canvas either.
        Assert.Equal(0, scene.CanvasVersion);
    }
}
