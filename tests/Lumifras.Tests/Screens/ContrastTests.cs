/*
 * Runs the whole game in a harness, brings up one screen state in one of two looks and has
 * ContrastCheck list the texts that fall short. Cases crosses the looks with the state names, and
 * Show turns a name into the object to check, playing the moves that state needs. A second test
 * switches the look there and back and compares the colours. Theme.Current is static, so both
 * tests put the usual look back in a finally block, or a failure would leave the other look to
 * later tests.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Screens;
using Lumifras.Game.Timed;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Screens;

/// <summary>
/// Every text of every screen and panel against what it is drawn on, in every look of its control, with the WCAG
/// formula: 4.5:1 (3:1 for large text) in the usual look, 7:1 for every text in the high-contrast one.
/// </summary>
public sealed class ContrastTests
{
    /// <summary>
    /// The names are keys for Show: one without a case of its own there is passed to the harness as
    /// a panel's name.
    /// </summary>
    public static TheoryData<string, string> Cases()
    {
        var data = new TheoryData<string, string>();
        foreach (var theme in new[] { "normal", "high contrast" })
            foreach (var screen in new[] { "menu", "round", "round, no coins", "round, words found and letters typed", "settings", "message", "rate",
                         "tutorial", "last", "next", "next, missed words", "daily", "hidden", "achievements", "timed" })
                data.Add(theme, screen);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void EveryText_ReadsOnWhatItIsDrawnOn(string theme, string screen)
    {
        bool high = theme == "high contrast";
        using var game = new GameHarness();
        try
        {
            game.SettleCover();
            // The switch is made on the built game, as the settings make it.
            if (high)
                ThemeSwitch.Apply(Theme.HighContrast, game.Scene.Root);
            // Comes after the switch, so the timed screen, which Show builds itself, is made after
            // the switch too.
            var shown = Show(game, screen);
            game.Frames(60);
            // The last two numbers are the limits for ordinary and for large text: a large text at
            // 3.5:1 passes in the usual look and fails in the high-contrast one.
            var failures = ContrastCheck.Failures(shown, Theme.Background, high ? 7 : 4.5, high ? 7 : 3);
            Assert.True(failures.Count == 0, $"{screen}, {theme}:\n" + string.Join("\n", failures));
        }
        finally
        {
            Theme.Current = Theme.Normal;
        }
    }

    [Fact]
    public void SwitchingBack_GivesEveryColourOfTheUsualLookAgain()
    {
        using var game = new GameHarness();
        try
        {
            game.SettleCover();
            var before = Colours(game.Scene.Root);
            ThemeSwitch.Apply(Theme.HighContrast, game.Scene.Root);
            // Proves that the switch changed something; otherwise the comparison after switching
            // back would pass even if Apply did nothing.
            Assert.NotEqual(before, Colours(game.Scene.Root));
            ThemeSwitch.Apply(Theme.Normal, game.Scene.Root);
            var after = Colours(game.Scene.Root);
            // Zip stops at the end of the shorter list, so the counts are compared first. The
            // pairs go by position, which relies on both lists walking the same tree in the same
            // order.
            Assert.Equal(before.Count, after.Count);
            var changed = before.Zip(after).Where(p => p.First != p.Second).Select(p => p.First + " -> " + p.Second).ToList();
            Assert.True(changed.Count == 0, string.Join("\n", changed));
        }
        finally
        {
            Theme.Current = Theme.Normal;
        }
    }

    /// <summary>
    /// Each entry starts with the object's path, so a difference names its place. Inactive objects
    /// are included to cover closed panels, and an image without a sprite just leaves those two
    /// fields empty.
    /// </summary>
    private static List<string> Colours(GameObject root) =>
        root.GetComponentsInChildren<Image>(includeInactive: true).Select(i => i.GameObject.Path + " " + i.Color + " " + i.Sprite?.Fill + " " + i.Sprite?.Outline)
            .Concat(root.GetComponentsInChildren<Label>(includeInactive: true).Select(l => l.GameObject.Path + " " + l.Color))
            .ToList();

    /// <summary>
    /// Brings the game to the named state and returns the root of what is to be checked. Cases that
    /// return skip the panel code at the end; "hidden" breaks out to reach it.
    /// </summary>
    private static GameObject Show(GameHarness game, string screen)
    {
        var main = game.Main;
        var tutorial = game.Find("Main/Round/TutorialWindow");
        if (screen != "tutorial")
            tutorial.SetActive(false);
        var round = game.Round!;
        switch (screen)
        {
            case "menu":
                round.GoToMenu();
                game.SettleCover();
                return game.Find("Main/Menu");
            case "round":
                return game.Find("Main/Round");
            case "round, no coins":
                // Takes away the whole balance, whatever it is, leaving 0 coins. The assertion
                // below confirms that the price is dimmed, so this case does not merely repeat the
                // plain round.
                round.Wallet!.DecCoins(round.Wallet.Coins);
                game.Frames(2);
                Assert.True(game.Find("Main/Round/ControlPanel/OpenLetter/Price").GetComponent<HintPriceTag>()!.Dimmed);
                return game.Find("Main/Round");
            case "round, words found and letters typed":
                game.Submit(round.setWords[0]);
                game.Submit(round.HiddenWords!.NotSetWords[0]);
                // The letters are typed but not submitted, so they still stand on the screen. The
                // slice needs a main word of at least three letters.
                game.Type(round.LevelParams!.MainWord[..3]);
                game.Frames(2);
                // The mark and the note of a check, as they stand at their brightest.
                foreach (var mark in new[] { "True", "False" })
                {
                    var o = game.Find("Main/Round/ControlPanel/Circle/Marks/" + mark);
                    o.SetActive(true);
                    o.GetComponent<Image>()!.Color = Color.White;
                }
                return game.Find("Main/Round");
            case "next, missed words":
                game.Find("Main/Round/NextLevelPanel").SetActive(true);
                game.Frames(2);
                game.Click("Main/Round/NextLevelPanel/Window/MissedWordsButton");
                return game.Find("Main/Round/NextLevelPanel");
            case "hidden":
                // Finds one hidden word first, so the panel is opened with a found word behind it.
                game.Submit(round.HiddenWords!.NotSetWords[0]);
                break;
            case "timed":
                // The timed screen is built here on its own, and its three panels are closed so
                // that the check reads the screen beneath them.
                var timed = game.Scene.Instantiate(TimedScreen.Build);
                foreach (var path in new[] { "Tutorial", "PausePanel", "FinishPanel" })
                    timed.Find(path)!.SetActive(false);
                return timed;
        }
        var panel = game.Panel(screen);
        panel.SetActive(true);
        // The window was switched on directly rather than through a call that fills it, so its
        // message is set by hand.
        if (screen == "message")
            main.errorWindow!.GetComponent<MessageWindow>()!.SetParamsMessage(MessageType.NO_INTERNER);
        return panel;
    }
}
