using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Screens;

public sealed class SettingsPanelShapesTests
{
    private static readonly string[] Rows =
    {
        "Title", "CloseButton", "MusicSliderLabel", "MusicSlider", "SoundSliderLabel", "SoundSlider",
        "LanguageLabel", "Language", "SaveButton",
    };

    public static TheoryData<int, int, bool, string> Shapes
    {
        get
        {
            var data = new TheoryData<int, int, bool, string>();
            foreach (var (w, h) in new[] { (1920, 1080), (1680, 1050), (1440, 1080), (2520, 1080), (1080, 1920), (1080, 1440) })
                foreach (var withMenu in new[] { true, false })
                    foreach (var language in new[] { "Russian", "English" })
                        data.Add(w, h, withMenu, language);
            return data;
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePanel_KeepsEveryRowInsideItsWindow_AndTheWindowOnTheCanvas(int width, int height, bool withMenu, string language)
    {
        var resources = new Lumifras.Desktop.Platform.ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));
        var preferences = new MemoryPreferences();
        preferences.SetString(LocalizationManager.PreferenceKey, language);
        var scene = new Scene(TestServices.Create(resources: resources, preferences: preferences));
        SceneSingleton.Bind(scene);
        scene.Add(new GameObject("Localization")).AddComponent<LocalizationManager>();
        scene.SetCanvasShape(width, height);
        var root = scene.Instantiate(SettingsPanelTemplate.Build);
        var window = root.Find("Window")!;
        window.Find("MenuButton")!.SetActive(withMenu);
        root.SetActive(true);
        scene.Frame(1f / 60f);

        var parts = withMenu ? Rows.Append("MenuButton").ToArray() : Rows;
        var bounds = window.RectTransform.WorldRect;
        Assert.True(Inside(root.RectTransform.WorldRect, bounds), $"the window leaves the {width}x{height} canvas");
        var rects = parts.Select(p => (Name: p, Rect: window.Find(p)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(bounds, rect), $"{name} sticks out of the window at {width}x{height}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");

        var row = window.Find("Language")!.RectTransform.WorldRect;
        var russian = window.Find("Language/RussianButton")!.RectTransform.WorldRect;
        var english = window.Find("Language/EnglishButton")!.RectTransform.WorldRect;
        Assert.True(Inside(row, russian) && Inside(row, english) && !Overlap(russian, english));
        Assert.True(russian.Size.X > 250, "a language button is too narrow for its name");

        // The last row sits near the window's bottom: no empty band below it.
        var last = window.Find(withMenu ? "MenuButton" : "SaveButton")!.RectTransform.WorldRect;
        Assert.InRange(last.Min.Y - bounds.Min.Y, 20f, 140f);
    }

    [Fact]
    public void TurningTheCanvas_RearrangesAnOpenPanel_AndKeepsItsState()
    {
        var scene = new Scene(TestServices.Create());
        SceneSingleton.Bind(scene);
        var root = scene.Instantiate(SettingsPanelTemplate.Build);
        var window = root.Find("Window")!;
        root.SetActive(true);
        scene.Frame(1f / 60f);
        Assert.Equal(SettingsPanelTemplate.WindowSize.Y - SettingsPanelTemplate.MenuRowHeight, window.RectTransform.SizeDelta.Y);

        scene.SetCanvasShape(1920, 1080);
        scene.Frame(1f / 60f);
        Assert.Equal(SettingsPanelTemplate.WideWindowSize.X, window.RectTransform.SizeDelta.X);
        Assert.Equal(SettingsPanelTemplate.WideWindowSize.Y - SettingsPanelTemplate.MenuRowHeight, window.RectTransform.SizeDelta.Y);
        Assert.True(window.Find("LanguageLabel")!.RectTransform.WorldRect.Min.X > window.Find("MusicSliderLabel")!.RectTransform.WorldRect.Min.X);

        scene.SetCanvasShape(1080, 1920);
        scene.Frame(1f / 60f);
        Assert.Equal(SettingsPanelTemplate.WindowSize.X, window.RectTransform.SizeDelta.X);
        Assert.NotNull(root.GetComponent<GameSettingsPanelController>());
    }
}
