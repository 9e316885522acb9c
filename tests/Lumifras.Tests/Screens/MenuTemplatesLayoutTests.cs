/*
 * Builds each menu template alone in a bare scene and checks its layout by rectangles, without
 * running a game. A row of Layouts names the template, the container and the parts to show; the
 * test switches those on, fits the window, and then compares world rectangles through Rects. A
 * second test checks what each template shows or hides straight after it is built.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using static Lumifras.Tests.Screens.Rects;


namespace Lumifras.Tests.Screens;

public sealed class MenuTemplatesLayoutTests
{
    /// <summary>
    /// The settings come twice, with and without the menu button. That button is built hidden, so
    /// the second row leaves it off and checks the window in its other form.
    /// </summary>
    public static TheoryData<string, string, string[]> Layouts => new()
    {
        // template, the object whose parts are checked, the parts shown that must lie inside it and apart
        { "message", "Window", new[] { "Title", "Text", "OkButton" } },
        { "settings", "Window", new[] { "Title", "CloseButton", "MusicSliderLabel", "MusicSlider", "SoundSliderLabel", "SoundSlider", "LanguageLabel", "Language", "SaveButton", "MenuButton" } },
        { "settings", "Window", new[] { "Title", "CloseButton", "MusicSliderLabel", "MusicSlider", "SoundSliderLabel", "SoundSlider", "LanguageLabel", "Language", "SaveButton" } },
        { "rate", "Window", new[] { "Title", "Stars", "Text", "RateButton", "LaterButton" } },
        { "cover", "", new[] { "Tiles", "Title", "Subtitle" } },
    };

    /// <summary>
    /// Any name without a case of its own builds the cover.
    /// </summary>
    private static GameObject Build(string template) => template switch
    {
        "message" => MessageWindowTemplate.Build(),
        "settings" => SettingsPanelTemplate.Build(),
        "rate" => RateUsTemplate.Build(),
        _ => CoverTemplate.Build(),
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Template_KeepsItsPartsInsideAndApart(string template, string containerPath, string[] parts)
    {
        var scene = new Scene(TestServices.Create());
        var root = scene.Instantiate(() => Build(template));
        // Everything shown at once, the cover in place, so every part has its on-screen rectangle.
        root.SetActive(true);
        root.RectTransform.AnchoredPosition = Vector2.Zero;
        // An empty path means that the parts hang directly from the template's root, as the
        // cover's do.
        var container = containerPath.Length == 0 ? root : root.Find(containerPath)!;
        foreach (var part in parts)
            container.Find(part)!.SetActive(true);
        // Comes after the parts are switched on, so the fit sees the set this row shows. Templates
        // without this controller skip it.
        root.GetComponent<GameSettingsPanelController>()?.FitWindow();

        var bounds = container.RectTransform.WorldRect;
        Assert.True(Rects.Inside(root.RectTransform.WorldRect, bounds), $"{containerPath} leaves the canvas");
        var rects = parts.Select(p => (Name: p, Rect: container.Find(p)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Rects.Inside(bounds, rect), $"{name} sticks out of {template}");
        // Starting j at i + 1 takes each pair once and never compares a part with itself: ten
        // parts make 45 pairs.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Rects.Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} in {template}");
    }

    [Fact]
    public void Panels_AreBuiltHidden_AndTheCoverShown()
    {
        Assert.False(MessageWindowTemplate.Build().ActiveSelf);
        Assert.False(SettingsPanelTemplate.Build().ActiveSelf);
        Assert.False(RateUsTemplate.Build().ActiveSelf);
        Assert.True(CoverTemplate.Build().ActiveSelf);
        // Hidden at first because it belongs to a running game; the keyboard tests meet it in the
        // settings opened from a round.
        Assert.False(SettingsPanelTemplate.Build().Find("Window/MenuButton")!.ActiveSelf);
        Assert.NotNull(SettingsPanelTemplate.Build().Find("Window/" + SettingsPanelTemplate.MusicSliderName)!.GetComponent<Slider>());
        Assert.NotNull(SettingsPanelTemplate.Build().Find("Window/" + SettingsPanelTemplate.SoundSliderName)!.GetComponent<Slider>());
    }
}
