using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Screens;
using Lumifras.Game.Timed;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Screens;

public sealed class TimedScreenLayoutTests
{
    private static readonly string[] RoundParts =
    {
        "TopBar/PauseButton", "TopBar/Coins", "Clock", "TimeHint", "ProgressBar", "GameField", "Question", "ViewField", "NoButton", "YesButton",
    };

    private static readonly string[] Panels =
    {
        "Tutorial/Window", "PausePanel/Window", "FinishPanel/Window",
    };

    public static TheoryData<int, int> Shapes => new()
    {
        { 1920, 1080 }, // 16:9
        { 1680, 1050 }, // 16:10
        { 1440, 1080 }, // 4:3
        { 2560, 1080 }, // 21:9
        { 1080, 1920 }, // 9:16
        { 1080, 1440 }, // 3:4
    };

    private static (Scene Scene, GameObject Root) Arranged(int width, int height)
    {
        var scene = new Scene(TestServices.Create());
        scene.SetCanvasShape(width, height);
        var root = scene.Instantiate(TimedScreen.Build);
        scene.Frame(1f / 60);
        return (scene, root);
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Round_KeepsItsPartsOnTheCanvasAndApart(int width, int height)
    {
        var (_, root) = Arranged(width, height);
        AssertPartsInsideAndApart(root, root.RectTransform.WorldRect, $"the {width}x{height} canvas");
    }

    /// <summary>The round's parts inside a room and none over another.</summary>
    private static void AssertPartsInsideAndApart(GameObject root, (Vector2 Min, Vector2 Size) room, string where)
    {
        var rects = RoundParts.Select(p => (Name: p, Rect: root.Find(p)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(room, rect), $"{name} leaves {where}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} in {where}");
    }

    public static TheoryData<int, int, float> ShapesWithABanner => new()
    {
        { 1600, 900, 125 },
        { 1920, 1080, 150 },
        { 1024, 768, 75 },
        { 2560, 1080, 150 },
        { 1280, 1024, 125 },
        { 540, 960, 75 },
        { 1080, 1920, 150 },
    };

    /// <summary>With a banner strip kept free at the bottom, the round's parts share the lower room and stay apart.</summary>
    [Theory]
    [MemberData(nameof(ShapesWithABanner))]
    public void Round_AboveABannerStrip_KeepsItsPartsInTheRoomAndApart(int width, int height, float banner)
    {
        var (scene, root) = Arranged(width, height);
        root.RectTransform.AnchorMin = new Vector2(0, banner / height);
        scene.Frame(1f / 60);
        var room = root.RectTransform.WorldRect;
        Assert.True(room.Size.Y < scene.CanvasSize.Y - 1, "the strip is not kept free");
        AssertPartsInsideAndApart(root, room, $"the room above the banner at {width}x{height}");
    }

    public static TheoryData<int, int, float, string> PanelTextCases()
    {
        var data = new TheoryData<int, int, float, string>();
        foreach (var (width, height) in new[] { (1920, 1080), (1080, 1920), (1440, 1080) })
            foreach (float textScale in new[] { 1f, 1.5f })
                foreach (var language in new[] { "Russian", "English" })
                    data.Add(width, height, textScale, language);
        return data;
    }

    /// <summary>The pause and finish panels' words, the finish panel's advert offer among them, fit their boxes at every text size and in both languages.</summary>
    [Theory]
    [MemberData(nameof(PanelTextCases))]
    public void PauseAndFinishPanels_KeepTheirWordsReadable(int width, int height, float textScale, string language)
    {
        var preferences = new Lumifras.Engine.Platform.MemoryPreferences();
        preferences.SetString(Lumifras.Game.Localization.LocalizationManager.PreferenceKey, language);
        using var game = new Lumifras.Tests.Support.GameHarness(preferences: preferences);
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        var root = game.Scene.Instantiate(TimedScreen.Build);
        game.Frames(2);
        foreach (var path in new[] { "PausePanel", "FinishPanel" })
        {
            var panel = root.Find(path)!;
            panel.SetActive(true);
            panel.Find("Window/TimeOverLabel")?.SetActive(true);
            game.Frames(30);
            Lumifras.Tests.Support.LayoutCheck.TextsFit($"{path} at {width}x{height}, {textScale:P0}, {language}", panel);
            panel.SetActive(false);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Panels_FitTheCanvas_AndTheirControlsTheirWindows(int width, int height)
    {
        var (_, root) = Arranged(width, height);
        var canvas = root.RectTransform.WorldRect;
        foreach (var path in Panels)
        {
            var window = root.Find(path)!;
            Assert.True(Inside(canvas, window.RectTransform.WorldRect), $"{path} leaves the {width}x{height} canvas");
            foreach (var control in window.GetComponentsInChildren<Button>(includeInactive: true))
                Assert.True(Inside(window.RectTransform.WorldRect, control.RectTransform.WorldRect), $"{control.GameObject.Path} sticks out of {path}");
        }
    }

    [Fact]
    public void EveryButtonOfTheTimedPanels_IsInTheKeyboardsReach()
    {
        var (_, root) = Arranged(1080, 1920);
        var groups = root.GetComponentsInChildren<FocusGroup>(includeInactive: true);
        Assert.Equal(3, groups.Count);
        foreach (var group in groups)
            foreach (var button in group.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
                Assert.True(group.Controls.Contains(button), $"{button.GameObject.Path} is out of the keyboard's reach");
    }

    [Theory]
    [InlineData(15)]
    [InlineData(8)]
    public void LongestWords_StayOnOneLineInsideTheirFields_InTheNarrowestShape(int letters)
    {
        // The narrowest canvas is portrait: 1080 wide. Fifteen cells of the smallest main-word side, and a candidate as long.
        var (scene, root) = Arranged(1080, 1920);
        var field = root.Find("GameField")!;
        float side = letters > 8 ? SpeedGameLogic.MainCellSide(letters) : TimedScreen.MainCell;
        var grid = field.GetComponent<GridLayout>()!;
        grid.CellSize = new Vector2(side, side);
        for (int i = 0; i < letters; i++)
            field.AddChild(CellTemplate.Create());
        scene.Frame(1f / 60);
        var rows = field.Children.Select(c => c.RectTransform.WorldRect.Min.Y).Distinct().Count();
        Assert.Equal(1, rows);
        Assert.All(field.Children, c => Assert.True(Inside(field.RectTransform.WorldRect, c.RectTransform.WorldRect)));
    }
}
