using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>
/// The round of the level of the day: its bar names the mode where a main round shows its level, in the player's
/// language and text size, at every window shape, readable and clear of the bar's buttons, its coins and the advert panel.
/// </summary>
public sealed class DailyRoundLayoutTests : IDisposable
{
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0);
    private const string Bar = "Main/Round/TopBar";

    private readonly DailyWorld world = new();

    public DailyRoundLayoutTests() => world.Random.NextDaily(1500, 1900);

    public void Dispose() => world.Dispose();

    public static TheoryData<string, int, int, string, int> Cases()
    {
        var data = new TheoryData<string, int, int, string, int>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var (language, _) in Titles)
                foreach (int textSize in new[] { 100, 150 })
                    data.Add((string)row[0], (int)row[1], (int)row[2], language, textSize);
        return data;
    }

    private static readonly (string Language, string Title)[] Titles = { ("Russian", "Уровень дня"), ("English", "Daily level") };

    private GameHarness PlayDaily(int width, int height, string language, int textSize)
    {
        world.Preferences.SetString(LocalizationManager.PreferenceKey, language);
        world.Preferences.SetInt(AccessSettings.TextSizeKey, textSize);
        world.Launch(Day);
        var game = world.Launch(Day);
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        game.Click("Main/Menu/DailyButton");
        game.SettleCover();
        Assert.True(game.Round is { isDailyGame: true }, "no round of the level of the day");
        return game;
    }

    /// <summary>The end window's title and its missed-words control keep their texts clear of their rounded sides: a larger text widens them rather than squeezing the texts.</summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void TheEndWindowsTexts_KeepClearOfTheirRoundedSides(string shape, int width, int height, string language, int textSize)
    {
        var game = PlayDaily(width, height, language, textSize);
        game.FinishRound(frames: 60);
        var window = game.Find("Main/Round/DailyEndPanel/Window");
        Assert.True(window.ActiveInHierarchy);
        string where = $"{language} at {shape}, {textSize} %";
        LayoutCheck.TextsFit(where, window);

        var label = window.Find("Title")!.GetComponent<Label>()!;
        var (_, block) = LayoutCheck.Set(label);
        var (min, size) = window.RectTransform.WorldRect;
        float scale = window.RectTransform.World.Scale.X;
        float clearance = MathF.Min(block.Min.X - min.X, min.X + size.X - block.Min.X - block.Size.X) / scale;
        Assert.True(clearance >= 50f, $"{where}: \"{label.Text}\" comes within {clearance:F1} of its window's side");

        // The missed-words control grows with its text instead of squeezing it against its rounded ends.
        var toggle = window.Find("MissedWordsButton")!;
        var (_, text) = LayoutCheck.Set(toggle.GetComponentInChildren<Label>()!);
        var (toggleMin, toggleSize) = toggle.RectTransform.WorldRect;
        float room = MathF.Min(text.Min.X - toggleMin.X, toggleMin.X + toggleSize.X - text.Min.X - text.Size.X) / toggle.RectTransform.World.Scale.X;
        // Upright the canvas has no room to spare for it: there the text shrinks to fit instead.
        if (width > height)
            Assert.True(room >= 30f, $"{where}: the missed-words text comes within {room:F1} of its control's ends");
        Assert.True(Rects.Inside(window.RectTransform.WorldRect, toggle.RectTransform.WorldRect), $"{where}: the missed-words control leaves its window");
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBar_NamesTheLevelOfTheDay_ReadablyAndClearOfItsButtonsCoinsAndTheAdvertPanel(string shape, int width, int height, string language, int textSize)
    {
        var game = PlayDaily(width, height, language, textSize);
        game.Round!.ShowAdsButtonPanel();
        game.Frames(40);

        string where = $"{language} at {shape}, {textSize} %";
        Assert.False(game.Find(Bar + "/Level").ActiveInHierarchy, $"{where}: the level number is shown");
        var title = game.Find(Bar + "/DailyTitle");
        var label = title.GetComponent<Label>()!;
        Assert.True(title.ActiveInHierarchy, $"{where}: the bar has no caption");
        Assert.Equal(Titles.Single(t => t.Language == language).Title, label.Text);

        LayoutCheck.TextsFit(where, game.Find(Bar));
        var (_, block) = LayoutCheck.Set(label);
        Assert.True(Rects.Inside(game.Find(Bar).RectTransform.WorldRect, block), $"{where}: the caption {block} leaves the bar");
        foreach (var other in new[] { Bar + "/HomeButton", Bar + "/SettingsButton", Bar + "/Coins", "Main/Round/AdsButton" })
            Assert.False(Rects.Overlap(block, game.Find(other).RectTransform.WorldRect, touch: -10),
                $"{where}: the caption {block} covers or touches {other} {game.Find(other).RectTransform.WorldRect}");

        if (textSize == 100)
            return;
        float large = label.ShownSize * LayoutCheck.Set(label).Fit;
        game.Scene.TextScale = 1f;
        game.Frames(2);
        float own = label.ShownSize * LayoutCheck.Set(label).Fit;
        Assert.True(large >= own * 1.1f, $"{where}: the caption is shown at {large:F1} units, at 100 % {own:F1}");
    }
}
