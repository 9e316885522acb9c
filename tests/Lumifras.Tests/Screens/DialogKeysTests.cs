/*
 * Drives a whole game with key presses and checks which dialog or control takes each one. Every
 * dialog test builds its own GameHarness, passes the cover and the tutorial through InRound, opens
 * what it needs with clicks or through Open, and then presses keys. Results are read back from the
 * scene's objects, the focus in Scene.Events, the harness's preferences and the static
 * MainController.prefSaveParams. The keys depend on each other's effects: an Escape that finds no
 * dialog opens the settings, so a test has to close what it opened before the next key can reach
 * the screen behind.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>Escape closes the topmost dialog before it is the back key; Enter presses the dialog's main control; Tab reaches every control.</summary>
public sealed class DialogKeysTests
{
    /// <summary>
    /// Both a dialog under test and the sign of the back key: in a round, an Escape with no dialog
    /// to close opens this panel.
    /// </summary>
    private const string Settings = "Main/SettingsPanel";

    /// <summary>A first launch: level 0 with its tutorial open.</summary>
    private static GameHarness InLevelZero()
    {
        var game = new GameHarness();
        game.SettleCover();
        return game;
    }

    /// <summary>
    /// The tutorial is closed with its own button, since left open it would take the first Escape
    /// or Enter of a test.
    /// </summary>
    private static GameHarness InRound()
    {
        var game = InLevelZero();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return game;
    }

    /// <summary>
    /// Each name must have a case in Open, which throws for a name it does not know.
    /// </summary>
    public static TheoryData<string> Dialogs => new() { "settings", "message", "rate-us", "tutorial", "hidden words" };

    /// <summary>Opens a dialog and returns its path.</summary>
    private static string Open(GameHarness game, string dialog)
    {
        // The settings and the hidden words open by their buttons, the message and the rating
        // through the main controller. The tutorial was closed by InRound, so its object is simply
        // switched on again.
        switch (dialog)
        {
            case "settings":
                game.Click("Main/Round/TopBar/SettingsButton");
                return Settings;
            case "message":
                game.Main.ShowMessage("Проверка");
                return "Main/MessageWindow";
            case "rate-us":
                game.Main.ShowRateAsPanel();
                return "Main/RateUsPanel";
            case "tutorial":
                game.Find("Main/Round/TutorialWindow").SetActive(true);
                return "Main/Round/TutorialWindow";
            case "hidden words":
                game.Click("Main/Round/ControlPanel/HiddenWordsButton");
                return "Main/Round/HiddenWordsPanel";
        }
        throw new ArgumentException(dialog);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Escape_ClosesTheOpenDialog_AndOnlyTheNextEscapeIsTheBackKey(string dialog)
    {
        using var game = InRound();
        var path = Open(game, dialog);
        game.Frames(2);
        Assert.True(game.Find(path).ActiveSelf);

        game.Press(Key.Escape);
        Assert.False(game.Find(path).ActiveSelf);
        // For the other dialogs this shows that the Escape which closed them was not also taken as
        // the back key.
        Assert.False(game.Find(Settings).ActiveSelf);

        // Nothing is open now, so this Escape is the back key; in the settings case it opens the
        // same panel a second time.
        game.Press(Key.Escape);
        Assert.True(game.Find(Settings).ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Dialogs))]
    public void Enter_PressesTheMainControl_AndReachesNothingBehindTheDialog(string dialog)
    {
        using var game = InRound();
        // One letter stands in the word line before the dialog opens, so an Enter that leaked
        // through to the round would have a word to check.
        game.Type(game.Round!.LevelParams!.MainWord[..1]);
        var path = Open(game, dialog);
        game.Frames(2);

        game.Press(Key.Enter);

        Assert.False(game.Find(path).ActiveSelf);
        // The word in the making was not checked behind the dialog.
        Assert.Single(game.Round!.Keyboard!.viewWordController!.word);
        // 3 is the count before any check: in a round without a dialog an Enter takes it to 2, as
        // TheRoundsControls_TakeTheFocus_WhileEnterWithoutFocusStillChecksTheWord shows.
        Assert.Equal(3f, game.Round.failTryToOpenAdBtn);
        // These two dialogs leave a trace that tells their main button from a plain close; for the
        // others, closing is the whole check.
        switch (dialog)
        {
            case "settings":
                Assert.True(game.Preferences.HasKey(SaveController.MusicValueKey), "Enter is \"Сохранить\"");
                break;
            case "rate-us":
                Assert.True(MainController.prefSaveParams.isRateUs, "Enter is \"Оценить\"");
                break;
        }
    }

    [Fact]
    public void EscapeOnTheSettings_ClosesWithoutSaving_AndRateUsEscapeIsLater()
    {
        using var game = InRound();
        Open(game, "settings");
        game.Press(Key.Escape);
        // The key is written by saving, so its absence tells this close from the Enter that saves
        // in the test above.
        Assert.False(game.Preferences.HasKey(SaveController.MusicValueKey));

        Open(game, "rate-us");
        game.Press(Key.Escape);
        Assert.False(MainController.prefSaveParams.isRateUs);
    }

    [Fact]
    public void TheTopmostDialogGoesFirst_AMessageOverTheSettings()
    {
        using var game = InRound();
        Open(game, "settings");
        // Opened second, the message lies over the settings and must take the first Escape alone.
        Open(game, "message");

        game.Press(Key.Escape);
        Assert.False(game.Find("Main/MessageWindow").ActiveSelf);
        Assert.True(game.Find(Settings).ActiveSelf);

        game.Press(Key.Escape);
        Assert.False(game.Find(Settings).ActiveSelf);
    }

    [Fact]
    public void TheLevelEnd_IsTakenAndLeftWithEnterAlone()
    {
        using var game = InRound();
        // Read before the first word is submitted, so the sums below cover the words as well as
        // the reward.
        var coins = MainController.prefSaveParams.wallet!.Coins;
        // The main word is submitted after the set words; together they finish the level.
        foreach (var word in game.Round!.setWords.Append(game.Round.LevelParams!.MainWord))
            game.Submit(word);
        game.Frames(60);
        Assert.True(game.Find("Main/Round/NextLevelPanel").ActiveSelf);

        // The panel cannot be closed: Escape is the back key and opens the settings over it.
        game.Press(Key.Escape);
        Assert.True(game.Find(Settings).ActiveSelf);
        Assert.True(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        // Closes the settings again, so that the next Enter reaches the level-end panel and not
        // the settings' save button.
        game.Press(Key.Escape);

        game.Press(Key.Enter); // x1
        // The gain since before the first word is exactly 50, so submitting the words added
        // nothing of its own.
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
        Assert.True(game.Find("Main/MessageWindow").ActiveSelf);
        game.Press(Key.Enter); // the message's "ОК"
        Assert.False(game.Find("Main/MessageWindow").ActiveSelf);
        // The panel is still up behind the closed message, and its next button is now there for
        // Enter to press.
        Assert.True(game.Find("Main/Round/NextLevelPanel/Window/NextButton").ActiveSelf);
        game.Press(Key.Enter); // on to the next level
        game.SettleCover();

        Assert.Equal(1, game.Round!.lvlCount);
        // Going on to level 1 pays nothing more: the total is still the one after the reward.
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
    }

    [Fact]
    public void Tab_MovesAVisibleFocusThroughTheShownControls_AndEnterOrSpacePressesIt()
    {
        using var game = InRound();
        // No dialog is open, so this opens the settings, whose controls the focus then walks.
        game.Press(Key.Escape);
        var focus = game.Scene.Events.Focus;

        var seen = new List<string>();
        // Thirteen presses for the thirteen names expected below, ending on the close button.
        for (int i = 0; i < 13; i++)
        {
            game.Press(Key.Tab);
            seen.Add(focus.Focused!.GameObject.Name);
            // The ring is looked for as the last child of the focused control, so it has to move
            // along with the focus at each Tab.
            Assert.Equal(FocusRing.Name, focus.Focused.GameObject.Children[^1].Name);
            Assert.True(focus.Focused.GameObject.Children[^1].ActiveInHierarchy);
        }
        // The menu button shows during a game; the cycle comes round to the first slider again.
        Assert.Equal(new[] { "MusicSlider", "SoundSlider", "Reminders", "RussianButton", "EnglishButton", "Size100", "Size125", "Size150", "Off", "On",
            "SaveButton", "MenuButton", "CloseButton" }, seen);

        // One step back from the thirteenth control is the twelfth. Eleven presses of Up then lead
        // from there to the first, the music slider.
        game.Press(Key.BackTab);
        Assert.Equal("MenuButton", focus.Focused!.GameObject.Name);
        for (int i = 0; i < 11; i++)
            game.Press(Key.Up);
        var slider = (Slider)focus.Focused!;
        float before = slider.Value;
        // On a slider Right changes the value by one step and leaves the focus where it is, while
        // on the menu's buttons the same key moves the focus.
        game.Press(Key.Right);
        Assert.Equal(before + FocusManager.SliderStep, slider.Value, 3);
        Assert.Same(slider, focus.Focused);

        // Twelve steps down from the first control reach the thirteenth.
        for (int i = 0; i < 12; i++)
            game.Press(Key.Down); // on to the close button
        game.Press(Key.Space);
        Assert.False(game.Find(Settings).ActiveSelf);
        // Closing the panel must drop the focus and hide the ring, or a later Enter could press a
        // control that is no longer shown.
        Assert.Null(focus.Focused);
        Assert.False(game.Find("Main/SettingsPanel/Window/CloseButton/" + FocusRing.Name).ActiveSelf);
    }

    [Fact]
    public void TheFocusRing_KeepsTheShapeOfEachControlItReaches_AsTheFocusMoves()
    {
        using var game = InRound();
        game.Press(Key.Escape);
        var focus = game.Scene.Events.Focus;

        // Control → the ring's shape and corner radius (a pill's is clamped to half its height when drawn).
        var expected = new Dictionary<string, (SpriteShape Shape, float Radius)>
        {
            ["MusicSlider"] = (SpriteShape.RoundedRectangle, 999f),
            ["EnglishButton"] = (SpriteShape.RoundedRectangle, Theme.RoundedButton.CornerRadius + FocusRing.Gap),
            ["SaveButton"] = (SpriteShape.RoundedRectangle, Theme.RoundedButton.CornerRadius + FocusRing.Gap),
            ["CloseButton"] = (SpriteShape.Circle, 0f),
        };
        var seen = new HashSet<string>();
        var visited = new HashSet<Lumifras.Engine.Scene.GameObject>();
        // Once round the panel's controls, whatever their number.
        for (int i = 0; i < 40; i++)
        {
            game.Press(Key.Tab);
            var control = focus.Focused!.GameObject;
            // Add returns false at the first control met a second time, which ends the round; with
            // the thirteen controls of a running game that is the fourteenth Tab. The 40 merely
            // bounds the loop.
            if (!visited.Add(control))
                break;
            var ring = control.Children[^1];
            Assert.Equal(FocusRing.Name, ring.Name);
            var line = ring.GetComponent<Image>()!;
            // The ring is a child lying over its control, so it must not catch the pointer in the
            // control's place.
            Assert.False(line.RaycastTarget);
            // A hollow line: the control stays visible through the ring.
            Assert.Equal(0f, line.Sprite!.Fill!.Value.A);
            Assert.Equal(FocusRing.Thickness, line.Sprite.OutlineWidth);
            // The four named controls are checked for shape and radius; the rest just for what
            // every ring has in common.
            if (expected.TryGetValue(control.Name, out var want))
            {
                Assert.Equal(want.Shape, line.Sprite.Shape);
                Assert.Equal(want.Radius, line.Sprite.CornerRadius);
                seen.Add(control.Name);
            }
        }
        // Each expected control must have been reached; without this, a renamed one would drop out
        // of the shape check unnoticed.
        Assert.Equal(expected.Keys.ToHashSet(), seen);
    }

    [Fact]
    public void TheMenu_IsPlayedFromTheKeyboard_AndAPointerPressDropsTheFocus()
    {
        using var game = InRound();
        game.Press(Key.Escape);
        game.Click("Main/SettingsPanel/Window/MenuButton");
        game.SettleCover();
        // The round is gone once the menu stands, which is also how the end of the test tells that
        // a new one has started.
        Assert.Null(game.Round);
        var focus = game.Scene.Events.Focus;

        game.Press(Key.Tab);
        Assert.Equal("SettingsButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right);
        Assert.Equal("StatisticsButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right);
        Assert.Equal("PlayButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right);
        Assert.Equal("DailyButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right);
        Assert.Equal("SpeedButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right);
        Assert.Equal("AchievementsButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Right); // the day's bonus is not offered on a first day: the focus skips it
        Assert.Equal("SettingsButton", focus.Focused!.GameObject.Name);

        // The click does two things here: it drops the focus, and it opens the settings, which the
        // Escape below closes so that Enter can reach the menu.
        game.Click("Main/Menu/SettingsButton");
        Assert.Null(focus.Focused);
        game.Press(Key.Escape);

        game.Press(Key.Enter); // nothing focused: Enter plays
        game.SettleCover();
        Assert.NotNull(game.Round);
    }

    [Fact]
    public void TheRoundsControls_TakeTheFocus_WhileEnterWithoutFocusStillChecksTheWord()
    {
        using var game = InRound();
        var focus = game.Scene.Events.Focus;
        // The word line is empty, yet the check counts as a failed try and takes the count from 3
        // to 2.
        game.Press(Key.Enter);
        Assert.Equal(2f, game.Round!.failTryToOpenAdBtn);

        // With nothing focused, stepping backwards starts at the last control, the check button.
        game.Press(Key.BackTab);
        Assert.Equal("Check", focus.Focused!.GameObject.Name);
        game.Press(Key.Left);
        game.Press(Key.Left);
        game.Press(Key.Left);
        Assert.Equal("HiddenWordsButton", focus.Focused!.GameObject.Name);
        // With a button focused Enter presses it and checks no word; the count going from 2 to
        // just 1 at the end confirms that.
        game.Press(Key.Enter);
        Assert.True(game.Find("Main/Round/HiddenWordsPanel").ActiveSelf);
        Assert.Null(focus.Focused);
        // Closes the hidden words, so that the Tab below moves among the round's own controls.
        game.Press(Key.Escape);

        // Typing takes the focus away: the player is at the letters again, and Enter checks.
        game.Press(Key.Tab);
        Assert.NotNull(focus.Focused);
        game.Type(game.Round.LevelParams!.MainWord[..1]);
        Assert.Null(focus.Focused);
        game.Press(Key.Enter);
        Assert.Equal(1f, game.Round.failTryToOpenAdBtn);
    }
}

/// <summary>No button is out of the keyboard's reach: each one of a dialog or screen is among its group's controls.</summary>
public sealed class FocusReachTests
{
    /// <summary>
    /// Walks each focus group of the scene and compares its list of controls with the buttons found
    /// beneath it, collecting the paths of the missing ones so that a failure names them together.
    /// </summary>
    [Fact]
    public void EveryButton_OfEveryDialogAndScreen_IsInItsFocusGroup()
    {
        using var game = new GameHarness();
        game.SettleCover();
        var missing = new List<string>();
        // Inactive objects are included because dialogs are built hidden and would otherwise be
        // passed over.
        var groups = game.Scene.Root.GetComponentsInChildren<FocusGroup>(includeInactive: true);
        // Guards the walk itself: with no groups found, the loops would do nothing and the test
        // would pass.
        Assert.True(groups.Count >= 9, $"only {groups.Count} focus groups");
        foreach (var group in groups)
            foreach (var button in group.GameObject.GetComponentsInChildren<Button>(includeInactive: true))
            {
                // The nearest group above a button owns it. Where groups are nested, the outer one
                // meets the inner one's buttons too and must skip them; they are checked on the
                // inner group's turn.
                var owner = button.GameObject.GetComponentInParent<FocusGroup>();
                // Crossword cells are buttons only for a hint that never arms them.
                if (owner == group && button.Interactable && !group.Controls.Contains(button)
                    && button.GameObject.GetComponentInParent<Lumifras.Game.Crossword.CrossFieldController>() is null)
                    missing.Add(button.GameObject.Path);
            }
        Assert.Empty(missing);
    }
}
