/*
 * Checks the list of missed hidden words on the end panels of main and daily rounds: its contents
 * and order, its folding, and its layout over many window shapes, text sizes and languages. Start
 * launches the game from a shared DailyWorld and enters a round of the wanted kind, Finish ends
 * it, and PanelOf gives the panel to look in. The list opens by a click on MissedWordsButton,
 * which then gives way to the text. The layout tests store the text size before Start and change
 * the canvas shape only after Finish.
 */
using System.Text;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Round;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>The end panels show the hidden words the player did not find, only when asked, in the list's order.</summary>
public sealed class MissedWordsTests : IDisposable
{
    /// <summary>
    /// A fixed day and hour, so that the daily round does not depend on the clock of the machine
    /// running the tests.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0);

    /// <summary>
    /// The test runner makes a new instance of the class for each case, so each case gets its own
    /// world, and Dispose releases it.
    /// </summary>
    private readonly DailyWorld world = new();

    public MissedWordsTests() => world.Random.NextDaily(1500, 1900);

    public void Dispose() => world.Dispose();

    private static string PanelOf(string kind) => kind == "daily" ? "Main/Round/DailyEndPanel" : "Main/Round/NextLevelPanel";

    /// <summary>A round of the kind, its tutorial out of the way.</summary>
    private GameHarness Start(string kind)
    {
        // The world is launched twice and only the second game is played; the clicks below need
        // that game to stand at the menu.
        world.Launch(Day);
        var game = world.Launch(Day);
        if (kind == "daily")
        {
            game.Click("Main/Menu/DailyButton");
        }
        else
        {
            game.Click("Main/Menu/PlayButton");
        }
        game.SettleCover();
        // Makes sure the click led to the wanted kind of round, since the panel's path is later
        // chosen by kind alone.
        Assert.True(game.Round is not null && game.Round.isDailyGame == (kind == "daily"));
        var tutorial = game.Find("Main/Round/TutorialWindow");
        // The tutorial is not up in each round, and its button can be clicked only while it is.
        if (tutorial.ActiveSelf)
            game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return game;
    }

    private static void Finish(GameHarness game) => game.FinishRound(frames: 60);

    public static TheoryData<string, int[]> Finds => new()
    {
        // the round, and which of its hidden words (by place in the list) the player finds
        { "main", new int[0] },
        { "main", new[] { 0 } },
        { "daily", new int[0] },
        { "daily", new[] { 0, 2, 3 } },
        { "daily", new[] { 1 } },
    };

    [Theory]
    [MemberData(nameof(Finds))]
    public void TheEndPanel_ShowsTheWordsNotFound_InTheListsOrder_OnlyWhenAsked(string kind, int[] found)
    {
        using var game = Start(kind);
        var list = game.Round!.GetNotSetWordsList();
        // Makes sure at least one word stays unfound. For places 0, 2 and 3 the list needs more
        // than four words; with no finds the default of -1 asks for more than zero.
        Assert.True(list.Count > found.DefaultIfEmpty(-1).Max() + 1, "the level has too few hidden words for the case");
        // The places refer to the list as it was before any submit, so it must not shrink as words
        // are found.
        foreach (int i in found)
            game.Submit(list[i]);
        Finish(game);

        string panel = PanelOf(kind);
        Assert.True(game.Find(panel).ActiveInHierarchy);
        Assert.True(game.Find(panel + "/Window/MissedWordsButton").ActiveInHierarchy);
        Assert.Equal("Показать пропущенные слова", game.Text(panel + "/Window/MissedWordsButton"));
        Assert.False(game.Find(panel + "/Window/MissedWords").ActiveInHierarchy);
        // The folded window's height, kept to show below that opening the list does not make the
        // window smaller.
        float height = game.Find(panel + "/Window").RectTransform.SizeDelta.Y;

        game.Click(panel + "/Window/MissedWordsButton");

        // Filters by place and keeps the order: with place 1 found, a list of A, B, C gives "A,
        // C".
        var missed = list.Where((_, i) => !found.Contains(i)).ToList();
        Assert.True(game.Find(panel + "/Window/MissedWords").ActiveInHierarchy);
        Assert.Equal("Не найдены: " + string.Join(", ", missed), game.Text(panel + "/Window/MissedWords"));
        Assert.False(game.Find(panel + "/Window/MissedWordsButton").ActiveInHierarchy);
        // A short list has room enough in the window; it lies under the title, above the controls.
        var window = game.Find(panel + "/Window");
        Assert.True(window.RectTransform.SizeDelta.Y >= height);
        var parts = LayoutCheck.Controls(window).Append(game.Find(panel + "/Window/MissedWords")).Append(game.Find(panel + "/Window/Title")).ToList();
        LayoutCheck.OnCanvasAndApart(game.Scene, kind, parts);
        LayoutCheck.TextsFit(kind, window);
        // The rest of the panel goes on as before.
        if (kind == "main")
        {
            // The coin makes room for the words here; while the list is folded it is visible.
            Assert.False(game.Find(panel + "/Window/Coin").ActiveInHierarchy);
            // The reward is taken and its message closed first, and only then does the next button
            // lead on to level 1.
            game.Click(panel + "/Window/RewardX1");
            game.Click("Main/MessageWindow/Window/OkButton");
            game.Click(panel + "/Window/NextButton");
            game.SettleCover();
            Assert.Equal(1, game.Round!.lvlCount);
            Assert.False(game.Find(panel).ActiveSelf);
        }
        else
        {
            // Opening the words must not hide or change the daily reward, and the menu button must
            // still leave the round.
            Assert.Equal("+50", game.Text(panel + "/Window/Amount"));
            game.Click(panel + "/Window/MenuButton");
            game.SettleCover();
            Assert.Null(game.Round);
        }
    }

    [Fact]
    public void TheNextLevelsPanel_OpensFoldedAgain_AtItsOwnSize()
    {
        using var game = Start("main");
        const string panel = "Main/Round/NextLevelPanel";
        // Measured before the panel has been used at all, so it is the window's own size and not
        // one already changed by a list.
        float height = game.Find(panel + "/Window").RectTransform.SizeDelta.Y;
        Finish(game);
        game.Click(panel + "/Window/MissedWordsButton");
        game.Click(panel + "/Window/RewardX1");
        game.Click("Main/MessageWindow/Window/OkButton");
        game.Click(panel + "/Window/NextButton");
        game.SettleCover();
        if (game.Find("Main/Round/TutorialWindow").ActiveSelf)
            game.Click("Main/Round/TutorialWindow/Window/OkButton");

        Finish(game);

        // The same panel serves both levels, so a height, a hidden coin or an open list left over
        // from the first would show up here.
        Assert.Equal(height, game.Find(panel + "/Window").RectTransform.SizeDelta.Y);
        Assert.True(game.Find(panel + "/Window/MissedWordsButton").ActiveInHierarchy);
        Assert.False(game.Find(panel + "/Window/MissedWords").ActiveInHierarchy);
        Assert.True(game.Find(panel + "/Window/Coin").ActiveInHierarchy);
    }

    [Fact]
    public void NoControl_WhenEveryHiddenWordWasFound()
    {
        using var game = Start("main");
        // Submitting inside the loop works only while finds leave this returned list alone; a List
        // changed during foreach throws.
        foreach (var word in game.Round!.GetNotSetWordsList())
            game.Submit(word);
        Finish(game);

        Assert.Empty(game.Round.HiddenWords!.NotSetWords);
        Assert.False(game.Find("Main/Round/NextLevelPanel/Window/MissedWordsButton").ActiveInHierarchy);
        Assert.False(game.Find("Main/Round/NextLevelPanel/Window/MissedWords").ActiveInHierarchy);
    }

    /// <summary>
    /// Each shape gives six cases: two kinds of round, each with Russian at 100 and 150 percent and
    /// English at 150.
    /// </summary>
    public static TheoryData<string, string, int, int, int, string> ToggleCases()
    {
        var data = new TheoryData<string, string, int, int, int, string>();
        foreach (var kind in new[] { "main", "daily" })
            foreach (var row in LayoutCheck.Shapes)
                foreach (var (textSize, language) in new[] { (100, "Russian"), (150, "Russian"), (150, "English") })
                    data.Add(kind, (string)row[0], (int)row[1], (int)row[2], textSize, language);
        return data;
    }

    /// <summary>How large a text is drawn on the canvas: its size, times its fitting and its world scale.</summary>
    private static float Drawn(Label label) => label.ShownSize * LayoutCheck.Set(label).Fit * label.RectTransform.World.Scale.Y;

    [Theory]
    [MemberData(nameof(ToggleCases))]
    public void TheMissedWordsControl_ReadsAsLargeAsThePanelsSecondaryTexts_AndKeepsClearOfItsNeighbours(
        string kind, string shape, int width, int height, int textSize, string language)
    {
        // Stored before Start, so the game finds the setting when it launches.
        world.Preferences.SetInt(AccessSettings.TextSizeKey, textSize);
        try
        {
            using var game = Start(kind);
            // The language is a static setting that outlives this game, which is why the finally
            // block sets it back even when an assertion fails; other tests compare Russian texts.
            LocalizationManager.Localization = language;
            Finish(game);
            // The shape changes while the panel is already up, so the panel has to lay itself out
            // anew; the frames give it time to do so.
            game.Scene.SetCanvasShape(width, height);
            game.Frames(60);

            string panel = PanelOf(kind);
            string where = $"{kind} end panel at {shape}, {textSize} %, {language}";
            var window = game.Find(panel + "/Window");
            var toggle = game.Find(panel + "/Window/MissedWordsButton").GetComponentInChildren<Label>()!;
            // Beside the video choice's caption, the end panels' secondary text, as large as it is drawn on this window.
            var secondary = game.Find("Main/Round/NextLevelPanel/Window/RewardX2").GetComponentInChildren<Label>(includeInactive: true)!;
            // Scaled by the window under test and not by the caption's own, so both sizes are
            // measured on the same panel. A caption at 24 units would let the control go down to
            // 18.
            float beside = secondary.ShownSize * window.RectTransform.World.Scale.Y;
            Assert.True(Drawn(toggle) >= 0.75f * beside, $"{where}: \"{toggle.Text}\" is drawn at {Drawn(toggle):F1} units, the video choice's caption at {beside:F1}");
            LayoutCheck.TextsFit(where, window);
            // A panel may lack the coin or the amount: Find then gives null, which OfType drops,
            // and hidden ones are filtered out too.
            var folded = LayoutCheck.Controls(window).Append(game.Find(panel + "/Window/Title"))
                .Concat(new[] { "Coin", "Amount" }.Select(n => window.Find(n)).OfType<GameObject>().Where(o => o.ActiveInHierarchy)).ToList();
            LayoutCheck.OnCanvasAndApart(game.Scene, where, folded);

            game.Click(panel + "/Window/MissedWordsButton");
            game.Frames(60);
            where += ", the words shown";
            LayoutCheck.TextsFit(where, window);
            // The control itself is gone by now, so the words take its place in the check against
            // the title and the remaining controls.
            var opened = LayoutCheck.Controls(window).Append(game.Find(panel + "/Window/MissedWords")).Append(game.Find(panel + "/Window/Title")).ToList();
            LayoutCheck.OnCanvasAndApart(game.Scene, where, opened);
        }
        finally
        {
            LocalizationManager.Localization = "Russian";
        }
    }

    /// <summary>The hidden words of the row of the hardest list with the longest word list: its words, less the struck out and the main word.</summary>
    private static List<string> LargestRowWords()
    {
        // Each row holds fields split by spaces, the main word second and the comma-separated list
        // third. A row with fewer than three fields, such as an empty one, would throw in the next
        // step.
        var rows = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "D8"), Encoding.UTF8).Split("\r\n");
        // Longest by characters of the whole field, struck-out words included, not by the number
        // of words.
        var row = rows.Select(r => r.Split(' ')).MaxBy(f => f[2].Length)!;
        // With main word X, a field "X,-A,B,C" gives B and C.
        return row[2].Split(',').Where(w => !w.StartsWith('-') && w != row[1]).ToList();
    }

    public static TheoryData<string, string, int, int, int> LargestCases()
    {
        var data = new TheoryData<string, string, int, int, int>();
        foreach (var kind in new[] { "main", "daily" })
            foreach (var row in LayoutCheck.Shapes)
                foreach (int textSize in new[] { 100, 150 })
                    data.Add(kind, (string)row[0], (int)row[1], (int)row[2], textSize);
        return data;
    }

    [Theory]
    [MemberData(nameof(LargestCases))]
    public void TheLongestListOfTheHardestLevels_FitsThePanel_AtEveryShape(string kind, string shape, int width, int height, int textSize)
    {
        world.Preferences.SetInt(AccessSettings.TextSizeKey, textSize);
        using var game = Start(kind);
        Finish(game);
        var words = LargestRowWords();
        // Guards the test's worth: if the content changed to short lists, the fitting checks below
        // would pass without proving much.
        Assert.True(words.Count > 90);
        // The panel reads the round's own list when asked, so the round is given the longest list there is.
        var missed = game.Round!.HiddenWords!.NotSetWords;
        // Refilled in place and after the round has ended, so HiddenWords keeps the same list
        // object and the new words cannot affect play.
        missed.Clear();
        missed.AddRange(words);
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);

        string panel = PanelOf(kind);
        game.Click(panel + "/Window/MissedWordsButton");
        game.Frames(60);

        string where = $"{kind} end panel at {shape}, {textSize} %";
        var window = game.Find(panel + "/Window");
        var label = game.Find(panel + "/Window/MissedWords").GetComponent<Label>()!;
        // Only the end is compared, as a heading stands before the words; a list cut short would
        // fail.
        Assert.EndsWith(string.Join(", ", words), label.Text);
        // The set size times the window's scale must stay at 18 or more, so fitting cannot be
        // reached by shrinking without limit: 24 at a scale of 0.75 just passes.
        Assert.True(label.ShownSize * window.RectTransform.UniformScale >= 18f, $"{where}: the list is set at {label.ShownSize} scaled {window.RectTransform.UniformScale}");
        LayoutCheck.TextsFit(where, game.Find(panel));
        var parts = LayoutCheck.Controls(window).Append(label.GameObject).Append(game.Find(panel + "/Window/Title")).ToList();
        LayoutCheck.OnCanvasAndApart(game.Scene, where, parts);
        // The window as a whole must lie within the canvas, from its origin to its full size,
        // besides the parts checked above.
        Assert.True(LayoutCheck.Inside((default, game.Scene.CanvasSize), LayoutCheck.Rect(window)), $"{where}: the window leaves the canvas");
    }
}
