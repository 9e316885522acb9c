/*
 * Lays out the round, the menu and the dialogs at many window shapes and text sizes, and measures
 * the result in canvas units. Round tests mostly use Preview, which builds one revealed level in a
 * scene of its own; menu and dialog tests run a GameHarness. In both, the canvas shape is set
 * first and some frames are run before anything is measured, since positions follow in those
 * frames. LayoutCheck and Rects do the comparing. The language and the log sink are static, so
 * whatever changes them has to put them back.
 */
using System.Numerics;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>Every screen at every window shape: on the canvas, its parts apart, its texts in their boxes.</summary>
public sealed class ScreenArrangementTests
{
    /// <summary>The level with the smallest tiles among the hardest family, and the first level.</summary>
    private const int LargestLevel = 1675;

    /// <summary>The smallest hidden-word tile that still reads well (its letter is 0.6 of it), in canvas units.</summary>
    private const float ReadableHiddenTile = 36f;

    /// <summary>
    /// Paths below the round's root. The letter keys are left out because they lie on the circle
    /// and would count as overlapping it.
    /// </summary>
    private static readonly string[] RoundParts =
    {
        "TopBar/HomeButton", "TopBar/SettingsButton", "TopBar/Level", "TopBar/Coins",
        "ControlPanel/WordLine", "ControlPanel/Circle", "ControlPanel/OpenLetter", "ControlPanel/OpenWord",
        "ControlPanel/OpenChosenLetter", "ControlPanel/HiddenWordsButton", "ControlPanel/Shuffle", "ControlPanel/Clear", "ControlPanel/Check",
    };

    public static TheoryData<string, int, int, int, float> RoundCases()
    {
        var data = new TheoryData<string, int, int, int, float>();
        // Shapes holds rows of plain objects (name, width, height), hence the casts. Each shape
        // gives six cases: two levels at three text sizes.
        foreach (var row in LayoutCheck.Shapes)
            foreach (int level in new[] { 0, LargestLevel })
                foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                    data.Add((string)row[0], (int)row[1], (int)row[2], level, textScale);
        return data;
    }

    [Theory]
    [MemberData(nameof(RoundCases))]
    public void RoundScreen_KeepsTheFieldAndEveryControlOnTheCanvasAndApart(string shape, int width, int height, int level, float textScale)
    {
        using var preview = new Preview(level, width, height, textScale);
        var round = preview.Round;
        string where = $"round {level} at {shape}, text {textScale:P0}";

        // The named parts, the field's tiles and every other control shown (the keys inside the circle apart).
        var parts = RoundParts.Select(p => round.Find(p)!).ToList();
        var tiles = preview.Tiles;
        var others = LayoutCheck.Controls(round).Where(c => !c.Path.Contains("/Circle/"));
        // Some named parts are found again among the controls. Distinct removes the repeats, since
        // an object compared with itself would overlap.
        LayoutCheck.OnCanvasAndApart(preview.Scene, where, parts.Concat(tiles).Concat(others).Distinct().ToList());
        // The field fits into its panel by the panel's rules, whatever size the arrangement gave it.
        var panel = FieldRegion(round);
        // Tiles may pass the panel's edge by one canvas unit, which leaves room for rounding in
        // the scale.
        foreach (var tile in tiles)
            Assert.True(LayoutCheck.Inside(panel, LayoutCheck.Rect(tile), 1f), $"{where}: {tile.Path} leaves the field panel");

        // The word line holding the whole main word keeps to the controls and clear of the circle.
        var wordLine = round.Find("ControlPanel/WordLine")!.GetComponent<ViewWordController>()!;
        // Fills the line with the longest word the level asks of it, the case in which the letters
        // need the most width.
        foreach (var letter in preview.MainWord)
            wordLine.AddChar(letter);
        // The size is unchanged; the call is made for its two frames, in which the new letters
        // take their places.
        preview.Resize(width, height);
        var letters = wordLine.lettars.Where(l => l.ActiveSelf).ToList();
        // Each letter has its own visible tile, with none dropped and none left over.
        Assert.Equal(preview.MainWord.Length, letters.Count);
        LayoutCheck.OnCanvasAndApart(preview.Scene, where + " word line", letters.Append(round.Find("ControlPanel/Circle")!).Append(round.Find("TopBar/Coins")!).ToList());
        foreach (var letter in letters)
            Assert.True(LayoutCheck.Inside(LayoutCheck.Rect(round.Find("ControlPanel")!), LayoutCheck.Rect(letter)), $"{where}: a typed letter leaves the controls");

        // The keys are checked among themselves here, since the first check left out everything
        // inside the circle.
        var keys = round.Find("ControlPanel/Circle")!.GetComponentsInChildren<Toggle>().Select(k => k.GameObject).ToList();
        Assert.NotEmpty(keys);
        LayoutCheck.OnCanvasAndApart(preview.Scene, where + " keys", keys);

        // The check's note, with each of its texts, keeps clear of the keys, the circle and every control, once the
        // check has emptied the word line.
        foreach (var letter in preview.MainWord)
            wordLine.DellChar(letter);
        // A second's worth or so of frames lets the emptied line settle before the note is
        // measured against its neighbours.
        preview.Frames(60);
        // The hint may be inactive until it has something to say, so inactive objects are searched
        // too.
        var hint = round.GetComponentInChildren<CheckResultHint>(includeInactive: true)!;
        var note = hint.note!;
        // NoteRoom is in the block's own units while rectangles are in canvas units. At a block
        // scale of 0.5, the 12 units become 6.
        float room = NoteRoom * round.Find("ControlPanel")!.RectTransform.UniformScale;
        foreach (var key in new[] { GameLogic.AlreadyFoundKey, GameLogic.NotEnoughCoinsKey })
        {
            hint.ShowNote(Lumifras.Game.Localization.LocalizationManager.GetTextByKey(key));
            string noted = $"{where} note {key}";
            // The circle and its keys are listed by hand because the filter drops the paths inside
            // the circle from the controls.
            var near = keys.Append(round.Find("ControlPanel/Circle")!).Concat(LayoutCheck.Controls(round).Where(c => !c.Path.Contains("/Circle/")));
            foreach (var part in near)
                Assert.False(Near(LayoutCheck.Rect(note), room, part), $"{noted}: {LayoutCheck.Rect(note)} comes within {room} of {part.Path} {LayoutCheck.Rect(part)}");
            LayoutCheck.OnCanvasAndApart(preview.Scene, noted, new List<GameObject> { note });
            LayoutCheck.TextsFit(noted, note);
        }
        // The note goes away before the texts of the whole round are checked, as it has been
        // checked on its own above.
        note.SetActive(false);
        LayoutCheck.TextsFit(where, round);
    }

    /// <summary>The room the check's note keeps from the keys and controls, in the controls block's units.</summary>
    private const float NoteRoom = 12f;

    /// <summary>Whether a part (a round one as its circle) comes within <paramref name="margin"/> of a rectangle.</summary>
    private static bool Near((Vector2 Min, Vector2 Size) box, float margin, GameObject part)
    {
        var r = LayoutCheck.Rect(part);
        // Moving the corner out by the margin and adding twice the margin to the size grows the
        // box equally on all four sides.
        var grown = (box.Min - new Vector2(margin), box.Size + new Vector2(2 * margin));
        // A cheap first answer that settles most parts: one outside the grown box cannot be near,
        // whatever its shape.
        if (!Rects.Overlap(grown, r))
            return false;
        // For a part that is not a circle, the rectangles are the whole answer.
        if (part.GetComponent<Image>()?.Sprite?.Shape != SpriteShape.Circle)
            return true;
        var centre = r.Min + r.Size / 2;
        // Clamping the centre to the box gives the box's point nearest the circle. With radius 50,
        // margin 12 and a nearest corner 50 right of and 50 above the centre, the distance is
        // 70.7, over 62, so the circle is not near although its rectangle met the grown box.
        var nearest = Vector2.Clamp(centre, box.Min, box.Min + box.Size);
        return Vector2.Distance(centre, nearest) < MathF.Min(r.Size.X, r.Size.Y) / 2 + margin;
    }

    [Theory]
    [MemberData(nameof(LayoutCheck.Shapes), MemberType = typeof(LayoutCheck))]
    public void RoundScreen_ArrangedInLandscape_UsesTheWindowForItsField(string shape, int width, int height)
    {
        using var preview = new Preview(LargestLevel, width, height);
        var field = FieldRegion(preview.Round);
        var controls = LayoutCheck.Rect(preview.Round.Find("ControlPanel")!);
        // A window wider than it is high has field and controls side by side; any other, a square
        // one included, has the field on top.
        if (width > height)
        {
            // Side by side: the field on the left, at least as tall as its smallest panel.
            Assert.True(field.Min.X + field.Size.X <= controls.Min.X, $"{shape}: the field is not left of the controls");
            Assert.True(field.Size.Y >= CrossFieldPanel.SmallestHeight - 0.5f, $"{shape}: the field panel is {field.Size}");
        }
        else
        {
            // The field's panel may reach up to 30 units below the top of the controls block.
            Assert.True(field.Min.Y >= controls.Min.Y + controls.Size.Y - 30, $"{shape}: the field is not above the controls");
        }
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1080, 1920)]
    public void RoundScreen_WithABannerStripKeptFree_IsArrangedAboveIt(int width, int height)
    {
        using var preview = new Preview(LargestLevel, width, height);
        var round = preview.Round;
        // A tenth of the screen kept free at the bottom, the way a banner advert takes it.
        round.GetComponent<CanvasHelper>()!.ApplySafeAreaAndButtomBanned(preview.Scene.Services.Screen.PixelHeight * 0.1f);
        // The size stays as it was; the frames run here arrange the round again with the strip
        // taken off.
        preview.Resize(width, height);

        // The strip was given in screen pixels, but rectangles are in canvas units. A tenth of the
        // screen's height is a tenth of the canvas's height, so the fraction carries over.
        float strip = preview.Scene.CanvasSize.Y * 0.1f;
        var parts = RoundParts.Select(p => round.Find(p)!).Concat(preview.Tiles).ToList();
        LayoutCheck.OnCanvasAndApart(preview.Scene, $"round over a banner at {width}x{height}", parts);
        // Half a unit of slack allows for rounding at the strip's edge.
        foreach (var part in parts)
            Assert.True(LayoutCheck.Rect(part).Min.Y >= strip - 0.5f, $"{part.Path} reaches into the banner strip: {LayoutCheck.Rect(part)}");
    }

    [Fact]
    public void Resize_FromPortraitToLandscape_KeepsTheRoundAndRefitsItsField()
    {
        using var preview = new Preview(LargestLevel, 540, 960);
        var round = preview.Round;
        var field = round.Find("Field")!.GetComponent<CrossFieldController>()!;
        var firstTile = field.Cells[0].CellObject!.GameObject;
        // The canvas has a different size in each shape, so tile sizes are turned into window
        // pixels before they are compared. If the canvas were 1080 by 1920, the factor for 540 by
        // 960 would be 0.5, and a tile of 60 units would be 30 pixels.
        float portraitTile = LayoutCheck.Rect(firstTile).Size.X * MathF.Min(540 / preview.Scene.CanvasSize.X, 960 / preview.Scene.CanvasSize.Y);

        preview.Resize(1600, 900);

        // The same controller and the same tile object must still be there: resizing rearranges
        // the round and does not build it again, which could lose the player's progress.
        Assert.Same(field, round.Find("Field")!.GetComponent<CrossFieldController>());
        Assert.Same(firstTile, field.Cells[0].CellObject!.GameObject);
        // Preview reveals the whole level, so each cell must still be shown after the change.
        Assert.All(field.Cells, c => Assert.True(c.IsShow));
        var panel = FieldRegion(round);
        foreach (var tile in preview.Tiles)
            Assert.True(LayoutCheck.Inside(panel, LayoutCheck.Rect(tile), 1f), $"{tile.Path} leaves the refitted field");
        float landscapeTile = LayoutCheck.Rect(firstTile).Size.X * MathF.Min(1600 / preview.Scene.CanvasSize.X, 900 / preview.Scene.CanvasSize.Y);
        // Merely keeping the tiles on the canvas is not enough: the wide window has to give them
        // clearly more pixels, over one and a half times as many.
        Assert.True(landscapeTile > portraitTile * 1.5f, $"tile {portraitTile:F1} px in portrait, {landscapeTile:F1} px in landscape");

        // And back: the portrait arrangement is the same as the one first made.
        var landscapeField = FieldRegion(round);
        preview.Resize(540, 960);
        // Makes sure the field did change on the way back; otherwise the comparison below would
        // say little about resizing.
        Assert.NotEqual(landscapeField, FieldRegion(round));
        // A round built directly in this shape is the measure for the one that went to landscape
        // and back. The values are compared without slack, so no error may build up over repeated
        // resizes.
        using var fresh = new Preview(LargestLevel, 540, 960);
        Assert.Equal(FieldRegion(fresh.Round), FieldRegion(round));
        Assert.Equal(fresh.Round.Find("Field")!.RectTransform.UniformScale, round.Find("Field")!.RectTransform.UniformScale);
        Assert.Equal(LayoutCheck.Rect(fresh.Tiles[0]), LayoutCheck.Rect(preview.Tiles[0]));
    }

    [Theory]
    [MemberData(nameof(LayoutCheck.Shapes), MemberType = typeof(LayoutCheck))]
    public void Menu_KeepsItsPartsOnTheCanvasAndApart(string shape, int width, int height)
    {
        var preferences = new MemoryPreferences();
        // Marks the player as no longer new, so the game starts in the menu; without it, the
        // harness opens level 0 with its tutorial.
        preferences.SetInt(SaveController.HasPlayedKey, 1);
        using var game = new GameHarness(preferences: preferences);
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        var menu = game.Find("Main/Menu");
        Assert.True(menu.ActiveInHierarchy);

        // The title and the coins, and every control the menu shows (the other ways to play, the day's bonus, …).
        var parts = new[] { "Coins", "Title", "Subtitle" }.Select(p => menu.Find(p)!).Concat(LayoutCheck.Controls(menu)).ToList();
        // Checks the search for controls as well: if it missed the play button, the layout check
        // would pass over the buttons.
        Assert.Contains(menu.Find("PlayButton"), parts);
        LayoutCheck.OnCanvasAndApart(game.Scene, $"menu at {shape}", parts);
        LayoutCheck.TextsFit($"menu at {shape}", menu);
    }

    /// <summary>
    /// Window width and height, then the height of the banner, all three in window pixels.
    /// </summary>
    public static TheoryData<int, int, float> WindowsWithABanner => new()
    {
        { 1600, 900, 125 },
        { 2560, 1080, 150 },
        { 1024, 768, 75 },
        { 1280, 1024, 125 },
        { 540, 960, 75 },
    };

    /// <summary>With a banner strip kept free, the menu's column (the subtitle too) fits the room above it, its parts apart.</summary>
    [Theory]
    [MemberData(nameof(WindowsWithABanner))]
    public void Menu_AboveABannerStrip_KeepsItsPartsInTheRoomAndApart(int width, int height, float banner)
    {
        var preferences = new MemoryPreferences();
        // As above, a player who has played before starts in the menu.
        preferences.SetInt(SaveController.HasPlayedKey, 1);
        using var game = new GameHarness(preferences: preferences);
        game.Scene.SetCanvasShape(width, height);
        var menu = game.Find("Main/Menu");
        // Raises the menu's lower edge by the banner's share of the window: 125 of 900 pixels puts
        // the anchor at about 0.139.
        menu.RectTransform.AnchorMin = new Vector2(0, banner / height);
        game.Frames(2);
        // Taken after the frames, so that it is the room left above the strip and not the full
        // canvas.
        var room = menu.RectTransform.WorldRect;
        var parts = new[] { "Coins", "Title", "Subtitle" }.Select(p => menu.Find(p)!).Concat(LayoutCheck.Controls(menu)).ToList();
        foreach (var part in parts)
            Assert.True(LayoutCheck.Inside(room, LayoutCheck.Rect(part)), $"{part.Path} leaves the room above the banner at {width}x{height}");
        LayoutCheck.OnCanvasAndApart(game.Scene, $"menu above a banner at {width}x{height}", parts);
        LayoutCheck.TextsFit($"menu above a banner at {width}x{height}", menu);
    }

    /// <summary>
    /// Three screens, three shapes and three text sizes make 27 cases.
    /// </summary>
    public static TheoryData<string, int, int, float> CoinPillCases()
    {
        var data = new TheoryData<string, int, int, float>();
        foreach (var screen in new[] { "menu", "round", "timed" })
            foreach (var (width, height) in new[] { (1920, 1080), (1080, 1920), (1440, 1080) })
                foreach (float textScale in new[] { 1f, 1.25f, 1.5f })
                    data.Add(screen, width, height, textScale);
        return data;
    }

    /// <summary>At every text size the coin pill's number keeps clear of its coin and inside the pill, and the pill on the canvas.</summary>
    [Theory]
    [MemberData(nameof(CoinPillCases))]
    public void CoinPill_KeepsItsNumberClearOfTheCoin_AtEveryTextSize(string screen, int width, int height, float textScale)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        // The text size is set before the cover settles and before any screen is switched, so the
        // pill is arranged with it.
        game.Scene.TextScale = textScale;
        game.SettleCover();
        // The menu is reached by leaving the round, the round is already there on a first launch,
        // and the timed screen is built straight into the scene without starting a game on it.
        var pill = screen switch
        {
            "menu" => MenuPill(game),
            "round" => game.Find("Main/Round/TopBar/Coins"),
            _ => game.Scene.Instantiate(TimedScreen.Build).Find("TopBar/Coins")!,
        };
        game.Frames(2);
        var amount = pill.Find("Amount")!.GetComponent<Label>()!;
        // A four-digit amount is put straight into the label, so the test does not depend on the
        // coins of a new player.
        amount.Text = "2038";
        // Gives the factor by which the text is shrunk to fit, and the rectangle the text really
        // takes, which can be narrower than its label.
        var (fit, block) = LayoutCheck.Set(amount);
        var coin = LayoutCheck.Rect(pill.Find("Coin")!);
        var rect = LayoutCheck.Rect(pill);
        // The text may shrink by a tenth at most; keeping clear of the coin by becoming tiny would
        // not do.
        Assert.True(fit >= 0.9f, $"the {screen}'s coins \"2038\" shrink to {fit:F2} at {textScale:P0}");
        // Measured from the coin's right edge to the first digit: with the coin ending at 60, the
        // number may start at 68 or later.
        Assert.True(block.Min.X >= coin.Min.X + coin.Size.X + 8, $"the {screen}'s coins come within {block.Min.X - coin.Min.X - coin.Size.X:F1} of the coin at {textScale:P0}");
        Assert.True(block.Min.X + block.Size.X <= rect.Min.X + rect.Size.X - 12, $"the {screen}'s coins reach the pill's end at {textScale:P0}");
        Assert.True(LayoutCheck.Inside(game.Scene.Root.RectTransform.WorldRect, rect), $"the {screen}'s coin pill leaves the canvas");
        if (screen == "round")
            Assert.False(LayoutCheck.Overlap(pill, game.Find("Main/Round/TopBar/Level")), "the coin pill overlaps the level's title");
    }

    private static GameObject MenuPill(GameHarness game)
    {
        // A first launch begins in a round, so there is one to leave; the cover passes again
        // before the menu can be measured.
        game.Round!.GoToMenu();
        game.SettleCover();
        return game.Find("Main/Menu/Coins");
    }

    /// <summary>
    /// Nine dialogs for each shape, under the names that the harness's Panel method takes.
    /// </summary>
    public static TheoryData<string, int, int, string> DialogCases()
    {
        var data = new TheoryData<string, int, int, string>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var dialog in new[] { "settings", "message", "rate", "tutorial", "last", "next", "daily", "hidden", "cover" })
                data.Add((string)row[0], (int)row[1], (int)row[2], dialog);
        return data;
    }

    [Theory]
    [MemberData(nameof(DialogCases))]
    public void Dialog_IsWholeOnTheCanvas_WithItsPartsApartAndItsTextsInTheirBoxes(string shape, int width, int height, string dialog)
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        var main = game.Main;
        var panel = game.Panel(dialog);
        // A first launch has the tutorial open. It is closed before the wanted panel opens, and in
        // the tutorial's own case the line that activates the panel brings it back.
        game.Find("Main/Round/TutorialWindow").SetActive(false);
        if (dialog == "hidden")
            FillHiddenList(game, 36, 10);
        panel.SetActive(true);
        // Set after the panel is active, so that the window is measured with a real message in it.
        if (dialog == "message")
            main.errorWindow!.GetComponent<MessageWindow>()!.SetParamsMessage(MessageType.NO_INTERNER);
        // The cover has moved off by now, so it is put back to where it covers the canvas.
        if (dialog == "cover")
            panel.RectTransform.AnchoredPosition = Vector2.Zero;
        // Long enough for a pop-in to settle.
        game.Frames(60);

        string where = $"{dialog} at {shape}";
        // A panel without a Window child, such as the cover, is measured itself.
        var window = panel.Find("Window") ?? panel;
        Assert.True(LayoutCheck.Inside((Vector2.Zero, game.Scene.CanvasSize), LayoutCheck.Rect(window)), $"{where}: the window {LayoutCheck.Rect(window)} leaves the canvas");
        // The band is left out of the parts, so it may lie under the others or reach the window's
        // edge.
        var parts = window.Children.Where(c => c.ActiveSelf && c.Name != "Band").ToList();
        foreach (var part in parts)
            Assert.True(LayoutCheck.Inside(LayoutCheck.Rect(window), LayoutCheck.Rect(part)), $"{where}: {part.Path} sticks out of the window");
        LayoutCheck.OnCanvasAndApart(game.Scene, where, parts);
        LayoutCheck.TextsFit(where, window);
        // A full list needs a closer look than the window's direct children, because its tiles lie
        // deeper.
        if (dialog == "hidden")
            HiddenRowsReadable(game, where);
    }

    /// <summary>
    /// The room the arrangement gave the field: the panel's rectangle at the panel's centre, before the field's own
    /// scale shrinks the panel to fit the level.
    /// </summary>
    private static (Vector2 Min, Vector2 Size) FieldRegion(GameObject round)
    {
        var panel = round.Find("Field")!.RectTransform;
        // The scale is dropped on purpose, as the size wanted is the one before scaling. With a
        // central pivot, an origin of (500, 400) and a size of 800 by 600, the region starts at
        // (100, 100).
        var (origin, _) = panel.World;
        return (origin - panel.Pivot * panel.Size, panel.Size);
    }

    /// <summary>The list with as many rows as a long level has hidden words, each as long as a long main word.</summary>
    private static void FillHiddenList(GameHarness game, int words, int length)
    {
        // Reads the list while its panel may still be closed; callers fill it first and show the
        // panel afterwards.
        var list = game.Find("Main/Round/HiddenWordsPanel/Window/List").GetComponent<HiddenWordsController>()!;
        foreach (var row in list.rows)
            game.Scene.Destroy(row);
        // Destroying the objects does not empty this list, so it is cleared as well, or the old
        // rows would be counted with the new ones.
        list.rows.Clear();
        // One frame passes between the destroying and the building, so that the old rows are out
        // of the way.
        game.Frames(1);
        list.CreatList(Enumerable.Repeat("", words).ToList(), length);
    }

    private static void HiddenRowsReadable(GameHarness game, string where)
    {
        var list = game.Find("Main/Round/HiddenWordsPanel/Window/List");
        var rows = list.GetComponent<HiddenWordsController>()!.rows;
        // Must match the number of words the dialog test fills in; fewer rows would make the
        // readable size too easy to reach.
        Assert.Equal(36, rows.Count);
        LayoutCheck.OnCanvasAndApart(game.Scene, where + " rows", rows);
        foreach (var row in rows)
        {
            Assert.True(LayoutCheck.Inside(LayoutCheck.Rect(list), LayoutCheck.Rect(row)), $"{where}: {row.Path} leaves the list");
            // At the limit of 36 units a tile's letter is 36 × 0.6, or 21.6 units high.
            foreach (var tile in row.Children)
                Assert.True(LayoutCheck.Rect(tile).Size.X >= ReadableHiddenTile, $"{where}: a hidden-word tile is only {LayoutCheck.Rect(tile).Size.X:F1} units");
        }
    }

    /// <summary>
    /// Four lists for each shape, from a single word of four letters to 36 words of ten, so both a
    /// nearly empty and a full window are tried.
    /// </summary>
    public static TheoryData<string, int, int, int, int> HiddenListCases()
    {
        var data = new TheoryData<string, int, int, int, int>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var (words, length) in new[] { (1, 4), (2, 5), (6, 7), (36, 10) })
                data.Add((string)row[0], (int)row[1], (int)row[2], words, length);
        return data;
    }

    /// <summary>The widest band of empty window a hidden-word list leaves above or beside its rows, in the window's units.</summary>
    private const float HiddenListMostBand = 150f;

    [Theory]
    [MemberData(nameof(HiddenListCases))]
    public void TheHiddenWordWindow_StandsCloseRoundItsRows_WithLargeTilesForAShortList(string shape, int width, int height, int words, int length)
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Scene.SetCanvasShape(width, height);
        game.Frames(2);
        game.Find("Main/Round/TutorialWindow").SetActive(false);
        FillHiddenList(game, words, length);
        var panel = game.Panel("hidden");
        panel.SetActive(true);
        game.Frames(60);

        string where = $"{words} hidden words of {length} at {shape}";
        var window = panel.Find("Window")!;
        // Rectangles come in canvas units, but the limits are in the window's own, so each
        // distance is divided by this scale.
        float scale = window.RectTransform.World.Scale.X;
        var rows = window.Find("List")!.GetComponent<HiddenWordsController>()!.rows;
        var tiles = rows.SelectMany(r => r.Children).Select(LayoutCheck.Rect).ToList();
        // The smallest and largest corners over all tiles give the box that the rows fill,
        // whatever number of columns they stand in.
        var min = tiles.Aggregate(tiles[0].Min, (m, t) => Vector2.Min(m, t.Min));
        var max = tiles.Aggregate(tiles[0].Min + tiles[0].Size, (m, t) => Vector2.Max(m, t.Min + t.Size));
        var title = LayoutCheck.Rect(window.Find("Title")!);
        var close = LayoutCheck.Rect(window.Find("Close")!);
        var frame = LayoutCheck.Rect(window);
        // Above the rows down from the title, below them up to the button, and beside them, unless the window is at its least.
        float above = (title.Min.Y - max.Y) / scale, below = (min.Y - close.Min.Y - close.Size.Y) / scale;
        // Takes the smaller of the left and right margins, so the limit holds for the side where
        // the rows stand closest to the frame.
        float beside = (MathF.Min(min.X - frame.Min.X, frame.Min.X + frame.Size.X - max.X)) / scale;
        // A window already at its least height cannot close further round a short list, so the
        // limit on empty bands is waived for it. The half unit allows for rounding.
        bool least = window.RectTransform.SizeDelta.Y <= RoundScreen.HiddenWindowLeast.Y + 0.5f;
        // This lower limit holds for every window, the least one too: rows must keep over 10 units
        // from both the title and the button.
        Assert.True(above > 10 && below > 10, $"{where}: the rows come within {above:F0} of the title and {below:F0} of the button");
        Assert.True(least || (above < HiddenListMostBand && below < HiddenListMostBand), $"{where}: {above:F0} empty above the rows, {below:F0} below");
        // The same rule across: the side bands are limited once the window is wider than its least
        // width.
        Assert.True(window.RectTransform.SizeDelta.X <= RoundScreen.HiddenWindowLeast.X + 0.5f || beside < HiddenListMostBand,
            $"{where}: {beside:F0} empty beside the rows");
        // With one or two words there is room to spare, so the tiles have to use it: at least 90
        // of the window's units each.
        if (words <= 2)
            Assert.True(tiles[0].Size.X / scale >= 90, $"{where}: a short list's tile is only {tiles[0].Size.X / scale:F0} units");
    }

    /// <summary>The menu's level-of-the-day button reads on one line at the texts' own size, in either language, upright and wide.</summary>
    [Theory]
    [InlineData("Russian", 1080, 1920)]
    [InlineData("English", 1080, 1920)]
    [InlineData("English", 1920, 1080)]
    public void TheDailyButtonsCaption_TakesOneLine_AtTheTextsOwnSize(string language, int width, int height)
    {
        var preferences = new MemoryPreferences();
        // Starts the game in the menu, where the button is.
        preferences.SetInt("HasPlayed", 1);
        using var game = new GameHarness(preferences: preferences);
        // The language is a static setting shared with other tests, so it must be put back even
        // when an assertion fails.
        try
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = language;
            game.Scene.SetCanvasShape(width, height);
            game.SettleCover();
            var label = game.Find("Main/Menu/DailyButton").GetComponentInChildren<Label>()!;
            var (fit, block) = LayoutCheck.Set(label);
            // The height of one line as drawn: the label's size, times any shrinking, times its
            // scale on the canvas.
            float line = label.ShownSize * fit * label.RectTransform.World.Scale.Y;
            // One line with its spacing stays under 1.6 times the text height, while two would
            // pass it. At a text height of 40, the block must be lower than 64.
            Assert.True(block.Size.Y < 1.6f * line, $"\"{label.Text}\" takes {block.Size.Y / line:F1} lines");
            LayoutCheck.TextsFit(language, game.Find("Main/Menu/DailyButton"));
        }
        finally
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
    }

    /// <summary>
    /// Three word lengths for each shape, up to 15 letters, which makes the widest rows and so the
    /// hardest columns.
    /// </summary>
    public static TheoryData<string, int, int, int> ShapesAndLongWords()
    {
        var data = new TheoryData<string, int, int, int>();
        foreach (var row in LayoutCheck.Shapes)
            foreach (var length in new[] { 8, 10, 15 })
                data.Add((string)row[0], (int)row[1], (int)row[2], length);
        return data;
    }

    /// <summary>
    /// A long bonus-word list (36 words, as the longest levels of the day have) reads as words: each row on one line,
    /// the columns at least a tile apart, the tiles the crossword's rounded squares, and the title's line counts the
    /// words found, in the language in use.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShapesAndLongWords))]
    public void ALongBonusList_StandsInColumnsClearlyApart_AndCountsWhatIsFound(string shape, int width, int height, int length)
    {
        using var game = new GameHarness();
        try
        {
            game.SettleCover();
            game.Scene.SetCanvasShape(width, height);
            game.Frames(2);
            game.Find("Main/Round/TutorialWindow").SetActive(false);
            var logic = game.Find("Main/Round/HiddenWordsPanel").GetComponent<HiddenWordsPanelLogic>()!;
            var list = logic.hiddenWords!;
            // Clears out the level's own rows first, in the same order as FillHiddenList: destroy,
            // clear, then one frame.
            foreach (var old in list.rows)
                game.Scene.Destroy(old);
            list.rows.Clear();
            game.Frames(1);
            // Makes 36 different words out of 32 letters. Word 0 is "а" throughout; word 32 starts
            // with the same letter but ends in "б". As no two are alike, finding one can count for
            // one row only.
            var words = Enumerable.Range(0, 36).Select(i => new string((char)('а' + i % 32), length - 1) + (char)('а' + i / 32)).ToList();
            // Goes through the panel's logic and not just its list, because the logic also keeps
            // the count of words found.
            logic.AddWords(words, length);
            var panel = game.Panel("hidden");
            panel.SetActive(true);
            game.Frames(60);

            string where = $"36 words of {length} at {shape}";
            Assert.Equal("найдено 0 из 36", game.Text("Main/Round/HiddenWordsPanel/Window/Count"));
            var rows = list.rows;
            foreach (var row in rows)
            {
                var tiles = row.Children.Select(LayoutCheck.Rect).ToList();
                Assert.Equal(length, tiles.Count);
                // Equal lower edges, to one decimal, mean that the row did not wrap onto a second
                // line.
                Assert.All(tiles, t => Assert.Equal(tiles[0].Min.Y, t.Min.Y, 1));
                Assert.All(tiles, t => Assert.Equal(t.Size.X, t.Size.Y, 1));
                Assert.All(row.Children, t => Assert.NotEqual(SpriteShape.Circle, t.GetComponent<Image>()!.Sprite!.Shape));
            }
            // Rows side by side stand at least a tile apart; rows one above the other do not touch.
            float tile = LayoutCheck.Rect(rows[0].Children[0]).Size.X;
            // Compares each pair of rows once; the loop skips pairs that stand at different
            // heights.
            for (int i = 0; i < rows.Count; i++)
                for (int j = i + 1; j < rows.Count; j++)
                {
                    var (a, b) = (TilesOf(rows[i]), TilesOf(rows[j]));
                    // Rows whose lower edges differ by less than one unit count as standing side
                    // by side.
                    bool level = MathF.Abs(a.Min.Y - b.Min.Y) < 1;
                    if (!level)
                        continue;
                    // One of the two differences is the gap and the other is negative, whichever
                    // row is on the left. For rows at 0 to 100 and 150 to 250 they are 50 and
                    // -250, so the gap is 50; overlapping rows give a negative result and fail.
                    float apart = MathF.Max(b.Min.X - (a.Min.X + a.Size.X), a.Min.X - (b.Min.X + b.Size.X));
                    Assert.True(apart >= tile - 0.5f, $"{where}: rows {i} and {j} stand {apart:F1} apart, under a tile ({tile:F1})");
                }
            LayoutCheck.TextsFit(where, panel.Find("Window")!);

            // The sixth word is accepted as one of the list, and the title's line must go from 0
            // to 1 by itself.
            Assert.True(logic.SetWord(words[5]));
            Assert.Equal("найдено 1 из 36", game.Text("Main/Round/HiddenWordsPanel/Window/Count"));
            // The language changes while the panel is open. One frame later the line has to be in
            // English and still hold the count.
            Lumifras.Game.Localization.LocalizationManager.Localization = "English";
            game.Frames(1);
            Assert.Equal("found 1 of 36", game.Text("Main/Round/HiddenWordsPanel/Window/Count"));
        }
        finally
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
    }

    /// <summary>The box round a row's tiles.</summary>
    private static (Vector2 Min, Vector2 Size) TilesOf(GameObject row)
    {
        // Measured from the tiles and not from the row's own rectangle, which need not end where
        // its last tile does.
        var tiles = row.Children.Select(LayoutCheck.Rect).ToList();
        var min = tiles.Aggregate(tiles[0].Min, (m, t) => Vector2.Min(m, t.Min));
        var max = tiles.Aggregate(tiles[0].Min + tiles[0].Size, (m, t) => Vector2.Max(m, t.Min + t.Size));
        return (min, max - min);
    }

    /// <summary>A level on the round screen, fully revealed, in a scene of a window's shape.</summary>
    private sealed class Preview : IDisposable
    {
        /// <summary>
        /// Each preview has its own data folder, so nothing saved by one can reach another; Dispose
        /// deletes it.
        /// </summary>
        private readonly string dataPath = Directory.CreateTempSubdirectory("lumifras-arrange-").FullName;

        public Preview(int level, int width, int height, float textScale = 1f)
        {
            // The sink is static: log lines go to memory while a preview lives, and Dispose sets a
            // console sink again. Hence the using at each place that makes one.
            Log.Sink = new MemoryLogSink();
            Scene = new Scene(TestServices.Create(resources: GameHarness.Shipped, dataFolder: new DataFolder(dataPath)));
            Scene.SetCanvasShape(width, height);
            Scene.TextScale = textScale;
            // The level number is an index into this catalogue, so it must lie within it; it is
            // also handed on to the builder.
            var catalogue = MainController.Catalogue(MainController.FamilyTable());
            LevelPreview.Build(Scene, catalogue[level], level);
            // Past the tiles' bounce as they are revealed.
            for (int i = 0; i < 60; i++)
                Scene.Frame(GameHarness.Frame);
            // Kept for the preview's whole life, which works because a resize rearranges the round
            // and does not replace it.
            Round = Scene.Find("Round")!;
        }

        public Scene Scene { get; }
        public GameObject Round { get; }
        public string MainWord => Round.GetComponent<GameLogic>()!.LevelParams!.MainWord;

        /// <summary>
        /// Collected anew at each reading, in the order of the field's cells, so index 0 is the
        /// same cell in two previews of one level.
        /// </summary>
        public List<GameObject> Tiles =>
            Round.Find("Field")!.GetComponent<CrossFieldController>()!.Cells.Select(c => c.CellObject!.GameObject).ToList();

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
                Scene.Frame(GameHarness.Frame);
        }

        /// <summary>
        /// Sets the shape and runs two frames for the arrangement to follow. Tests also call it
        /// with the size unchanged, to have a change of content or of the free strip laid out.
        /// </summary>
        public void Resize(int width, int height)
        {
            Scene.SetCanvasShape(width, height);
            Scene.Frame(GameHarness.Frame);
            Scene.Frame(GameHarness.Frame);
        }

        public void Dispose()
        {
            Log.Sink = new ConsoleLogSink();
            // Recursive, as the folder may hold files by now and a plain delete fails on a folder
            // that is not empty.
            Directory.Delete(dataPath, recursive: true);
        }
    }
}
