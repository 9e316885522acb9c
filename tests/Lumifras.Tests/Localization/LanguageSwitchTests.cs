/*
 * Drives the game through GameHarness to check that choosing a language in the settings panel, by
 * click or by key, changes the label texts, the static LocalizationManager.Localization and the
 * stored preference together. Expected texts come either as literals or from the shipped table,
 * which AssertShownTextsIn parses afresh and compares with the labels it finds. Two tests carry
 * the choice across starts through a MemoryPreferences object handed to the harness. The last test
 * runs a script through HeadlessRun instead, and DumpTexts turns the JSON scene dumps it writes
 * into path-to-text maps.
 */
using System.Text.Json;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Localization;

/// <summary>The player's switch of language in the settings panel, through every screen, and back.</summary>
public sealed class LanguageSwitchTests
{
    /// <summary>
    /// Ends with a slash so that a child's name can be appended directly. The panel object itself,
    /// which is what gets activated, is two levels up at Main/SettingsPanel.
    /// </summary>
    private const string Settings = "Main/SettingsPanel/Window/";

    private static Dictionary<string, string> Table(string language) =>
        LocalizationManager.ParseTable(GameHarness.Shipped.LoadText(LocalizationManager.LocalizationPath + language)!);

    /// <summary>Every bound label that is shown reads its key's text in <paramref name="language"/>; returns how many there were.</summary>
    private static int AssertShownTextsIn(GameHarness game, string language)
    {
        // Parsed from the shipped file rather than asked of the manager, so a manager still
        // holding the old language cannot agree with itself.
        var table = Table(language);
        int shown = 0;
        foreach (var binding in game.Scene.Root.GetComponentsInChildren<TextLocalization>())
        {
            // A binding must sit on the same object as its Label; one without a Label ends the
            // test with a null reference.
            var label = binding.GetComponent<Label>()!;
            // Tables keep a line break as a backslash followed by n, so the row goes through
            // LineBreaks before it can equal the label's text. A bound key that the table lacks
            // throws here instead of being skipped.
            Assert.Equal(TextLocalization.LineBreaks(table[binding.Key]), label.Text);
            shown++;
        }
        // The count lets a caller prove that labels were really compared, since the loop also
        // passes when it finds none.
        return shown;
    }

    [Fact]
    public void SwitchingToEnglishInTheSettings_ChangesEveryTextAtOnce_OnEveryScreen_AndBack()
    {
        using var game = new GameHarness();
        game.SettleCover();
        // A first launch goes straight into level 0, with the tutorial open.
        Assert.Equal("Как играть", game.Text("Main/Round/TutorialWindow/Window/Title"));
        // The tutorial is a modal dialog: the settings open over the round once it is closed.
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.Click("Main/Round/TopBar/SettingsButton");
        Assert.True(game.Find("Main/SettingsPanel").ActiveSelf);
        // Pins the starting state, so that the English checks below prove a change and not a
        // language that was already in use.
        Assert.Equal("Russian", game.Find(Settings + "Language").GetComponent<LanguageChoice>()!.ChosenLanguage);

        // The round's Check button is read below while the settings are still open over it, so the
        // change has to reach the screen underneath as well as the panel that was clicked.
        game.Click(Settings + "Language/EnglishButton");
        Assert.Equal("English", LocalizationManager.Localization);
        Assert.Equal("English", game.Preferences.GetString(LocalizationManager.PreferenceKey));
        Assert.Equal("Settings", game.Text(Settings + "Title"));
        Assert.Equal("Check", game.Text("Main/Round/ControlPanel/Check"));
        Assert.Equal("English", game.Find(Settings + "Language").GetComponent<LanguageChoice>()!.ChosenLanguage);
        // The lower bound guards against an empty pass: with no labels found the helper would
        // return 0 and compare nothing.
        Assert.True(AssertShownTextsIn(game, "English") > 10);

        // Panels opened after the change show it too; the word game stays Russian.
        game.Click(Settings + "SaveButton");
        // The tutorial was closed before the switch, so showing it again tests a panel that was
        // inactive when the language changed. One frame runs before its title is read.
        var tutorial = game.Find("Main/Round/TutorialWindow");
        tutorial.SetActive(true);
        game.Frames(1);
        Assert.Equal("How to play", game.Text("Main/Round/TutorialWindow/Window/Title"));
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.Click("Main/Round/ControlPanel/HiddenWordsButton");
        Assert.Equal("Bonus words", game.Text("Main/Round/HiddenWordsPanel/Window/Title"));
        Assert.Equal("Close", game.Text("Main/Round/HiddenWordsPanel/Window/Close"));
        game.Click("Main/Round/HiddenWordsPanel/Window/Close");
        // The pattern accepts a single Cyrillic character, so a keyboard key turned into a Latin
        // letter, or one bound to a table text, would fail here.
        Assert.Matches(@"^\p{IsCyrillic}$", game.Round!.GetComponentInChildren<Lumifras.Game.Round.KeyboardLogic>()!
            .keysParent!.GetComponentInChildren<Label>()!.Text);
        // The message and rating windows are activated directly through the main controller's
        // fields, and each is hidden again before the next step.
        game.Main.errorWindow!.SetActive(true);
        game.Frames(1);
        Assert.Equal("Attention", game.Text("Main/MessageWindow/Window/Title"));
        game.Main.errorWindow.SetActive(false);
        game.Main.rateUsPanel!.SetActive(true);
        game.Frames(1);
        Assert.Equal("Enjoying the game?", game.Text("Main/RateUsPanel/Window/Title"));
        game.Main.rateUsPanel.SetActive(false);
        AssertShownTextsIn(game, "English");

        // The menu, never shown before, comes up in English; back to Russian from there.
        game.Click("Main/Round/TopBar/HomeButton");
        game.SettleCover();
        Assert.Equal("Play", game.Text("Main/Menu/PlayButton/Caption"));
        AssertShownTextsIn(game, "English");
        game.Click("Main/Menu/SettingsButton");
        // The return switch is made from the menu, so the menu caption and the settings title must
        // both change while the round is no longer the screen in front.
        game.Click(Settings + "Language/RussianButton");
        Assert.Equal("Играть", game.Text("Main/Menu/PlayButton/Caption"));
        Assert.Equal("Настройки", game.Text(Settings + "Title"));
        Assert.Equal("Russian", game.Preferences.GetString(LocalizationManager.PreferenceKey));
        // The bound is lower than the one used over the round; it again only proves that labels
        // were compared.
        Assert.True(AssertShownTextsIn(game, "Russian") > 5);
    }

    [Fact]
    public void TheLanguage_IsChosenFromTheKeyboardToo()
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.Press(Lumifras.Engine.Input.Key.Escape);
        Assert.True(game.Find("Main/SettingsPanel").ActiveSelf);
        var focus = game.Scene.Events.Focus;
        // Tab is pressed until the English button has focus, at most ten times, so a focus order
        // that never reaches it ends in the assertion below instead of an endless loop.
        for (int i = 0; i < 10 && focus.Focused?.GameObject.Name != "EnglishButton"; i++)
            game.Press(Lumifras.Engine.Input.Key.Tab);
        Assert.Equal("EnglishButton", focus.Focused?.GameObject.Name);
        // Space activates the focused button here and Enter does so further down, so both keys are
        // covered.
        game.Press(Lumifras.Engine.Input.Key.Space);
        Assert.Equal("English", LocalizationManager.Localization);
        Assert.Equal("Settings", game.Text(Settings + "Title"));
        // Left moves the focus from the English button to the Russian one; the language changes
        // only with the Enter that follows.
        game.Press(Lumifras.Engine.Input.Key.Left);
        Assert.Equal("RussianButton", focus.Focused!.GameObject.Name);
        game.Press(Lumifras.Engine.Input.Key.Enter);
        Assert.Equal("Russian", LocalizationManager.Localization);
    }

    [Fact]
    public void TheChosenLanguage_IsThereAtTheNextStart()
    {
        string data;
        // This object is handed to both harnesses and carries the choice from the first start to
        // the second.
        var preferences = new Lumifras.Engine.Platform.MemoryPreferences();
        // The block disposes the first game before the second is built, so the two never run at
        // the same time.
        using (var first = new GameHarness(preferences: preferences))
        {
            data = first.DataPath;
            first.SettleCover();
            first.Click("Main/Round/TutorialWindow/Window/OkButton");
            first.Click("Main/Round/TopBar/SettingsButton");
            first.Click(Settings + "Language/EnglishButton");
            first.Click(Settings + "SaveButton");
        }
        using var second = new GameHarness(preferences: preferences);
        second.SettleCover();
        Assert.Equal("English", LocalizationManager.Localization);
        AssertShownTextsIn(second, "English");
    }

    [Fact]
    public void AStartInEnglish_GivesEvenThePanelsNeverShownTheirEnglishTexts()
    {
        // Whatever language an earlier game in this process left in use.
        var earlier = new Scene(TestServices.Create(resources: GameHarness.Shipped));
        // The scene is bound before the language is set, and the English preference is written
        // afterwards to a separate object, so this Russian choice cannot overwrite it.
        SceneSingleton.Bind(earlier);
        LocalizationManager.Localization = "Russian";

        var preferences = new Lumifras.Engine.Platform.MemoryPreferences();
        preferences.SetString(LocalizationManager.PreferenceKey, "English");
        using var game = new GameHarness(preferences: preferences);
        // The texts below are read while the settings panel is inactive and before SettleCover
        // runs, so they must already be in place without the panel having been opened.
        Assert.False(game.Find("Main/SettingsPanel").ActiveSelf);
        Assert.Equal("Settings", game.Text(Settings + "Title"));
        Assert.Equal("Play", game.Text("Main/Menu/PlayButton/Caption"));
        Assert.Equal("Attention", game.Text("Main/MessageWindow/Window/Title"));
        game.SettleCover();
        // The same check inside the round: the panel is still hidden, yet its button already reads
        // in English.
        Assert.False(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        Assert.Equal("Next", game.Text("Main/Round/NextLevelPanel/Window/NextButton"));
    }

    [Fact]
    public void AHeadlessRun_SwitchesToEnglishAndBack_AndItsDumpsShowTheTexts()
    {
        var dir = Directory.CreateTempSubdirectory("lumifras-l10n-run-").FullName;
        try
        {
            // The dumps and the run's data folder all live under one temporary directory, so the
            // single recursive delete in the finally block removes them even after a failed
            // assertion.
            var english = Path.Combine(dir, "english.json");
            var russian = Path.Combine(dir, "russian.json");
            // The settings stay open through both dumps, so the same paths can be looked up in
            // each. The English dump has to come before the click on the Russian button, or both
            // files would hold Russian texts.
            var script = ScriptCommand.Parse($"""
                wait 4
                click Main/Round/TutorialWindow/Window/OkButton
                click Main/Round/TopBar/SettingsButton
                click {Settings}Language/EnglishButton
                expect-text {Settings}Title Settings
                dump {english}
                click {Settings}Language/RussianButton
                dump {russian}
                quit
                """);
            // The dumps are read only after the run has returned 0, so a failed run is reported
            // here and not as a missing file or path.
            Assert.Equal(0, HeadlessRun.Run(new HostOptions { Headless = true }, script, Path.Combine(dir, "data")));

            var shownEnglish = DumpTexts(english);
            var shownRussian = DumpTexts(russian);
            foreach (var (path, inEnglish, inRussian) in new[]
            {
                (Settings + "Title", "Settings", "Настройки"),
                (Settings + "LanguageLabel", "Language", "Язык"),
                (Settings + "SaveButton/Label", "Save", "Сохранить"),
                ("Main/Round/TopBar/Level/Caption", "Level", "Уровень"),
                ("Main/Round/ControlPanel/Check/Label", "Check", "Проверить"),
                ("Main/Round/ControlPanel/Clear/Label", "Clear", "Стереть"),
            })
            {
                // The indexer throws when a path is absent from the dump, so a renamed or missing
                // label fails the test too.
                Assert.Equal(inEnglish, shownEnglish[path]);
                Assert.Equal(inRussian, shownRussian[path]);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>The text of every label in a scene dump, by path.</summary>
    private static Dictionary<string, string> DumpTexts(string file)
    {
        // Filled by Walk as it descends. If two labels share a path, the later one replaces the
        // earlier.
        var texts = new Dictionary<string, string>();
        void Walk(JsonElement o)
        {
            // Objects without a text property are passed over, but their children are still
            // visited. An object that has a text must also have a path, or GetProperty throws.
            if (o.TryGetProperty("text", out var text))
                texts[o.GetProperty("path").GetString()!] = text.GetString()!;
            if (o.TryGetProperty("children", out var children))
                foreach (var child in children.EnumerateArray())
                    Walk(child);
        }
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        // The dump's root is an array, so each top-level object starts its own walk.
        foreach (var top in doc.RootElement.EnumerateArray())
            Walk(top);
        return texts;
    }
}
