using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>
/// The player's text size and contrast: chosen in the settings, applied at once, kept for the next launch; and every
/// screen at the largest text size, in every shape, with its controls on the canvas and its texts inside their boxes and shown larger than at the texts' own size.
/// </summary>
public sealed class TextSizeTests
{
    /// <summary>How much larger than at 100 % every text is shown at 150 %, at the least, after fitting its box.</summary>
    private const float LeastGrowth = 1.1f;

    public static TheoryData<string, int, int, string> Cases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var screen in new[] { "menu", "round", "settings", "message", "rate", "tutorial", "last", "next", "daily", "hidden", "achievements", "statistics" })
                data.Add((string)row[0], (int)row[1], (int)row[2], screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void AtTheLargestTextSize_EveryScreenKeepsItsControlsOnTheCanvas_AndItsTextsLargerInsideTheirBoxes(string shape, int width, int height, string screen)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AccessSettings.TextSizeKey, 150);
        using var game = new GameHarness(preferences: preferences);
        game.SettleCover();
        Assert.Equal(1.5f, game.Scene.TextScale);
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        var main = game.Main;
        game.Find("Main/Round/TutorialWindow").SetActive(screen == "tutorial");
        GameObject shown = screen switch
        {
            "menu" => game.Find("Main/Menu"),
            "round" => game.Find("Main/Round"),
            _ => game.Panel(screen),
        };
        if (screen == "menu")
        {
            game.Round!.GoToMenu();
            game.SettleCover();
        }
        shown.SetActive(true);
        if (screen == "message")
            main.errorWindow!.GetComponent<MessageWindow>()!.SetParamsMessage(MessageType.NO_INTERNER);
        game.Frames(60);

        string where = $"{screen} at {shape}, 150 %";
        var canvas = (Vector2.Zero, game.Scene.CanvasSize);
        foreach (var control in LayoutCheck.Controls(shown))
            Assert.True(LayoutCheck.Inside(canvas, LayoutCheck.Rect(control)), $"{where}: {control.Path} leaves the canvas at {LayoutCheck.Rect(control)}");
        // Inside their boxes and clear of their buttons' edges; then each text shown larger than at the texts' own size.
        LayoutCheck.TextsFit(where, shown, leastFit: 0f);
        var large = ShownSizes(shown);
        game.Scene.TextScale = 1f;
        game.Frames(2);
        var own = ShownSizes(shown);
        foreach (var (label, size) in large)
            if (label.FollowsTextSize && own.TryGetValue(label, out float before))
                Assert.True(size >= before * LeastGrowth - 0.01f, $"{where}: \"{label.Text}\" at {label.GameObject.Path} is shown at {size:F1} units, at 100 % {before:F1}");
    }

    /// <summary>How large each text shown is drawn: its size, times its fitting and its world scale.</summary>
    private static Dictionary<Label, float> ShownSizes(GameObject root) =>
        root.GetComponentsInChildren<Label>()
            .Where(l => l.Text.Length > 0 && l.GameObject.ActiveInHierarchy)
            .ToDictionary(l => l, l => l.ShownSize * LayoutCheck.Set(l).Fit * l.RectTransform.World.Scale.Y);

    [Fact]
    public void TheSettings_ApplyTheTextSizeAndTheContrastAtOnce_AndTheNextLaunchStartsWithThem()
    {
        var preferences = new MemoryPreferences();
        try
        {
            using (var game = new GameHarness(preferences: preferences))
            {
                game.SettleCover();
                game.Find("Main/Round/TutorialWindow").SetActive(false);
                game.Click("Main/Round/TopBar/SettingsButton");
                game.Frames(5);
                const string window = "Main/SettingsPanel/Window";
                Assert.True(game.Find(window + "/TextSize/Size100Tick").ActiveInHierarchy);
                Assert.True(game.Find(window + "/HighContrast/OffTick").ActiveInHierarchy);

                game.Click(window + "/TextSize/Size150");
                Assert.Equal(1.5f, game.Scene.TextScale);
                Assert.Equal(150, preferences.GetInt(AccessSettings.TextSizeKey));
                game.Click(window + "/HighContrast/On");
                Assert.Same(Theme.HighContrast, Theme.Current);
                Assert.Equal(1, preferences.GetInt(AccessSettings.HighContrastKey));
                // At once, on the screen behind the panel too, and the chosen buttons wear the gold look and a tick.
                Assert.Equal(Theme.HighContrast.Background, game.Find("Main/Round").GetComponent<Image>()!.Color);
                Assert.Equal(Theme.HighContrast.Accent, game.Find(window + "/HighContrast/On").GetComponent<Button>()!.BaseColor);
                Assert.True(game.Find(window + "/HighContrast/OnTick").ActiveInHierarchy);
                Assert.False(game.Find(window + "/HighContrast/OffTick").ActiveInHierarchy);
                Assert.False(game.Find(window + "/TextSize/Size100Tick").ActiveInHierarchy);
                // Saved, the choices stay for the next launch.
                game.Click(window + "/SaveButton");
            }
            Theme.Current = Theme.Normal;

            using (var again = new GameHarness(preferences: preferences))
            {
                Assert.Equal(1.5f, again.Scene.TextScale);
                Assert.Same(Theme.HighContrast, Theme.Current);
                again.Frames(5);
                Assert.Equal(Theme.HighContrast.Background, again.Find("Main/Menu").GetComponent<Image>()!.Color);
            }
        }
        finally
        {
            Theme.Current = Theme.Normal;
        }
    }

    [Theory]
    [InlineData(170)]
    [InlineData(0)]
    [InlineData(-125)]
    public void AStoredTextSizeNotOffered_IsTheTextsOwnSize(int stored)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AccessSettings.TextSizeKey, stored);
        using var game = new GameHarness(preferences: preferences);
        Assert.Equal(1f, game.Scene.TextScale);
        Assert.Equal(100, AccessSettings.TextSize(game.Scene));
    }

    public static TheoryData<float, string> Balances()
    {
        var data = new TheoryData<float, string>();
        foreach (float scale in new[] { 1f, 1.25f, 1.5f })
            foreach (var amount in new[] { "0", "200", "1250", "99999" })
                data.Add(scale, amount);
        return data;
    }

    /// <summary>The coin balance of the menu, the round and the timed mode: its number stays clear of the coin at every text size.</summary>
    [Theory]
    [MemberData(nameof(Balances))]
    public void TheCoinBalance_KeepsItsNumberClearOfTheCoin(float textScale, string amount)
    {
        var scene = new Scene(TestServices.Create());
        scene.TextScale = textScale;
        var root = scene.Instantiate(() =>
        {
            var bar = Ui.Fill("Bar", null);
            MenuScreen.CoinPill(bar, new Vector2(1f, 0.5f), new Vector2(-150, 0));
            return bar;
        });
        var pill = root.Find("Coins")!;
        // As the screens' arrangements fit it to the text size.
        MenuScreen.FitCoinPill(pill, textScale, -150);
        var label = pill.Find("Amount")!.GetComponent<Label>()!;
        label.Text = amount;
        scene.Frame(1f / 60f);

        var coin = LayoutCheck.Rect(pill.Find("Coin")!);
        var (fit, block) = LayoutCheck.Set(label);
        var bounds = LayoutCheck.Rect(pill);
        string where = $"{amount} at {textScale * 100:F0} %";
        Assert.True(block.Min.X - (coin.Min.X + coin.Size.X) >= 6, $"{where}: the number begins {block.Min.X - coin.Min.X - coin.Size.X:F1} right of the coin");
        Assert.True(bounds.Min.X + bounds.Size.X - (block.Min.X + block.Size.X) >= 10, $"{where}: the number reaches the pill's end");
        // A long balance shrinks to fit, but never below nine tenths of the number's own size at 100 %.
        Assert.True(fit * textScale >= 0.9f, $"{where}: the number shrinks to {fit:F2}");
    }

    public static TheoryData<string, int, int, string, float, string> DialogTextCases()
    {
        var data = new TheoryData<string, int, int, string, float, string>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var dialog in new[] { "message", "rate", "tutorial", "last", "next", "next, missed words", "daily" })
                foreach (float scale in new[] { 1f, 1.5f })
                    foreach (var language in new[] { "Russian", "English" })
                        data.Add((string)row[0], (int)row[1], (int)row[2], dialog, scale, language);
        return data;
    }

    /// <summary>The least room between a dialog's text, as drawn, and the other parts of its window, in the window's units.</summary>
    private const float TextClearance = 24f;

    /// <summary>
    /// A dialog's texts, as the font draws them at the player's text size, keep clear of the window's other parts
    /// (its buttons, pictures and other texts), so that no line runs into a button below it.
    /// </summary>
    [Theory]
    [MemberData(nameof(DialogTextCases))]
    public void ADialogsTexts_KeepClearOfItsOtherParts(string shape, int width, int height, string dialog, float textScale, string language)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AccessSettings.TextSizeKey, (int)(textScale * 100));
        preferences.SetString(LocalizationManager.PreferenceKey, language);
        using var game = new GameHarness(preferences: preferences);
        game.SettleCover();
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        game.Find("Main/Round/TutorialWindow").SetActive(dialog == "tutorial");
        var panel = game.Panel(dialog.Split(',')[0]);
        panel.SetActive(true);
        if (dialog == "message")
            game.Main.errorWindow!.GetComponent<MessageWindow>()!.SetParamsMessage(MessageType.NO_INTERNER);
        game.Frames(2);
        if (dialog.EndsWith("missed words"))
            game.Click("Main/Round/NextLevelPanel/Window/MissedWordsButton");
        game.Frames(60);

        string where = $"{dialog} at {shape}, {textScale * 100:F0} %, {language}";
        var window = panel.Find("Window")!;
        float scale = window.RectTransform.World.Scale.Y;
        var parts = window.Children.Where(c => c.ActiveSelf).ToList();
        var close = new List<string>();
        foreach (var part in parts)
        {
            // A text of its own, not a button's caption.
            if (part.GetComponent<Label>() is not { } label || label.Text.Length == 0 || part.GetComponent<Selectable>() is not null)
                continue;
            var (_, block) = LayoutCheck.Set(label);
            foreach (var other in parts)
            {
                if (other == part || other.Name == "CloseButton")
                    continue;
                // Another text by the block its letters cover, anything else by its rectangle.
                var otherRect = other.GetComponent<Label>() is { Text.Length: > 0 } otherLabel && other.GetComponent<Selectable>() is null
                    ? LayoutCheck.Set(otherLabel).Block
                    : LayoutCheck.Rect(other);
                float gap = Gap(block, otherRect) / scale;
                if (gap < TextClearance)
                    close.Add($"\"{label.Text}\" comes within {gap:F0} of {other.Name}");
            }
        }
        Assert.True(close.Count == 0, $"{where}: " + string.Join("; ", close));
    }

    /// <summary>The distance between two rectangles: 0 when they overlap.</summary>
    private static float Gap((Vector2 Min, Vector2 Size) a, (Vector2 Min, Vector2 Size) b)
    {
        float dx = MathF.Max(0, MathF.Max(b.Min.X - (a.Min.X + a.Size.X), a.Min.X - (b.Min.X + b.Size.X)));
        float dy = MathF.Max(0, MathF.Max(b.Min.Y - (a.Min.Y + a.Size.Y), a.Min.Y - (b.Min.Y + b.Size.Y)));
        return MathF.Sqrt(dx * dx + dy * dy);
    }

    /// <summary>The count of bonus words still hidden stays on its gold disc, one digit or two, at every text size.</summary>
    [Theory]
    [InlineData(1f, "2")]
    [InlineData(1f, "38")]
    [InlineData(1.25f, "38")]
    [InlineData(1.5f, "2")]
    [InlineData(1.5f, "38")]
    public void TheHiddenWordCount_StaysOnItsDisc(float textScale, string count)
    {
        var preferences = new MemoryPreferences();
        preferences.SetInt(AccessSettings.TextSizeKey, (int)(textScale * 100));
        using var game = new GameHarness(preferences: preferences);
        game.SettleCover();
        game.Find("Main/Round/TutorialWindow").SetActive(false);
        var disc = game.Find("Main/Round/ControlPanel/HiddenWordsButton/Picture");
        var label = disc.GetComponentInChildren<Label>()!;
        label.Text = count;
        game.Frames(2);

        var (fit, block) = LayoutCheck.Set(label);
        var rect = LayoutCheck.Rect(disc);
        var centre = rect.Min + rect.Size / 2;
        float radius = rect.Size.X / 2;
        foreach (var corner in new[] { block.Min, block.Min + block.Size, new Vector2(block.Min.X, block.Min.Y + block.Size.Y), new Vector2(block.Min.X + block.Size.X, block.Min.Y) })
            Assert.True(Vector2.Distance(corner, centre) <= radius, $"{count} at {textScale * 100:F0} %: the count reaches {Vector2.Distance(corner, centre):F1} from the disc's centre, its radius {radius:F1}");
        Assert.True(fit * textScale >= 0.9f, $"{count} at {textScale * 100:F0} %: the count shrinks to {fit:F2}");
    }
}
