/*
 * Plays rounds from launch to the next level through the harness and checks words, keyboard,
 * rewards, panels and stored progress. FirstLaunch gives a game that is already in level 0 with
 * the tutorial open, so tests that click the round's controls close that window first, while
 * others call the round directly. Progress is held in the static MainController.prefSaveParams,
 * which some tests change to reach a given level; a new number takes effect when a new round is
 * built. SettleCover has to run after a launch or a change of screen before the new screen is
 * examined.
 */
using Lumifras.Engine.Input;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

public sealed class RoundFlowTests
{
    /// <summary>
    /// Starts with fresh data and preferences and waits for the cover. Round is set afterwards,
    /// because a first launch enters level 0 without passing through the menu.
    /// </summary>
    private static GameHarness FirstLaunch()
    {
        var game = new GameHarness();
        game.SettleCover();
        return game;
    }

    [Fact]
    public void FirstLaunch_GoesStraightIntoLevelZero_WithItsTutorial_AndTheSecondLaunchStaysInTheMenu()
    {
        using var game = FirstLaunch();
        Assert.NotNull(game.Round);
        Assert.Equal(0, game.Round!.lvlCount);
        Assert.True(game.Find("Main/Round/TutorialWindow").ActiveSelf);
        // The label counts from one while lvlCount counts from zero.
        Assert.Equal("1", game.Text("Main/Round/TopBar/Level/Number"));
        Assert.Equal(1, game.Preferences.GetInt("HasPlayed"));

        // The preferences are handed over but not the data folder, so it is the HasPlayed flag,
        // not saved progress, that keeps the second launch in the menu.
        using var again = new GameHarness(preferences: game.Preferences);
        again.SettleCover();
        Assert.Null(again.Round);
        Assert.True(again.Find("Main/Menu").ActiveSelf);
        Assert.Equal("0 / 2038", again.Text("Main/Menu/PlayButton/Progress"));
    }

    [Fact]
    public void WordCheck_JudgesCrosswordWords_ThenHiddenWords_ThenWrongWords()
    {
        using var game = FirstLaunch();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        var wallet = MainController.prefSaveParams.wallet!;
        int coins = wallet.Coins;
        var crossword = round.setWords[0];
        // Copied with ToList, because a word leaves NotSetWords when it is found and the test
        // still needs the list as it was.
        var hidden = round.HiddenWords!.NotSetWords.ToList();
        Assert.NotEmpty(hidden);
        int counter = hidden.Count;

        game.Submit(crossword);
        Assert.All(round.CrossField!.Cells.Where(c => c.PartOfWordContains(crossword)), c => Assert.True(c.IsShow));
        // A crossword word opens its cells but pays nothing; the 5 coins below are for a hidden
        // word.
        Assert.Equal(coins, wallet.Coins);
        // This value starts at 3 and goes down by one for a wrong word. The test follows it from 3
        // to 2 on the repeated hidden word and to 1 on the empty word.
        Assert.Equal(3f, round.failTryToOpenAdBtn);

        game.Submit(crossword); // again: the tick, no pay, not a wrong word
        Assert.Equal(coins, wallet.Coins);
        Assert.Equal(3f, round.failTryToOpenAdBtn);

        game.Submit(hidden[0]);
        Assert.Equal(coins + 5, wallet.Coins);
        Assert.Equal((counter - 1).ToString(), game.Text("Main/Round/ControlPanel/HiddenWordsButton/Picture"));
        Assert.Equal(new[] { hidden[0] }, round.HiddenWords.SetWords);

        // A repeat is judged differently by kind: a crossword word may be entered again without
        // cost, a hidden word may not.
        game.Submit(hidden[0]); // found before: wrong
        Assert.Equal(coins + 5, wallet.Coins);
        Assert.Equal(2f, round.failTryToOpenAdBtn);

        game.Press(Key.Enter); // the empty word: wrong
        Assert.Equal(1f, round.failTryToOpenAdBtn);
        // The bonus word's coins fly to the balance, which counts them as they land.
        game.Frames((int)(CoinsLabel.MostFlightSeconds / GameHarness.Frame) + 2);
        Assert.Equal((coins + 5).ToString(), game.Text("Main/Round/TopBar/Coins/Amount"));
    }

    [Fact]
    public void Keyboard_AssemblesWords_WithRepeatedLetters_AndReleasesAfterEveryCheck()
    {
        using var game = FirstLaunch();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var keyboard = game.Round!.Keyboard!;
        var view = keyboard.viewWordController!;
        var main = game.Round.LevelParams!.MainWord;

        game.Type(main);
        Assert.Equal(main, view.GetWord());
        // The keyboard has no spare keys: typing the main word uses up all of them, with a key of
        // its own for each repeat of a letter.
        Assert.All(keyboard.toggleControllers, k => Assert.True(k.IsOn));
        Assert.Equal(main.Length, view.lettars.Count);

        // Switching a key off takes the last occurrence of its letter away.
        var firstKey = keyboard.toggleControllers.First(k => k.CurrentCharacter == main[0].ToString());
        firstKey.ResetButton();
        int last = main.LastIndexOf(main[0]);
        Assert.Equal(main.Remove(last, 1), view.GetWord());

        game.Press(Key.Backspace);
        // Backspace takes the last letter of what is left, so ABC becomes AB.
        Assert.Equal(main.Remove(last, 1)[..^1], view.GetWord());

        game.Press(Key.Enter);
        Assert.Empty(view.word);
        Assert.Empty(view.lettars);
        // The keys must be released along with the word, or their letters could not be used in the
        // next one.
        Assert.DoesNotContain(keyboard.toggleControllers, k => k.IsOn);

        game.Type(main[..2]);
        game.Press(Key.Space); // shuffle releases and deals again
        Assert.Empty(view.word);
        // Both sides are sorted because a shuffle may give any order; what must hold is that no
        // letter is lost, added or doubled.
        Assert.Equal(main.OrderBy(c => c), keyboard.toggleControllers.SelectMany(k => k.CurrentCharacter).OrderBy(c => c));
    }

    /// <summary>
    /// Two rules can act on one character: a Latin key becomes the Russian letter on the same key,
    /// and Ё counts as Е. So '~', on the key of Ё, ends as Е. A character with no letter, such as
    /// '1', gives null, which is not the same as a wrong letter.
    /// </summary>
    [Theory]
    [InlineData('ё', 'Е')]
    [InlineData('Ё', 'Е')]
    [InlineData('к', 'К')]
    [InlineData('r', 'К')]   // ЙЦУКЕН: the Latin key in the same place
    [InlineData('F', 'А')]
    [InlineData(';', 'Ж')]
    [InlineData('{', 'Х')]   // the same keys with Shift held
    [InlineData('<', 'Б')]
    [InlineData('~', 'Е')]
    [InlineData('1', null)]
    public void TypedCharacters_CountAsTheRussianLetterInTheSamePlace(char typed, char? letter) =>
        Assert.Equal(letter, RoundTyping.ToGameLetter(typed));

    [Fact]
    public void FinishingALevel_BooksItOnce_PaysTheStandardReward_AndLeadsToTheNextLevel()
    {
        using var game = FirstLaunch();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        int coins = MainController.prefSaveParams.wallet!.Coins;

        // The main word goes in along with the listed words; together they open the whole field
        // and so end the level.
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            game.Submit(word);

        Assert.True(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);
        Assert.Single(MainController.prefSaveParams.endedLevels);
        // Booking is also written to disk at once, before any reward is chosen.
        Assert.Equal(1, SaveController.Load()!.endenLevelNumber);

        // The round stays live behind the panel, but nothing books the level again.
        round.CheckWordFromView(round.setWords[0]);
        // Calls the end-of-level check directly on a full field, where a second booking would
        // raise the number to 2.
        round.CheckSetCrossWords();
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);

        game.Frames(90); // the panel's appearance
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        Assert.Equal(coins + 50, MainController.prefSaveParams.wallet!.Coins);
        // The reward is saved when it is paid, without waiting for the next level or the menu.
        Assert.Equal(coins + 50, SaveController.Load()!.wallet!.Coins);
        Assert.Equal("Вы получили 50 монет", game.Text("Main/MessageWindow/Window/Text"));
        // The reward control goes away once used, so the 50 coins cannot be collected again.
        Assert.False(game.Find("Main/Round/NextLevelPanel/Window/RewardX1").ActiveSelf);

        game.Click("Main/MessageWindow/Window/OkButton");
        game.Click("Main/Round/NextLevelPanel/Window/NextButton");
        game.SettleCover();
        Assert.Equal(1, game.Round!.lvlCount);
        Assert.Equal("2", game.Text("Main/Round/TopBar/Level/Number"));
        // The finished round must be gone from the scene once the next one is built under the same
        // parent.
        Assert.Single(game.Scene.Root.Find("Main")!.Children, c => c.Name == "Round");
    }

    /// <summary>
    /// The level is the zero-based number being played, not the count after finishing. Playing 7
    /// raises the count to 8 and still opens the panel, while playing 8 does not. 14 shows that
    /// later multiples count too, and a player who has rated is not asked even on 7.
    /// </summary>
    [Theory]
    [InlineData(7, false, true)]
    [InlineData(14, false, true)]
    [InlineData(7, true, false)]
    [InlineData(8, false, false)]
    public void RateUsPanel_OpensOnEverySeventhLevel_UnlessThePlayerHasRated(int level, bool rated, bool opens)
    {
        using var game = new GameHarness();
        game.SettleCover();
        MainController.prefSaveParams.endenLevelNumber = level;
        MainController.prefSaveParams.isRateUs = rated;
        // The launch has already built level 0, so the round is left and entered again to pick up
        // the number set above.
        game.Main.BackToMenu();
        game.SettleCover();
        game.Main.LoadPlayGame();
        game.SettleCover();
        var round = game.Round!;
        Assert.Equal(level, round.lvlCount);

        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            game.Submit(word);

        Assert.True(game.Find("Main/Round/NextLevelPanel").ActiveSelf);
        Assert.Equal(opens, game.Find("Main/RateUsPanel").ActiveSelf);
    }

    [Fact]
    public void PastTheLastLevel_ThePlayerMeetsTheAllLevelsPanel()
    {
        using var game = new GameHarness();
        game.SettleCover();
        // With 2038 levels numbered from 0, the last is 2037, so 2038 is the first number without
        // a level. Its round is still built, but LevelParams is null and analytics gets -1.
        MainController.prefSaveParams.endenLevelNumber = 2038;
        game.Main.BackToMenu();
        game.SettleCover();
        game.Main.LoadPlayGame();
        game.SettleCover();

        Assert.True(game.Find("Main/Round/LastPanel").ActiveSelf);
        Assert.Null(game.Round!.LevelParams);
        Assert.Contains(game.Log.Lines, l => l.Message == "analytics: level_start -1");
    }

    [Fact]
    public void BackToMenu_SavesTheRecord_AndShowsTheProgress()
    {
        using var game = FirstLaunch();
        MainController.prefSaveParams.wallet!.IncCoins(7, "test");
        game.Main.BackToMenu();
        game.SettleCover();

        Assert.Null(game.Round);
        Assert.True(game.Find("Main/Menu").ActiveSelf);
        // A new wallet holds 200 coins; adding 7 gives 207, both in the file and on the menu's
        // label.
        Assert.Equal(207, SaveController.Load()!.wallet!.Coins);
        Assert.Equal("207", game.Text("Main/Menu/Coins/Amount"));
    }

    [Fact]
    public void HiddenWords_FillTheRowsInTheOrderFound_AndARowShrinksToItsWord()
    {
        using var game = FirstLaunch();
        var round = game.Round!;
        var hidden = round.HiddenWords!.NotSetWords.ToList();
        int length = round.LevelParams!.MainWord.Length;
        var rows = game.Find("Main/Round/HiddenWordsPanel/Window/List").Children;
        Assert.Equal(hidden.Count, rows.Count);
        // An unfound row has as many marks as the main word has letters, so it does not give away
        // the length of its hidden word.
        Assert.All(rows, r => Assert.Equal(Enumerable.Repeat("?", length), Letters(r)));

        // Found in the reverse of their list order, so a row filled by list position instead of by
        // time of finding would fail.
        round.CheckWordFromView(hidden[1]);
        round.CheckWordFromView(hidden[0]);
        game.Frames(30);

        Assert.Equal(hidden[1].Select(c => c.ToString()), Letters(rows[0]));
        Assert.Equal(hidden[0].Select(c => c.ToString()), Letters(rows[1]));
    }

    /// <summary>
    /// Reads a row's letters from left to right as its children stand. Destroyed tiles may still be
    /// among the children, so they are skipped; otherwise a shortened row would seem to keep its
    /// old length.
    /// </summary>
    private static IEnumerable<string> Letters(Lumifras.Engine.Scene.GameObject row) =>
        row.Children.Where(c => !c.IsDestroyed).Select(c => c.GetComponentInChildren<Lumifras.Engine.UI.Label>(true)!.Text);

    [Fact]
    public void ADoubleClickOnTheNextLevelControl_BuildsOneLevel()
    {
        using var game = FirstLaunch();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            game.Submit(word);
        game.Frames(90);
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        game.Click("Main/MessageWindow/Window/OkButton");

        game.Click("Main/Round/NextLevelPanel/Window/NextButton");
        // The cover is moving now: clicks reach nothing, and a second request builds nothing more.
        Assert.False(game.Scene.Events.InputEnabled);
        // Called directly, since a click would be stopped by the disabled input. The round has to
        // ignore the second request itself, or lvlCount below could pass 1.
        round.GoNextLvl();
        game.SettleCover();

        Assert.Equal(1, game.Round!.lvlCount);
        Assert.Single(game.Find("Main").Children, c => c.Name == "Round");
    }

    [Fact]
    public void ADamagedWordList_ShowsAMessage_AndLeavesThePlayerInTheMenu()
    {
        // Replaces the resource D4 with a single line, so a launch that would otherwise enter
        // level 0 meets a word list it cannot use.
        using var game = new GameHarness(resources: new PatchedContent("D4", "1 СЕДЛО\r\n"));
        game.SettleCover();

        Assert.Null(game.Round);
        Assert.True(game.Find("Main/Menu").ActiveSelf);
        Assert.True(game.Find("Main/MessageWindow").ActiveSelf);
        Assert.Contains("повреждён", game.Text("Main/MessageWindow/Window/Text"));
        Assert.Contains(game.Log.Lines, l => l.Level == Lumifras.Engine.Platform.LogLevel.Error && l.Message.Contains("D4"));

        // The fault has a title of its own, in the language in use, and the window's other messages keep theirs.
        Assert.True(game.Find("Main/MessageWindow/Window/Title").ActiveSelf);
        Assert.Equal("Ошибка", game.Text("Main/MessageWindow/Window/Title"));
        // The language is a static setting shared with other tests, so the finally block puts
        // Russian back even when the check fails. The title must change while the window is open,
        // without being shown again.
        try
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "English";
            Assert.Equal("Error", game.Text("Main/MessageWindow/Window/Title"));
        }
        finally
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
        game.Click("Main/MessageWindow/Window/OkButton");
        game.Main.OpenErrorWindow(MessageType.NO_INTERNER);
        Assert.Equal("Внимание", game.Text("Main/MessageWindow/Window/Title"));
        game.Main.ShowMessage("Прогресс сохранён");
        // A plain message has no title, so the one left by the error before it must be hidden.
        Assert.False(game.Find("Main/MessageWindow/Window/Title").ActiveSelf);
    }

    [Fact]
    public void TheStoredAchievementCounters_ReplaceTheNewOnes_AtStartUp()
    {
        using var first = new GameHarness();
        first.SettleCover();
        // Written after the first launch has started, so the first game's own counters in memory
        // do not hold these values; the second launch has to get them from the data folder.
        SaveController.SaveAchievementsCounter(new AchieveCountr { speedGames = 2, dailyGames = 3 });

        using var again = new GameHarness(first.DataPath, first.Preferences);
        // Read without SettleCover, so the counters must be loaded while the harness is being
        // built.
        Assert.Equal(2, again.Main.achieveCountr.speedGames);
        Assert.Equal(3, again.Main.achieveCountr.dailyGames);
    }
}
