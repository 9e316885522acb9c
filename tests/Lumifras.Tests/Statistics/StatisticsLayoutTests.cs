using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Statistics;
using Lumifras.Tests.Support;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Statistics;

public sealed class StatisticsLayoutTests
{
    public static TheoryData<string, int, int, float, string> Cases()
    {
        var data = new TheoryData<string, int, int, float, string>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                foreach (var language in new[] { "Russian", "English" })
                    data.Add((string)row[0], (int)row[1], (int)row[2], textScale, language);
        return data;
    }

    /// <summary>
    /// The panel, with the longest values it may show, lies on the canvas at every shape and text size: its rows and
    /// the close button inside the window and apart, each row's name and value apart, every text inside its box.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePanel_KeepsItsRowsInsideAndApart_AndItsTextsInTheirBoxes(string shape, int width, int height, float textScale, string language)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(LocalizationManager.PreferenceKey, language);
        using var game = new GameHarness(preferences: preferences);
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        var s = game.Main.statistics;
        s.levelsFinished = 2038;
        s.crosswordWords = 99_999;
        s.bonusWords = 99_999;
        s.coinsEarned = 9_999_999;
        s.coinsSpent = 9_999_999;
        s.timedBest = 999;
        s.secondsPlayed = 999 * 3600 + 59 * 60;
        var panel = game.Panel("statistics");
        panel.SetActive(true);
        game.Frames(30);

        string where = $"statistics at {shape}, {textScale:P0}, {language}";
        var window = panel.Find("Window")!;
        Assert.True(Inside(panel.RectTransform.WorldRect, window.RectTransform.WorldRect), $"{where}: the window leaves the canvas");
        var parts = new[] { "Title", "CloseButton" }.Concat(StatisticsPanel.Rows.Select((_, i) => "Row" + i)).Select(p => window.Find(p)!).ToList();
        foreach (var part in parts)
            Assert.True(Inside(window.RectTransform.WorldRect, part.RectTransform.WorldRect), $"{where}: {part.Name} sticks out of the window");
        LayoutCheck.OnCanvasAndApart(game.Scene, where, parts);
        for (int i = 0; i < StatisticsPanel.Rows.Length; i++)
        {
            var row = window.Find("Row" + i)!;
            var inRow = new[] { row.Find("Name")!, row.Find("Value")! };
            foreach (var part in inRow)
                Assert.True(Inside(row.RectTransform.WorldRect, part.RectTransform.WorldRect), $"{where}: {part.Path} sticks out of its row");
            LayoutCheck.OnCanvasAndApart(game.Scene, where, inRow);
        }
        Assert.Equal("999 " + (language == "Russian" ? "ч 59 мин" : "h 59 min"), game.Text($"Main/StatisticsPanel/Window/Row{StatisticsPanel.Rows.Length - 1}/Value"));
        LayoutCheck.TextsFit(where, panel);
        // Upright one column, wide two side by side, the main game's figures in the first.
        bool twoColumns = window.Find("Row0")!.RectTransform.WorldRect.Min.X + 1 < window.Find("Row" + (StatisticsPanel.Rows.Length - 1))!.RectTransform.WorldRect.Min.X;
        Assert.Equal(width > height, twoColumns);
    }

    /// <summary>
    /// The menu's daily button with a streak of up to 99 days in its caption keeps the caption inside it at its size,
    /// in both languages and at every text size (a longer streak shrinks it a little more).
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheDailyButtonsStreak_KeepsInsideTheButton(string shape, int width, int height, float textScale, string language)
    {
        var preferences = new MemoryPreferences();
        preferences.SetString(LocalizationManager.PreferenceKey, language);
        preferences.SetInt(Lumifras.Game.Persistence.SaveController.HasPlayedKey, 1);
        using var game = new GameHarness(preferences: preferences);
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        var today = DateOnly.FromDateTime(game.Services.Clock.Now);
        game.Main.statistics.streak = new DailyStreak(99, 99, today);
        game.Frames(65);
        var button = game.Find("Main/Menu/DailyButton");
        Assert.EndsWith("⚡99", game.Text("Main/Menu/DailyButton"));
        LayoutCheck.TextsFit($"the daily button at {shape}, {textScale:P0}, {language}", button);

        // Today's done: the tick and the time to the next one take the caption's place.
        Lumifras.Game.Flow.MainController.prefSaveParams.dailyGameFinish = true;
        game.Frames(65);
        Assert.Contains("✓", game.Text("Main/Menu/DailyButton"));
        Assert.DoesNotContain("⚡", game.Text("Main/Menu/DailyButton"));
    }
}
