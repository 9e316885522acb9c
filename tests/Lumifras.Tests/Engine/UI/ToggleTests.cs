/*
 * Checks that a toggle's state, its change event and the visibility of its mark stay in step,
 * whether the change comes from a click or from code. The constructor wires the mark and a list
 * that collects each reported value, then runs one frame before the tests act; the tests compare
 * that list and the final state.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class ToggleTests
{
    private readonly Scene scene = EngineScene.Create();
    private readonly Toggle toggle;
    private readonly GameObject mark;
    private readonly List<bool> reports = new();

    public ToggleTests()
    {
        // The panel spans (100, 100) to (300, 200), so the clicks at (150, 150) land on it.
        var o = scene.Panel("Sound", new Vector2(100, 100), new Vector2(200, 100));
        mark = o.AddChild(new GameObject("Mark"));
        toggle = o.AddComponent(new Toggle { OnGraphic = mark });
        toggle.OnValueChanged += reports.Add;
        scene.Frames(1);
    }

    [Fact]
    public void Toggle_ReportsEveryChange_WhetherByClickOrByCode()
    {
        scene.ClickAt(new Vector2(150, 150));
        toggle.IsOn = false;
        toggle.IsOn = true;
        scene.ClickAt(new Vector2(150, 150));

        // The toggle starts off: the click turns it on, code turns it off and on, and the last
        // click turns it off.
        Assert.Equal(new[] { true, false, true, false }, reports);
        Assert.False(toggle.IsOn);
        Assert.False(mark.ActiveSelf);
    }

    [Fact]
    public void Toggle_ReportsNothing_WhenSetToTheStateItHas_OrSetWithoutNotice()
    {
        toggle.IsOn = false;
        toggle.SetIsOnWithoutNotify(true);
        // The silent call has already turned it on, so this assignment is no change and reports
        // nothing.
        toggle.IsOn = true;

        Assert.Empty(reports);
        Assert.True(toggle.IsOn);
        Assert.True(mark.ActiveSelf);
    }

    [Fact]
    public void NonInteractableToggle_IgnoresClicks_ButCodeStillChangesIt()
    {
        toggle.Interactable = false;
        scene.ClickAt(new Vector2(150, 150));
        Assert.Empty(reports);

        toggle.IsOn = true;
        Assert.Equal(new[] { true }, reports);
    }
}
