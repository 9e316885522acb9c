/*
 * Drives the settings panel of a running game through one theory, which crosses each entry of the
 * Rows table with four ways of leaving the panel. An entry holds a delegate that changes the
 * setting and three that read it back: from the preferences, from its effect in the game and from
 * the control on the panel. The theory changes the row, leaves, opens the panel again and compares
 * the three readings with the entry's before or after text. Effect supplies the expected text
 * where it also depends on whether a round is running. Language and theme are static state, so the
 * test resets both when it ends.
 */
using System.Globalization;
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// Every row of the settings shows its change at once; "Сохранить" keeps it, and every other way out of the panel
/// (the cross, Escape, "В меню") puts back what was there, in the store, on the screen and in the row itself.
/// </summary>
public sealed class SettingsLeaveTests
{
    /// <summary>
    /// Ends in a slash, so the name of a row or button is appended straight to it.
    /// </summary>
    private const string Window = "Main/SettingsPanel/Window/";

    /// <summary>One row: how a player changes it, and what it reads as stored, in effect, and in the row when the panel is next opened.</summary>
    private sealed record Row(
        Action<GameHarness> Change, Func<GameHarness, string> Stored, Func<GameHarness, string> InEffect, Func<GameHarness, string> Shown,
        string Before, string After);

    /// <summary>
    /// Two decimals and the invariant culture turn 0.1f into "0.10" on a machine with any decimal
    /// separator, which is the form the table's texts use.
    /// </summary>
    private static string Number(float value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Looks at the tick beside each option, such as "TextSize/Size150Tick". Single throws when no
    /// tick or more than one is active, so reading the row also checks that exactly one option is
    /// marked.
    /// </summary>
    private static string Chosen(GameHarness game, string row, params string[] names) =>
        names.Single(n => game.Find(Window + row + "/" + n + "Tick").ActiveSelf);

    /// <summary>
    /// Sets the component's value with no pointer input, so the setting has to follow from the
    /// value change alone.
    /// </summary>
    private static void Slide(GameHarness game, string slider, float value) =>
        game.Find(Window + slider).GetComponent<Slider>()!.Value = value;

    /// <summary>
    /// The defaults passed to the preference getters (0.5, 1, 100 and 0) equal the rows' Before
    /// texts, so a preference that was never written reads as unchanged; the language is read
    /// without one. The text size row cuts the first four characters off the option's name, so
    /// "Size150" reads as "150".
    /// </summary>
    private static readonly Dictionary<string, Row> Rows = new()
    {
        ["music"] = new(
            g => Slide(g, "MusicSlider", 0.1f),
            g => Number(g.Preferences.GetFloat(SaveController.MusicValueKey, 0.5f)),
            g => Number(g.Main.gameSettings.musicValue),
            g => Number(g.Find(Window + "MusicSlider").GetComponent<Slider>()!.Value),
            "0.50", "0.10"),
        ["sound"] = new(
            g => Slide(g, "SoundSlider", 0.9f),
            g => Number(g.Preferences.GetFloat(SaveController.SoundValueKey, 0.5f)),
            g => Number(g.Main.gameSettings.soundValue),
            g => Number(g.Find(Window + "SoundSlider").GetComponent<Slider>()!.Value),
            "0.50", "0.90"),
        ["language"] = new(
            g => g.Click(Window + "Language/EnglishButton"),
            g => g.Preferences.GetString(LocalizationManager.PreferenceKey),
            g => LocalizationManager.Localization + " " + g.Text(g.Round is null ? "Main/Menu/PlayButton/Caption" : "Main/Round/ControlPanel/Check"),
            g => g.Find(Window + "Language").GetComponent<LanguageChoice>()!.ChosenLanguage ?? "",
            "Russian", "English"),
        ["reminders"] = new(
            g => g.Click(Window + "Reminders"),
            g => g.Preferences.GetInt(MainController.RemindersKey, 1).ToString(CultureInfo.InvariantCulture),
            g => g.Main.RemindersOn ? "1" : "0",
            g => g.Find(Window + "Reminders").GetComponent<Toggle>()!.IsOn ? "1" : "0",
            "1", "0"),
        ["text size"] = new(
            g => g.Click(Window + "TextSize/Size150"),
            g => g.Preferences.GetInt(AccessSettings.TextSizeKey, 100).ToString(CultureInfo.InvariantCulture),
            g => ((int)Math.Round(g.Scene.TextScale * 100)).ToString(CultureInfo.InvariantCulture),
            g => Chosen(g, "TextSize", "Size100", "Size125", "Size150")[4..],
            "100", "150"),
        ["contrast"] = new(
            g => g.Click(Window + "HighContrast/On"),
            g => g.Preferences.GetInt(AccessSettings.HighContrastKey, 0).ToString(CultureInfo.InvariantCulture),
            g => ReferenceEquals(Theme.Current, Theme.HighContrast) ? "1" : "0",
            g => Chosen(g, "HighContrast", "Off", "On") == "On" ? "1" : "0",
            "0", "1"),
    };

    public static TheoryData<string, string> RowsAndWaysOut()
    {
        // Carries only names, and the test looks the delegates up in Rows. Six rows by four ways
        // out make 24 cases.
        var data = new TheoryData<string, string>();
        foreach (var row in Rows.Keys)
            foreach (var way in new[] { "save", "cross", "escape", "menu" })
                data.Add(row, way);
        return data;
    }

    [Theory]
    [MemberData(nameof(RowsAndWaysOut))]
    public void ARowsChange_ShowsAtOnce_AndOnlySavingKeepsIt(string rowName, string way)
    {
        var row = Rows[rowName];
        using var game = new GameHarness();
        try
        {
            // Clears the cover and the tutorial window first, so that the Escape after them opens
            // the settings over a running round.
            game.SettleCover();
            game.Click("Main/Round/TutorialWindow/Window/OkButton");
            game.Press(Key.Escape);
            game.Frames(2);
            Assert.Equal(row.Before, row.Shown(game));

            row.Change(game);
            Assert.Equal(row.After, row.Shown(game));
            // The panel is still open and nothing is saved, so this proves the change is already
            // live. For the language, "English Check" must differ from "Russian Проверить".
            Assert.NotEqual(row.InEffect(game), Effect(game, row, before: true));

            switch (way)
            {
                case "save": game.Click(Window + "SaveButton"); break;
                case "cross": game.Click(Window + "CloseButton"); break;
                case "escape": game.Press(Key.Escape); break;
                // Leaving to the menu ends the round, so the cover has to settle before the checks
                // below read the screen.
                case "menu": game.Click(Window + "MenuButton"); game.SettleCover(); break;
            }
            Assert.False(game.Panel("settings").ActiveSelf);

            string expected = way == "save" ? row.After : row.Before;
            Assert.Equal(expected, row.Stored(game));
            // Effect is worked out after leaving because the caption it expects depends on the
            // round: the language row expects "Russian Играть" after "menu" but "Russian
            // Проверить" after "cross".
            Assert.Equal(Effect(game, row, before: way != "save"), row.InEffect(game));

            // Opened again, the row shows what is in effect.
            game.Main.OpenSettingsMenu();
            game.Frames(2);
            Assert.Equal(expected, row.Shown(game));
        }
        finally
        {
            // The language and the palette are the process's: the next test starts from the game's own.
            LocalizationManager.Localization = "Russian";
            Theme.Current = Theme.Normal;
        }
    }

    /// <summary>What a row's value in effect reads as, before or after its change.</summary>
    private static string Effect(GameHarness game, Row row, bool before) => (row.Before, row.After, game.Round is null) switch
    {
        ("Russian", "English", false) => before ? "Russian Проверить" : "English Check",
        ("Russian", "English", true) => before ? "Russian Играть" : "English Play",
        _ => before ? row.Before : row.After,
    };
}
