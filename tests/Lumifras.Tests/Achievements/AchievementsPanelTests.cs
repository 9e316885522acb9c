/*
 * Drives the achievements list inside a whole game, the way a player would: by clicks, keys, page
 * turns, a larger text size and another language. Each test starts a game through Menu, changes
 * counters, flags or the list content, opens the panel and reads the labels back by their object
 * paths. Rows are slots of the page on show, so Row 0 is the first achievement only on the first
 * page. The finished-level count and the language are static state that outlives a single game
 * object.
 */
using Lumifras.Engine.Input;
using Lumifras.Game.Achievements;
using Lumifras.Game.Flow;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Achievements;

public sealed class AchievementsPanelTests
{
    private const string Window = "Main/AchievementsPanel/Window";

    /// <summary>A returning player in the menu.</summary>
    private static GameHarness Menu(GameHarness? before = null, Lumifras.Engine.Platform.IResources? resources = null)
    {
        // Passing an earlier game hands over its preferences and data folder, so the new one
        // starts from what that game stored; without it the preferences start empty.
        var preferences = before?.Preferences ?? new Lumifras.Engine.Platform.MemoryPreferences();
        // Set before the harness is built, so the game already finds the value when it starts.
        preferences.SetInt("HasPlayed", 1);
        var game = new GameHarness(before?.DataPath, preferences, resources: resources);
        game.SettleCover();
        return game;
    }

    private static AchievementsViewer Viewer(GameHarness game) => game.Main.AchievementController!.achievementsViewer!;

    /// <summary>
    /// The index is a slot on the current page. The mark is read by its own switch (ActiveSelf), so
    /// it tells the reached state even if a parent is hidden.
    /// </summary>
    private static (string Text, string Progress, bool Reached) Row(GameHarness game, int i) =>
        (game.Text($"{Window}/Row{i}/Text"), game.Text($"{Window}/Row{i}/Progress"), game.Find($"{Window}/Row{i}/Mark").ActiveSelf);

    /// <summary>The corners of a label's drawn text stand inside the circle its parent is drawn as.</summary>
    private static void AssertOnItsCircle(Lumifras.Engine.UI.Label label, string where)
    {
        var (min, size) = LayoutCheck.Set(label).Block;
        var (circleMin, circleSize) = label.GameObject.Parent!.RectTransform.WorldRect;
        var centre = circleMin + circleSize / 2;
        // Half of the shorter side, since that is the largest circle that fits when the parent's
        // rectangle is not square.
        float radius = MathF.Min(circleSize.X, circleSize.Y) / 2;
        // Text can fit the square around a circle and still cross its edge, so the corners are
        // measured. With radius 20, a block of 36 by 20 fits the 40 by 40 square, but its corners
        // are about 20.6 from the centre and fail the limit of 20.5.
        foreach (var corner in new[] { min, min + size, min + new System.Numerics.Vector2(size.X, 0), min + new System.Numerics.Vector2(0, size.Y) })
            Assert.True(System.Numerics.Vector2.Distance(corner, centre) <= radius + 0.5f,
                $"{where}: \"{label.Text}\" runs over its circle (corner {corner}, circle {centre} r {radius:F1})");
    }

    /// <summary>Every threshold ("1000", "2038" among them) stays on its circle, in the list and on the pop-up, at every text size.</summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(1.25f)]
    [InlineData(1.5f)]
    public void EveryThreshold_StaysOnItsCircle_AtEveryTextSize(float textScale)
    {
        using var game = Menu();
        game.Scene.TextScale = textScale;
        game.Frames(2);
        var viewer = Viewer(game);
        game.Click("Main/Menu/AchievementsButton");
        game.Frames(2);
        var panel = game.Find("Main/AchievementsPanel").GetComponent<AchievementsPanel>()!;
        int checkedIcons = 0;
        foreach (var type in new[] { AchivementsType.MainLvl, AchivementsType.SpeedGame, AchivementsType.DailyGame })
        {
            panel.ShowList(type);
            // The loop does not ask how many pages there are. Even at one row a page the main
            // list's 10 achievements need only 10 turns, so 20 see them all.
            for (int page = 0; page < 20; page++)
            {
                game.Frames(1);
                foreach (var row in panel.rows.Where(r => r.GameObject.ActiveInHierarchy))
                {
                    AssertOnItsCircle(row.iconText!, $"{type} at {textScale:P0}");
                    checkedIcons++;
                }
                panel.TurnPage(1);
            }
        }
        // Guards against a run that passes because no row was visible. Rows seen again on a
        // repeated page are counted again, so this is only a lower limit.
        Assert.True(checkedIcons >= viewer.mainLvlsAchivs.Length, $"only {checkedIcons} icons seen");
        // Keeps the four-digit case in the test: if the list lost it, the checks above would pass
        // without having tried such a long number.
        Assert.Contains(viewer.mainLvlsAchivs, a => a.iconText == "2038");

        // The card is built from the template and hung in the game's own layer, so it takes the
        // scene's text size without an achievement having to be reached.
        var popup = Lumifras.Game.Screens.AchievementPopupTemplate.Build();
        game.Find("Main/Achievements").AddChild(popup);
        foreach (var item in viewer.mainLvlsAchivs)
        {
            // Only the icon is measured here; the lone star merely repeats the icon text as the
            // description.
            popup.GetComponent<AchieveItem>()!.SetAchieve(item.iconText, "*");
            game.Frames(1);
            AssertOnItsCircle(popup.Find("Icon/IconText")!.GetComponent<Lumifras.Engine.UI.Label>()!, $"the pop-up at {textScale:P0}");
        }
    }

    [Fact]
    public void TheList_ShowsEveryAchievement_WithItsProgress_ReachedOrNot()
    {
        using var game = Menu();
        // Counters and flags are set separately, without running a check. Progress comes from the
        // counters and the mark from the flags, so the test can tell which one a label follows.
        MainController.prefSaveParams.endenLevelNumber = 37;
        foreach (var item in Viewer(game).mainLvlsAchivs.Where(a => a.achiveTriger <= 25))
            item.activated = true;
        game.Main.achieveCountr.speedGames = 2;

        game.Click("Main/Menu/AchievementsButton");
        Assert.True(game.Find("Main/AchievementsPanel").ActiveSelf);
        Assert.Equal("Получено 4 из 10", game.Text(Window + "/Summary"));
        // Progress stops at the threshold: 37 finished levels show as 25 / 25 here and as 37 / 50
        // in the next row.
        Assert.Equal(("Пройдено 25 уровней", "25 / 25", true), Row(game, 3));
        Assert.Equal(("Пройдено 50 уровней", "37 / 50", false), Row(game, 4));
        Assert.Equal(("Пройдены все 2038 уровней", "37 / 2038", false), Row(game, 9));
        Assert.False(game.Find(Window + "/Pager").ActiveSelf);

        game.Click(Window + "/Tab1");
        Assert.Equal(("Выиграно 3 раунда на время", "2 / 3", false), Row(game, 1));
        // The summary counts flags, not progress. Two won rounds are enough for the first item of
        // this list, yet none of its flags is set, so it says 0.
        Assert.Equal("Получено 0 из 7", game.Text(Window + "/Summary"));
        // Seven achievements fill slots 0 to 6, and the slots after them must not keep rows of the
        // list shown before.
        Assert.False(game.Find(Window + "/Row7").ActiveSelf);
    }

    [Fact]
    public void TheKeyboard_OpensTheList_GoesThroughItsTabs_AndEscapeOrEnterCloseIt_WithoutOpeningTheSettings()
    {
        using var game = Menu();
        var focus = game.Scene.Events.Focus;
        var button = game.Find("Main/Menu/AchievementsButton").GetComponent<Lumifras.Engine.UI.Button>();
        // The number of presses is limited, so a button the focus cannot reach fails the assertion
        // below and does not hang the test.
        for (int i = 0; i < 8 && focus.Focused != button; i++)
            game.Press(Key.Tab);
        Assert.Same(button, focus.Focused);
        game.Press(Key.Enter);
        Assert.True(game.Find("Main/AchievementsPanel").ActiveSelf);
        var panel = game.Find("Main/AchievementsPanel").GetComponent<AchievementsPanel>()!;

        // Two presses lead to the second tab after opening; from there one more leads to the
        // third. Enter and Space are both tried for pressing the tab in focus.
        game.Press(Key.Right);
        game.Press(Key.Right);
        game.Press(Key.Enter);
        Assert.Equal(AchivementsType.SpeedGame, panel.shown);
        Assert.Equal("Выигран 1 раунд на время", Row(game, 0).Text);
        game.Press(Key.Right);
        game.Press(Key.Space);
        Assert.Equal(AchivementsType.DailyGame, panel.shown);
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Enter);
        Assert.Equal(AchivementsType.MainLvl, panel.shown);

        // The same key opens the settings from the menu, so one press must be used up by closing
        // the list.
        game.Press(Key.Escape);
        Assert.False(game.Find("Main/AchievementsPanel").ActiveSelf);
        Assert.False(game.Find("Main/SettingsPanel").ActiveSelf);

        // Opening by the method and not by the button leaves nothing in focus, which is the case
        // where Enter closes the list.
        game.Main.OpenAchievements();
        game.Frames(1);
        game.Press(Key.Enter);
        Assert.False(game.Find("Main/AchievementsPanel").ActiveSelf, "Enter with nothing in focus closes the list");
        game.Press(Key.Escape);
        Assert.True(game.Find("Main/SettingsPanel").ActiveSelf, "with the list closed, the back key opens the settings again");
    }

    [Fact]
    public void ALongList_TurnsItsPages_WithTheButtonsAndTheKeys()
    {
        // A page holds ten rows at normal text size, so twelve items leave two for the second
        // page.
        var thresholds = Enumerable.Range(1, 12).ToArray();
        // With two dollar signs only doubled braces are filled in, so the single braces stay as
        // JSON.
        string items = string.Join(",", thresholds.Select(t => $$"""{"achiveTriger":{{t}},"iconText":"{{t}}","achivementText":"Шаг *"}"""));
        using var game = Menu(resources: new PatchedContent(AchievementLists.ResourceName,
            $$"""{"mainLvlsAchivs":[{{items}}],"speedGameAchives":[],"dailyGamesAchives":[]}"""));
        game.Main.OpenAchievements();
        game.Frames(2);

        Assert.True(game.Find(Window + "/Pager").ActiveSelf);
        Assert.Equal("1 / 2", game.Text(Window + "/Pager/Page"));
        game.Click(Window + "/Pager/NextPage");
        Assert.Equal("2 / 2", game.Text(Window + "/Pager/Page"));
        Assert.Equal(("Шаг 11", "0 / 11", false), Row(game, 0));
        Assert.Equal("Шаг 12", Row(game, 1).Text);
        // The range starts at 2 and has 8 numbers: slots 2 to 9, the rest of the ten.
        Assert.All(Enumerable.Range(2, 8), i => Assert.False(game.Find($"{Window}/Row{i}").ActiveSelf));

        // On the last page the next-page control takes no press; the keys reach the previous-page one.
        Assert.False(game.Find(Window + "/Pager/NextPage").GetComponent<Lumifras.Engine.UI.Button>()!.Interactable);
        var focus = game.Scene.Events.Focus;
        var previous = game.Find(Window + "/Pager/PreviousPage").GetComponent<Lumifras.Engine.UI.Button>();
        for (int i = 0; i < 8 && focus.Focused != previous; i++)
            game.Press(Key.Down);
        game.Press(Key.Enter);
        Assert.Equal("1 / 2", game.Text(Window + "/Pager/Page"));
        Assert.Equal("Шаг 10", Row(game, 9).Text);

        // An empty list must give a summary of zeros and no pager, even after a list that had two
        // pages.
        game.Click(Window + "/Tab1");
        Assert.False(game.Find(Window + "/Pager").ActiveSelf);
        Assert.Equal("Получено 0 из 0", game.Text(Window + "/Summary"));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void AtALargerTextSize_PagesHoldFewerRows_AndTheListKeepsTheRowShownFirst(int width, int height)
    {
        var thresholds = Enumerable.Range(1, 12).ToArray();
        string items = string.Join(",", thresholds.Select(t => $$"""{"achiveTriger":{{t}},"iconText":"{{t}}","achivementText":"Шаг *"}"""));
        using var game = Menu(resources: new PatchedContent(AchievementLists.ResourceName,
            $$"""{"mainLvlsAchivs":[{{items}}],"speedGameAchives":[],"dailyGamesAchives":[]}"""));
        game.Scene.SetCanvasShape(width, height);
        game.Main.OpenAchievements();
        game.Frames(2);
        // The second page starts with the eleventh item, index 10, which is the row the panel has
        // to keep in view.
        game.Click(Window + "/Pager/NextPage");
        Assert.Equal("Шаг 11", Row(game, 0).Text);

        game.Scene.TextScale = 1.5f;
        game.Frames(2);
        var panel = game.Find("Main/AchievementsPanel").GetComponent<AchievementsPanel>()!;
        // Read from the panel, because the number of rows that fit depends on the canvas shape;
        // the expected values below are worked out from it.
        int rows = panel.RowsPerPage;
        Assert.InRange(rows, 1, AchievementsPanel.MostRowsPerPage - 1);
        // The page that holds the eleventh, with no slot beyond the page's rows shown.
        int page = 10 / rows;
        Assert.Equal($"{page + 1} / {(12 + rows - 1) / rows}", game.Text(Window + "/Pager/Page"));
        Assert.Equal($"Шаг {page * rows + 1}", Row(game, 0).Text);
        Assert.All(Enumerable.Range(rows, AchievementsPanel.MostRowsPerPage - rows), i => Assert.False(game.Find($"{Window}/Row{i}").ActiveSelf));

        // Every achievement is still reached, page by page.
        var seen = new List<string>();
        // Pressing the tab goes back to the first page, from which the collection has to start.
        game.Click(Window + "/Tab0");
        for (int p = 0; p < (12 + rows - 1) / rows; p++)
        {
            seen.AddRange(Enumerable.Range(0, rows).Where(i => game.Find($"{Window}/Row{i}").ActiveSelf).Select(i => Row(game, i).Text));
            // On the last page the button takes no press, so the click is left out there.
            if (game.Find(Window + "/Pager/NextPage").GetComponent<Lumifras.Engine.UI.Button>()!.Interactable)
                game.Click(Window + "/Pager/NextPage");
        }
        Assert.Equal(thresholds.Select(t => $"Шаг {t}"), seen);
    }

    [Fact]
    public void InEnglish_TheListAndThePopupsShowTheEnglishDescriptions()
    {
        using var game = Menu();
        try
        {
            // The language is static and changed while the game runs, so the texts must follow it.
            // The finally block puts Russian back for the tests that compare Russian texts.
            Lumifras.Game.Localization.LocalizationManager.Localization = "English";
            game.Main.IncDailyGameCounter();
            game.Frames(40);
            Assert.Equal("1 daily level finished", game.Text("Main/Achievements/Popup/Text"));
            Assert.Equal("Achievement", game.Text("Main/Achievements/Popup/Caption"));

            game.Main.OpenAchievements();
            game.Frames(2);
            // Finishing a daily level moves only the daily counter, so the level list still stands
            // at 0.
            Assert.Equal(("1 level finished", "0 / 1", false), Row(game, 0));
            Assert.Equal("All 2038 levels finished", Row(game, 9).Text);
            Assert.Equal("0 of 10 reached", game.Text(Window + "/Summary"));
            game.Click(Window + "/Tab2");
            Assert.Equal(("1 daily level finished", "1 / 1", true), Row(game, 0));
        }
        finally
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
    }

    [Fact]
    public void AnAchievementReachedInOneRun_IsListedAsReachedInTheNext()
    {
        using var first = Menu();
        // No frame runs after this call, so whatever the next game finds was stored by the call
        // itself.
        first.Main.IncDailyGameCounter();

        using var again = Menu(first);
        again.Main.OpenAchievements();
        again.Frames(2);
        again.Click(Window + "/Tab2");
        // This row needs the stored flag for its mark, and the next one needs the stored counter
        // for its 1 / 3; both have to survive the restart.
        Assert.Equal(("Пройден 1 уровень дня", "1 / 1", true), Row(again, 0));
        Assert.Equal(("Пройдено 3 уровня дня", "1 / 3", false), Row(again, 1));
    }
}
