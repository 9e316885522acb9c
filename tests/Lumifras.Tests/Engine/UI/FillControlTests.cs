/*
 * Checks that a slider and a scroll bar clamp what they are given to 0 to 1 and lay out their
 * child objects to match. Values are set either directly or, for the slider, by pointer input
 * passed to scene.Frame. The slider also reports through OnValueChanged, and the tests collect
 * those reports to see that one is made for each real change and none otherwise.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

/// <summary>The slider and the scroll bar used as a fill bar: both hold a value from 0 to 1.</summary>
public sealed class FillControlTests
{
    private readonly Scene scene = EngineScene.Create();

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(1.5f, 1f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void SliderValue_IsClampedToZeroToOne_AndItsFillFollows(float set, float expected)
    {
        var bar = scene.Panel("Music", new Vector2(100, 100), new Vector2(400, 40));
        var fill = bar.AddChild(new GameObject("Fill"));
        var handle = bar.AddChild(new GameObject("Handle"));
        var slider = bar.AddComponent(new Slider { Fill = fill, Handle = handle });
        // Starts at a value that no case expects, so that even a result of 0 is a change and gets
        // reported.
        slider.SetValueWithoutNotify(0.5f);
        var reports = new List<float>();
        slider.OnValueChanged += reports.Add;

        slider.Value = set;

        Assert.Equal(expected, slider.Value);
        Assert.Equal(new[] { expected }, reports);
        Assert.Equal(expected, fill.RectTransform.AnchorMax.X);
        // The fill ends at the value's share of the bar: 0.25 × 400 = 100 units.
        Assert.Equal(expected * 400, fill.RectTransform.Size.X, 3);
        Assert.Equal(expected, handle.RectTransform.AnchorMin.X);
    }

    [Fact]
    public void Slider_ReportsOnlyChanges()
    {
        var slider = scene.Panel("Music", Vector2.Zero, new Vector2(400, 40)).AddComponent<Slider>();
        var reports = new List<float>();
        slider.OnValueChanged += reports.Add;

        slider.Value = 1f;
        // Clamped to 1, which the slider already holds, so there is nothing to report.
        slider.Value = 3f;
        slider.Value = 0.5f;
        slider.Value = 0.5f;

        Assert.Equal(new[] { 1f, 0.5f }, reports);
    }

    [Fact]
    public void DraggingTheSlider_SetsTheValueUnderThePointer_ClampedAtTheEnds()
    {
        var slider = scene.Panel("Music", new Vector2(100, 100), new Vector2(400, 40)).AddComponent<Slider>();
        scene.Frames(1);

        // The bar runs from x = 100 to 500, so the pointer at 200 gives (200 - 100) / 400 = 0.25.
        scene.Frame(EngineScene.Frame, new InputFrame { Pointer = new Vector2(200, 120), PointerPressed = true });
        Assert.Equal(0.25f, slider.Value, 4);
        // Neither pressed nor released in this frame: the drag goes on although the pointer has
        // left the bar, and the value stops at the end.
        scene.Frame(EngineScene.Frame, new InputFrame { Pointer = new Vector2(900, 120) });
        Assert.Equal(1f, slider.Value);
        // The frame of the release still moves the value, even with the pointer beside and below
        // or above the bar.
        scene.Frame(EngineScene.Frame, new InputFrame { Pointer = new Vector2(20, 300), PointerReleased = true });
        Assert.Equal(0f, slider.Value);
    }

    [Theory]
    [InlineData(0.4f, 0.4f, true)]
    [InlineData(1f, 1f, true)]
    [InlineData(1.7f, 1f, true)]
    [InlineData(0f, 0f, false)]
    [InlineData(-3f, 0f, false)]
    [InlineData(float.NaN, 0f, false)]
    public void FillBar_IsClampedToZeroToOne_AndItsHandleCoversThatShareFromTheLeft(float set, float expected, bool handleShown)
    {
        var bar = scene.Panel("Progress", new Vector2(0, 0), new Vector2(500, 30));
        var handle = bar.AddChild(new GameObject("Handle"));
        var fillBar = bar.AddComponent(new ScrollBar { Handle = handle });

        fillBar.Size = set;

        Assert.Equal(expected, fillBar.Size);
        Assert.Equal(handleShown, handle.ActiveSelf);
        // At 0 the handle is hidden rather than drawn with no width, so its rectangle is checked
        // only when it is shown.
        if (handleShown)
        {
            var (min, size) = handle.RectTransform.WorldRect;
            Assert.Equal(0f, min.X, 3);
            // A size of 0.4 covers 0.4 × 500 = 200 units, measured from the left edge.
            Assert.Equal(expected * 500, size.X, 3);
            Assert.Equal(30f, size.Y, 3);
        }
    }
}
