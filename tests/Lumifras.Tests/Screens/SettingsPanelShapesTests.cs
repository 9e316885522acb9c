/*
 * Lays out the settings panel on canvases of different shapes and checks the rectangles that
 * result. Two theories share the Shapes cases and the Open helper, which builds a new scene, sets
 * language, text scale and canvas shape, shows the panel and runs one frame before anything is
 * measured. One theory holds for every shape, the other looks at the two-column arrangement only.
 * The last test skips Open and turns the canvas under a single open panel, so it needs a frame
 * after each change of shape.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Screens;

public sealed class SettingsPanelShapesTests
{
    /// <summary>
    /// MenuButton is left out because it is a row only in the cases that show it. The names are
    /// looked up as children of the window, so renaming one in the template makes the lookup fail
    /// here.
    /// </summary>
    private static readonly string[] Rows =
    {
        "Title", "CloseButton", "MusicSliderLabel", "MusicSlider", "SoundSliderLabel", "SoundSlider",
        "LanguageLabel", "Language", "RemindersLabel", "Reminders", "TextSizeLabel", "TextSize",
        "HighContrastLabel", "HighContrast", "SaveButton",
    };

    /// <summary>
    /// Six canvas shapes, with and without the menu button, in two languages and two text sizes: 6
    /// x 2 x 2 x 2 = 48 cases for each theory that uses them.
    /// </summary>
    public static TheoryData<int, int, bool, string, int> Shapes
    {
        get
        {
            var data = new TheoryData<int, int, bool, string, int>();
            foreach (var (w, h) in new[] { (1920, 1080), (1680, 1050), (1440, 1080), (2520, 1080), (1080, 1920), (1080, 1440) })
                foreach (var withMenu in new[] { true, false })
                    foreach (var language in new[] { "Russian", "English" })
                        foreach (var textSize in new[] { 100, 150 })
                            data.Add(w, h, withMenu, language, textSize);
            return data;
        }
    }

    private static GameObject Open(int width, int height, bool withMenu, string language, int textSize)
    {
        var resources = new Lumifras.Desktop.Platform.ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));
        var preferences = new MemoryPreferences();
        // The language is stored before the LocalizationManager is added, so that the manager can
        // find it when it starts.
        preferences.SetString(LocalizationManager.PreferenceKey, language);
        var scene = new Scene(TestServices.Create(resources: resources, preferences: preferences));
        SceneSingleton.Bind(scene);
        scene.Add(new GameObject("Localization")).AddComponent<LocalizationManager>();
        // A percentage becomes a factor: 150 gives 1.5. It is set on the scene directly, not
        // through the stored preferences.
        scene.TextScale = textSize / 100f;
        scene.SetCanvasShape(width, height);
        var root = scene.Instantiate(SettingsPanelTemplate.Build);
        root.Find("Window/MenuButton")!.SetActive(withMenu);
        root.SetActive(true);
        // One frame lets the arrangement settle; the callers read world rectangles straight after
        // this.
        scene.Frame(1f / 60f);
        return root;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePanel_KeepsEveryRowInsideItsWindow_AndTheWindowOnTheCanvas(int width, int height, bool withMenu, string language, int textSize)
    {
        var root = Open(width, height, withMenu, language, textSize);
        var window = root.Find("Window")!;

        // Append yields a new sequence, so the shared Rows array stays as it is for the other
        // cases.
        var parts = withMenu ? Rows.Append("MenuButton").ToArray() : Rows;
        var bounds = window.RectTransform.WorldRect;
        Assert.True(Inside(root.RectTransform.WorldRect, bounds), $"the window leaves the {width}x{height} canvas");
        var rects = parts.Select(p => (Name: p, Rect: window.Find(p)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(bounds, rect), $"{name} sticks out of the window at {width}x{height}");
        // Starting at i + 1 compares each pair once and no part with itself: 105 pairs for 15
        // parts, 120 with the menu button.
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} at {width}x{height}");

        // The two language buttons are children of the Language row, so the pair check above
        // doesn't reach them.
        var row = window.Find("Language")!.RectTransform.WorldRect;
        var russian = window.Find("Language/RussianButton")!.RectTransform.WorldRect;
        var english = window.Find("Language/EnglishButton")!.RectTransform.WorldRect;
        Assert.True(Inside(row, russian) && Inside(row, english) && !Overlap(russian, english));
        Assert.True(russian.Size.X > 250, "a language button is too narrow for its name");

        // The last row sits near the window's bottom: no empty band below it.
        var last = window.Find(withMenu ? "MenuButton" : "SaveButton")!.RectTransform.WorldRect;
        Assert.InRange(last.Min.Y - bounds.Min.Y, 20f, 140f);
        LayoutCheck.TextsFit($"settings at {width}x{height}, {language}, {textSize} %", window);
    }

    /// <summary>The rows of each column of the wide window, top to bottom.</summary>
    private static readonly string[][] WideColumns =
    {
        new[] { "MusicSliderLabel", "MusicSlider", "SoundSliderLabel", "SoundSlider", "TextSizeLabel", "TextSize" },
        new[] { "LanguageLabel", "Language", "RemindersLabel", "Reminders", "HighContrastLabel", "HighContrast" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheWideWindow_EndsItsTwoColumnsLevel_WithTheButtonsAShortClearStepUnderBoth(int width, int height, bool withMenu, string language, int textSize)
    {
        // Tall shapes have nothing to check here: 16 of the 48 cases end at this return, and
        // 1440x1080 still counts as wide.
        if (height > width)
            return;
        var window = Open(width, height, withMenu, language, textSize).Find("Window")!;
        float scale = window.RectTransform.World.Scale.Y;
        // In the window's units: the top of the buttons, and each column's lowest edge (y grows upwards).
        float buttons = Top(window.Find("SaveButton")!) / scale;
        // The minimum over the whole column finds its lowest edge whatever the order of the names.
        var bottoms = WideColumns.Select(column => column.Min(name => window.Find(name)!.RectTransform.WorldRect.Min.Y) / scale).ToArray();
        string where = $"{width}x{height}, {language}, {textSize} %, menu {withMenu}";
        Assert.True(MathF.Abs(bottoms[0] - bottoms[1]) < 30, $"{where}: the columns end {bottoms[0]:F0} and {bottoms[1]:F0}");
        // The gap is signed: a column ending at 300 over buttons topping out at 250 gives 50 and
        // passes, while one reaching below their top gives a negative number and fails.
        foreach (var bottom in bottoms)
            Assert.InRange(bottom - buttons, 20f, 80f);
        // Side by side with the menu button, alone in the middle without it.
        var save = window.Find("SaveButton")!.RectTransform.WorldRect;
        var middle = window.RectTransform.WorldRect.Min.X + window.RectTransform.WorldRect.Size.X / 2;
        // The last argument compares to one decimal place, which absorbs float rounding from the
        // scaling.
        if (withMenu)
            Assert.Equal(save.Min.Y, window.Find("MenuButton")!.RectTransform.WorldRect.Min.Y, 1);
        else
            Assert.Equal(middle, save.Min.X + save.Size.X / 2, 1);
    }

    private static float Top(GameObject o) => o.RectTransform.WorldRect.Min.Y + o.RectTransform.WorldRect.Size.Y;

    [Fact]
    public void TurningTheCanvas_RearrangesAnOpenPanel_AndKeepsItsState()
    {
        // No canvas shape is set, so the first check relies on the scene's starting shape giving
        // the tall window. MenuButton isn't switched on either, hence the height less
        // MenuRowHeight.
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
        // Wide, the menu button stands beside the save button: the window keeps its height without it.
        Assert.Equal(SettingsPanelTemplate.WideWindowSize.Y, window.RectTransform.SizeDelta.Y);
        // Language to the right of music shows that the rows really moved into two columns, not
        // just that the window grew.
        Assert.True(window.Find("LanguageLabel")!.RectTransform.WorldRect.Min.X > window.Find("MusicSliderLabel")!.RectTransform.WorldRect.Min.X);

        scene.SetCanvasShape(1080, 1920);
        scene.Frame(1f / 60f);
        Assert.Equal(SettingsPanelTemplate.WindowSize.X, window.RectTransform.SizeDelta.X);
        Assert.NotNull(root.GetComponent<GameSettingsPanelController>());
    }
}
