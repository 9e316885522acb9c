using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Timed;

namespace Lumifras.Game.Screens;

/// <summary>The menu: the title, the play button with the progress, the coins, settings, and the other ways to play.</summary>
public static class MenuScreen
{
    public static GameObject Build()
    {
        var menu = Ui.Fill("Menu", null);
        menu.AddImage(Theme.Background);
        // The whole menu is its safe-area panel: a banner strip at the bottom pushes all of it up.
        menu.AddComponent<CanvasHelper>().safeAreaPanel = menu;

        var glow = Ui.Node("Glow", menu, new Vector2(0.5f, 0.72f), Vector2.Zero, new Vector2(900, 900));
        glow.AddImage(Theme.BackgroundTop, Theme.Round, raycast: false);

        var title = Ui.Node("Title", menu, new Vector2(0.5f, 0.72f), new Vector2(0, 40), new Vector2(960, 220));
        title.AddLabel("game_title", 150, Theme.Accent, bold: true).Localize();
        var subtitle = Ui.Node("Subtitle", menu, new Vector2(0.5f, 0.72f), new Vector2(0, -110), new Vector2(900, 80));
        subtitle.AddLabel("game_subtitle", 52, Theme.TextDim).Localize();

        var settings = Ui.MakeButton("SettingsButton", menu, new Vector2(0f, 1f), new Vector2(95, -95), new Vector2(120, 120), "⚙", Theme.PanelLight, Theme.Text, 70);
        settings.GameObject.AddComponent<SettingsButton>();
        var statistics = StatisticsButton(menu);
        CoinPill(menu, new Vector2(1f, 1f), new Vector2(CoinsX, -95));

        var play = Ui.MakeButton("PlayButton", menu, new Vector2(0.5f, 0.42f), Vector2.Zero, new Vector2(640, 220), "");
        play.GameObject.AddComponent<PlayGameBtn>();
        var playLabel = Ui.Node("Caption", play.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 28), new Vector2(600, 100));
        playLabel.AddLabel("menu_play", 84, Theme.TextDark, bold: true).Localize();
        var progress = Ui.Node("Progress", play.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, -58), new Vector2(600, 60));
        progress.AddLabel("0 / 2038", 44, Theme.TextDark);
        progress.AddComponent<GameProgressBtn>();

        var daily = Ui.MakeButton("DailyButton", menu, new Vector2(0.5f, 0.27f), new Vector2(-165, 0), new Vector2(310, 150), "menu_daily", Theme.PanelLight, Theme.Text, 42).Localize();
        daily.GameObject.AddComponent<DailyGamePlayBtn>();
        var speed = Ui.MakeButton("SpeedButton", menu, new Vector2(0.5f, 0.27f), new Vector2(165, 0), new Vector2(310, 150), "menu_timed", Theme.PanelLight, Theme.Text, 46).Localize();
        speed.GameObject.AddComponent<PlaySpeedGameBtn>();
        var bonus = DailyBonusTemplate.Build(menu);
        var achievements = Ui.MakeButton("AchievementsButton", menu, new Vector2(0.5f, 0.27f), new Vector2(0, -180), new Vector2(640, 120), "menu_achievements", Theme.PanelLight, Theme.Text, 46).Localize();
        achievements.OnClick += () => achievements.GetComponentInParent<MainController>()?.OpenAchievements();
        menu.AddComponent<Arrangement>().arrange = shape => Arrange(menu, shape);

        var keys = menu.AddComponent<FocusGroup>().With(settings, statistics, play, daily, speed, achievements, bonus);
        keys.IsModal = false;
        keys.MainControls.Add(play);
        return menu;
    }

    /// <summary>
    /// The menu's column for the canvas's shape. Portrait spreads it over the height; landscape, only 1080 high,
    /// packs the title, the play button and the other ways to play closer, still centred and never stretched, and
    /// draws the column smaller as one piece where a banner strip leaves it less than those 1080 units.
    /// </summary>
    private static void Arrange(GameObject menu, CanvasShape shape)
    {
        bool wide = shape.IsLandscape;
        // Heights of the parts' centres: a fraction of the screen's height in portrait, from the top in landscape.
        // In portrait the day's bonus keeps the bottom; the column above it spreads out only where the height allows.
        float height = menu.RectTransform.Size.Y;
        // The column's top (the title's) keeps 150 units under the top edge, clear of the settings button and the coins.
        float k = wide ? Math.Clamp((height - 150) / (1080f - 150), 0.5f, 1f) : 1f;
        float otherY = wide ? 245 * k : MathF.Max(height * 0.27f, 585);
        float playY = wide ? 470 * k : MathF.Max(height * 0.42f, otherY + 215);
        float titleY = wide ? (1080 - 260) * k : MathF.Max(height * 0.72f + 40, playY + 320);
        Put(menu, "Glow", new Vector2(0, wide ? (1080 - 410) * k : titleY - 40), (wide ? 780 : 900) * k);
        Put(menu, "Title", new Vector2(0, titleY), scale: k);
        Put(menu, "Subtitle", new Vector2(0, titleY - 150 * k), scale: k);
        Put(menu, "PlayButton", new Vector2(0, playY), scale: k);
        Put(menu, "DailyButton", new Vector2(-165 * k, otherY), scale: k);
        // One line at the texts' own size, however the language words it; at a larger size the caption may take two.
        if (menu.Find("DailyButton")?.GetComponentInChildren<Label>() is { } daily)
            daily.WordWrap = (menu.Scene?.TextScale ?? 1f) > 1f;
        Put(menu, "SpeedButton", new Vector2(165 * k, otherY), scale: k);
        Put(menu, "AchievementsButton", new Vector2(0, otherY - (wide ? 160 * k : 155)), scale: k);
        DailyBonusTemplate.Arrange(menu, shape);
        FitCoinPill(menu.Find("Coins"), menu.Scene?.TextScale ?? 1f, CoinsX);
    }

    /// <summary>
    /// The way to the statistics: a round button under the settings button, in both arrangements, with a bar chart
    /// drawn on it.
    /// </summary>
    private static Button StatisticsButton(GameObject menu)
    {
        var button = Ui.MakeButton("StatisticsButton", menu, new Vector2(0f, 1f), new Vector2(95, -235), new Vector2(120, 120), "", Theme.PanelLight);
        var bars = new[] { (-26f, 34f), (0f, 62f), (26f, 46f) };
        for (int i = 0; i < bars.Length; i++)
        {
            var (x, height) = bars[i];
            var bar = Ui.Node("Bar" + i, button.GameObject, new Vector2(0.5f, 0.5f), new Vector2(x, height / 2 - 30), new Vector2(18, height));
            bar.AddImage(Theme.Text, raycast: false);
        }
        button.OnClick += () => button.GetComponentInParent<MainController>()?.OpenStatistics();
        return button;
    }

    /// <summary>The menu's coin pill's centre, from the right edge.</summary>
    private const float CoinsX = -160f;

    /// <summary>Centres a part at a point given from the middle of the screen's bottom edge, optionally as a square of a side, at a scale.</summary>
    private static void Put(GameObject menu, string name, Vector2 position, float? side = null, float scale = 1f)
    {
        var part = menu.Find(name);
        if (part is null)
            return;
        var rect = part.RectTransform;
        rect.Place(new Vector2(0.5f, 0f), position, side is { } s ? new Vector2(s, s) : rect.SizeDelta, new Vector2(0.5f, 0.5f));
        rect.UniformScale = scale;
    }

    /// <summary>Where the coin pill's number begins, a gap right of the coin, and how wide its box is.</summary>
    private const float CoinAmountLeft = 103f, CoinAmountWidth = 143f;

    /// <summary>The coin balance: a coin and the number, in a pill.</summary>
    public static GameObject CoinPill(GameObject parent, Vector2 anchor, Vector2 position)
    {
        var pill = Ui.Node("Coins", parent, anchor, position, new Vector2(260, 100));
        pill.AddImage(Theme.Panel, Theme.Pill, raycast: false);
        var coin = Ui.Node("Coin", pill, new Vector2(0f, 0.5f), new Vector2(55, 0), new Vector2(76, 76));
        coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 6), raycast: false);
        Ui.Caption(coin, "★", 44, Theme.TextDark);
        // The number's box starts clear of the coin, so a large text shrinks to fit rather than touch it.
        var amount = Ui.Node("Amount", pill, new Vector2(0f, 0.5f), new Vector2(CoinAmountLeft + CoinAmountWidth / 2, 0), new Vector2(CoinAmountWidth, 80));
        var amountLabel = amount.AddLabel("0", 52, Theme.Text, bold: true);
        pill.AddComponent<CoinsLabel>().label = amountLabel;
        return pill;
    }

    /// <summary>The coin pill's width at the texts' own size.</summary>
    public const float CoinPillWidth = 260f;

    /// <summary>
    /// At a larger text size the coin pill widens to the left, its right end kept, so that the larger number keeps
    /// clear of the coin. <paramref name="centreX"/> is the pill's place at the texts' own size.
    /// </summary>
    public static void FitCoinPill(GameObject? pill, float textScale, float centreX)
    {
        var amount = pill?.Find("Amount");
        if (pill is null || amount is null)
            return;
        float s = MathF.Max(1f, textScale);
        float amountLeft = CoinAmountLeft + 20 * (s - 1);
        float amountWidth = CoinAmountWidth * s;
        float width = amountLeft + amountWidth + (CoinPillWidth - CoinAmountLeft - CoinAmountWidth);
        var rect = pill.RectTransform;
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
        rect.AnchoredPosition = new Vector2(centreX - (width - CoinPillWidth) / 2, rect.AnchoredPosition.Y);
        amount.RectTransform.AnchoredPosition = new Vector2(amountLeft + amountWidth / 2, 0);
        amount.RectTransform.SizeDelta = new Vector2(amountWidth, amount.RectTransform.SizeDelta.Y);
    }

    /// <summary>Whether a panel of the application (settings, message, rate-us, achievements, statistics) covers the screen.</summary>
    public static bool OverlayOpen(GameObject screen)
    {
        var main = screen.GetComponentInParent<MainController>();
        if (main is null)
            return false;
        return main.gameSettingsPanel is { ActiveSelf: true } || main.errorWindow is { ActiveSelf: true } || main.rateUsPanel is { ActiveSelf: true }
            || main.achievementsPanel is { ActiveSelf: true } || main.statisticsPanel is { ActiveSelf: true };
    }
}
