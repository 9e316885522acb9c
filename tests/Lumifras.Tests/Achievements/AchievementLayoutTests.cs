/*
 * Measures where the achievement screens land on canvases of many shapes and text sizes, reading
 * world rectangles once a frame has worked out the layout. The simpler tests build one template in
 * a bare scene from Canvas. Those that set the pop-up against dialogs, coins and typed words play
 * in a full GameHarness, since the card's place depends on what else is open. The TheoryData
 * members supply the shapes, some crossed with text scales or dialogs, and AssertInsideAndApart
 * does the shared check on named parts.
 */
using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Achievements;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;
using static Lumifras.Tests.Screens.Rects;

namespace Lumifras.Tests.Achievements;

public sealed class AchievementLayoutTests
{
    public static TheoryData<int, int> Shapes => new()
    {
        { 1920, 1080 }, // 16:9
        { 1728, 1080 }, // 16:10
        { 1440, 1080 }, // 4:3
        { 2520, 1080 }, // 21:9
        { 1080, 1920 }, // 9:16
        { 1080, 1080 }, // a square window
    };

    /// <summary>
    /// The rows are left out because their number changes with the text size; the test adds them as
    /// Row0, Row1 and so on.
    /// </summary>
    private static readonly string[] HeadParts = { "Title", "CloseButton", "Tab0", "Tab1", "Tab2", "Summary", "Pager" };

    private static Scene Canvas(int width, int height)
    {
        var scene = new Scene(TestServices.Create());
        scene.SetCanvasShape(width, height);
        return scene;
    }

    public static TheoryData<int, int, float> ShapesAndTextSizes()
    {
        var data = new TheoryData<int, int, float>();
        // Six shapes by three text scales give 18 cases; a row holds plain objects, hence the
        // casts back to int.
        foreach (var row in Shapes)
            foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                data.Add((int)row[0], (int)row[1], textScale);
        return data;
    }

    [Theory]
    [MemberData(nameof(ShapesAndTextSizes))]
    public void TheList_FitsTheCanvas_WithEveryPartInsideAndApart(int width, int height, float textScale)
    {
        var scene = Canvas(width, height);
        scene.TextScale = textScale;
        var root = scene.Instantiate(AchievementsPanelTemplate.Build);
        root.SetActive(true);
        scene.Frame(1f / 60);
        var window = root.Find("Window")!;
        int rows = root.GetComponent<AchievementsPanel>()!.RowsPerPage;
        // Ten a page at the texts' own size, and at the largest still more than a handful.
        Assert.True(textScale > 1f || rows == AchievementsPanel.MostRowsPerPage, $"{rows} rows a page");
        Assert.True(rows >= 5, $"{rows} rows a page at {textScale:P0}");
        // With ten rows this makes 17 names: seven head parts and Row0 to Row9. Each is switched
        // on below whatever the panel shows by itself, so a full page is measured.
        var parts = HeadParts.Concat(Enumerable.Range(0, rows).Select(i => "Row" + i)).ToArray();
        foreach (var part in parts)
            window.Find(part)!.SetActive(true);

        AssertInsideAndApart(root, window, parts);
        for (int i = 0; i < rows; i++)
            AssertInsideAndApart(window, window.Find("Row" + i)!, new[] { "Icon", "Text", "Mark", "Progress" });
        AssertInsideAndApart(window, window.Find("Pager")!, new[] { "PreviousPage", "Page", "NextPage" });
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ThePopup_ShowsInsideTheCanvasTop_AndWaitsWhollyBeyondItsLeftEdge(int width, int height)
    {
        var scene = Canvas(width, height);
        var layer = scene.Instantiate(AchievementPopupTemplate.BuildLayer);
        var card = AchievementPopupTemplate.Build();
        layer.AddChild(card);
        scene.Frame(1f / 60);
        // The shorter side is 1080 and the longer follows the shape: 1440 by 1080 gives a width of
        // 1440, 1080 by 1920 a height of 1920, and a square 1080 both ways.
        var canvas = new Vector2(width >= height ? MathF.Round(1080f * width / height) : 1080, width >= height ? 1080 : MathF.Round(1080f * height / width));
        Assert.Equal(canvas, scene.CanvasSize);

        var (min, size) = card.RectTransform.WorldRect;
        // The right edge, min.X plus the width, must lie at or left of the canvas's own left edge
        // at 0.
        Assert.True(min.X + size.X <= 0, "the waiting card shows on the canvas");

        // The flag is set directly rather than by showing an achievement, and a single frame must
        // then put the card in place.
        card.GetComponent<AchievementPopupPlace>()!.isIn = true;
        scene.Frame(1f / 60);
        AssertInsideAndApart(layer, card, new[] { "Icon", "Caption", "Text" });
        var (shownMin, shownSize) = card.RectTransform.WorldRect;
        // World Y grows upward, so the card's top is min.Y plus its height, and it must lie one
        // Margin below the canvas's top.
        Assert.Equal(canvas.Y - AchievementPopupTemplate.Margin, shownMin.Y + shownSize.Y, 0.01f);
        // In landscape the card keeps to the left corner, clear of the letters on the right.
        if (canvas.X > canvas.Y)
            Assert.True(shownMin.X + shownSize.X < canvas.X / 2 + 100, "the card reaches over to the letters' side of a wide screen");
    }

    /// <summary>
    /// Four landscape shapes by five dialogs give 20 cases; those 1920 and 2560 wide have room
    /// beside the dialog, those 1728 and 1440 wide do not.
    /// </summary>
    public static TheoryData<int, int, string> WideShapesAndDialogs()
    {
        var data = new TheoryData<int, int, string>();
        foreach (var (width, height) in new[] { (1920, 1080), (2560, 1080), (1728, 1080), (1440, 1080) })
            foreach (var dialog in new[] { "next", "daily", "last", "message", "rate" })
                data.Add(width, height, dialog);
        return data;
    }

    /// <summary>
    /// The pop-up of the first level finished, over the level-end panel or another centred dialog opened under it:
    /// where the window leaves room beside the dialog (16:9 and wider) the card comes in beside it, clear of the
    /// whole dialog; on squarer screens, where it would cover the dialog's title, it waits out of sight until the
    /// dialog is closed, and then comes in. Either way it keeps to the left, clear of the letters on the right.
    /// </summary>
    [Theory]
    [MemberData(nameof(WideShapesAndDialogs))]
    public void ThePopup_OverACentredDialog_KeepsClearOfItsTitle_WhereTheWindowLeavesRoom(int width, int height, string dialog)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.SettleCover();
        game.Find("Main/Round/TutorialWindow").SetActive(false);
        // Only two frames run before the dialog opens, so the card meets it early; the 60 frames
        // after that let the card come in or hold back.
        game.FinishRound(frames: 2);
        var panel = game.Panel(dialog);
        panel.SetActive(true);
        game.Frames(60);
        var card = game.Find("Main/Achievements/" + AchievementPopupTemplate.PopupName);
        var place = card.GetComponent<AchievementPopupPlace>()!;

        var canvas = game.Scene.CanvasSize;
        var window = panel.Find("Window")!;
        // Half the width left beside the centred dialog, less a margin on each side of the card,
        // must hold the card's narrowest form. The next check ties this to 16:9: at 1920 by 1080
        // both products are 17280, so there is room, while a width of 1728 gives 15552 and there
        // is none.
        bool room = (canvas.X - AchievementPopupTemplate.DialogWidth) / 2 - 2 * AchievementPopupTemplate.Margin >= AchievementPopupTemplate.CompactMinWidth;
        Assert.Equal(width * 9 >= height * 16, room);
        if (room)
        {
            Assert.Equal(place.ShownY, card.RectTransform.AnchoredPosition.Y, 0.5f);
            var shown = card.RectTransform.WorldRect;
            Assert.False(Overlap(shown, window.Find("Title")!.RectTransform.WorldRect), $"the card covers the {dialog} dialog's title");
            Assert.False(Overlap(shown, window.RectTransform.WorldRect, touch: -20), $"the card covers or touches the {dialog} dialog");
        }
        else
        {
            // Without room the card must still be off the left edge after the 60 frames, and it
            // comes in only once the dialogs are closed.
            var waiting = card.RectTransform.WorldRect;
            Assert.True(waiting.Min.X + waiting.Size.X <= 0, $"the card is in over the {dialog} dialog's title");
            panel.SetActive(false);
            // The level-end panel and its message may stand one behind the other: out of the way, the card comes in.
            foreach (var other in new[] { "next", "daily", "last", "message", "rate" })
                game.Panel(other).SetActive(false);
            game.Frames(40);
            Assert.Equal(place.ShownY, card.RectTransform.AnchoredPosition.Y, 0.5f);
        }
        // Whichever branch ran, the card should be in by now, so these checks serve both. Its
        // right edge may reach 100 past the middle, which is 1060 on a canvas 1920 wide.
        var (min, size) = card.RectTransform.WorldRect;
        Assert.True(Inside(game.Find("Main").RectTransform.WorldRect, (min, size)), "the card leaves the canvas");
        Assert.True(min.X + size.X < canvas.X / 2 + 100, "the card reaches over to the letters' side of the screen");
        AssertInsideAndApart(game.Find("Main/Achievements"), card, new[] { "Icon", "Caption", "Text" });
        LayoutCheck.TextsFit($"the pop-up over the {dialog} dialog", card);
    }

    public static TheoryData<int, int, float> GameShapesAndTextSizes()
    {
        var data = new TheoryData<int, int, float>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                data.Add((int)row[1], (int)row[2], textScale);
        return data;
    }

    /// <summary>
    /// Whenever a pop-up is in, it covers neither the coin balance, nor the word being typed, nor the title of an open
    /// dialog: at a level's end (the coins being paid, the level-end panel popping in), and with a word in the line.
    /// </summary>
    [Theory]
    [MemberData(nameof(GameShapesAndTextSizes))]
    public void APopup_IsNeverInOverTheCoins_TheWordBeingTyped_OrADialogsTitle(int width, int height, float textScale)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        game.SettleCover();
        game.Find("Main/Round/TutorialWindow").SetActive(false);
        var viewer = game.Find("Main/Achievements").GetComponent<AchievementsViewer>()!;
        var canvas = game.Scene.CanvasSize;
        string where = $"{width}x{height} at {textScale:P0}";

        // Judges a single frame. With no card, or one whose right edge is no more than 0.5 inside
        // the canvas, nothing can be covered and the check passes. Otherwise everything the card
        // covers is gathered first, so that a failure names it all at once.
        void AssertClear(string when)
        {
            if (viewer.achieveObject is not { } card)
                return;
            var rect = card.RectTransform.WorldRect;
            if (rect.Min.X + rect.Size.X <= 0.5f)
                return;
            var covered = new List<string>();
            if (Overlap(rect, game.Find("Main/Round/TopBar/Coins").RectTransform.WorldRect))
                covered.Add("the coin balance");
            // The line counts only while one of its children is active; an empty line may lie
            // under the card.
            var line = game.Find(AchievementPopupPlace.WordLine);
            if (line.Children.Any(c => c.ActiveSelf) && Overlap(rect, line.RectTransform.WorldRect))
                covered.Add("the word being typed");
            foreach (var title in AchievementPopupPlace.DialogTitles(game.Scene))
                if (Overlap(rect, title))
                    covered.Add("a dialog's title " + title);
            Assert.True(covered.Count == 0, $"{where}, {when}: the card {rect} covers {string.Join(", ", covered)}");
        }

        // A word in the line, and a pop-up due.
        game.Type(game.Round!.LevelParams!.MainWord[..3]);
        viewer.ShowTestAchieve();
        // Checking after every frame catches the card on its way as well as at rest.
        for (int i = 0; i < 120; i++)
        {
            game.Frames(1);
            AssertClear("with a word typed");
        }
        // One press for each of the three letters typed above; the 400 frames that follow leave
        // the test pop-up time to go before the level ends.
        game.Press(Lumifras.Engine.Input.Key.Backspace);
        game.Press(Lumifras.Engine.Input.Key.Backspace);
        game.Press(Lumifras.Engine.Input.Key.Backspace);
        game.Frames(400);

        // The level's end: the first achievement, the coins paid, the panel popping in.
        var round = game.Round;
        // Words left over once the level has ended are skipped, since the level may be complete
        // before the last of them.
        foreach (var word in round.setWords.Append(round.LevelParams.MainWord).ToList())
            if (!round.LevelEnded)
                game.Submit(word);
        for (int i = 0; i < 360; i++)
        {
            game.Frames(1);
            AssertClear("at the level's end");
        }
        // This click brings up the message window, so the check goes on while one dialog gives way
        // to another.
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        for (int i = 0; i < 60; i++)
        {
            game.Frames(1);
            AssertClear("as the coins are paid");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void TheMenusAchievementsButton_KeepsInsideTheCanvas_AndClearOfTheOtherControls(int width, int height)
    {
        var scene = Canvas(width, height);
        var menu = scene.Instantiate(MenuScreen.Build);
        scene.Frame(1f / 60);
        var button = menu.Find("AchievementsButton")!.RectTransform.WorldRect;
        Assert.True(Inside(menu.RectTransform.WorldRect, button), "the button leaves the canvas");
        // The controls are looked up by name in the built menu, so renaming one there makes this
        // test fail on a null reference.
        foreach (var other in new[] { "SettingsButton", "Coins", "Title", "Subtitle", "PlayButton", "DailyButton", "SpeedButton", "DailyBonus" })
            Assert.False(Overlap(button, menu.Find(other)!.RectTransform.WorldRect), $"the button overlaps {other}");
    }

    /// <summary>
    /// Checks in turn that the container lies in its outer object, that each part lies in the
    /// container, and that no two parts overlap. The inner loop starts at i + 1, so each pair is
    /// compared once and no part with itself; 17 parts make 136 pairs.
    /// </summary>
    private static void AssertInsideAndApart(GameObject outer, GameObject container, string[] parts)
    {
        var bounds = container.RectTransform.WorldRect;
        Assert.True(Inside(outer.RectTransform.WorldRect, bounds), $"{container.Name} leaves {outer.Name}");
        var rects = parts.Select(p => (Name: p, Rect: container.Find(p)!.RectTransform.WorldRect)).ToList();
        foreach (var (name, rect) in rects)
            Assert.True(Inside(bounds, rect), $"{name} sticks out of {container.Name}");
        for (int i = 0; i < rects.Count; i++)
            for (int j = i + 1; j < rects.Count; j++)
                Assert.False(Overlap(rects[i].Rect, rects[j].Rect), $"{rects[i].Name} overlaps {rects[j].Name} in {container.Name}");
    }
}
