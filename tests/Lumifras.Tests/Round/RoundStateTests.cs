/*
 * Checks what a round brings back after a restart: open cells, found hidden words, coins and the
 * level number. The tests play a first game by calling CheckWordFromView, then pass it to Launch,
 * which starts a second game on the same files. The stored round state and the player's record are
 * separate: the state carries its own level number and is applied when that level is the one
 * entered. Restoring must not pay, book a level or open panels a second time.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>A round in progress survives leaving the game: the same data folder and preferences, a new scene.</summary>
public sealed class RoundStateTests
{
    /// <summary>
    /// Leaves the tutorial as it is, since these tests call the round directly instead of clicking.
    /// A restarted game stops in the menu, so the round is entered from there; which level it
    /// builds follows from the saved record.
    /// </summary>
    private static GameHarness Launch(GameHarness? before = null)
    {
        var game = before is null ? new GameHarness() : new GameHarness(before.DataPath, before.Preferences);
        game.SettleCover();
        if (game.Round is null)
        {
            game.Main.LoadPlayGame();
            game.SettleCover();
        }
        return game;
    }

    [Fact]
    public void TwoRevealedWords_AreOpenAgain_AfterARestart_WithAllHiddenWordsStillToFind()
    {
        var first = Launch();
        var words = first.Round!.setWords.Take(2).ToList();
        // Taken before the restart, as the second launch builds its own list to compare with.
        int hidden = first.Round.HiddenWords!.NotSetWords.Count;
        int coins = MainController.prefSaveParams.wallet!.Coins;
        foreach (var word in words)
            first.Round.CheckWordFromView(word);

        using var again = Launch(first);
        var cells = again.Round!.CrossField!.Cells;
        // Checks both directions: cells of the two words are open and the remaining ones are
        // closed. A cell shared with a third word is open as well, since it belongs to one of the
        // two.
        Assert.All(cells, c => Assert.Equal(words.Any(c.PartOfWordContains), c.IsShow));
        // No hidden word found yet is the usual state of a round, not an error.
        Assert.DoesNotContain(again.Log.Lines, l => l.Level == LogLevel.Error);
        Assert.Equal(hidden.ToString(), again.Text("Main/Round/ControlPanel/HiddenWordsButton/Picture"));
        Assert.Equal(coins, MainController.prefSaveParams.wallet!.Coins);
        Assert.False(again.Round.LevelEnded);
        Directory.Delete(first.DataPath, true);
    }

    [Fact]
    public void AMissingHiddenWordInTheFile_IsLoggedOnce_AndTheOthersAndTheCellsComeBack()
    {
        var first = Launch();
        var round = first.Round!;
        var hidden = round.HiddenWords!.NotSetWords.Take(2).ToList();
        var word = round.setWords[0];
        // Gives the state an open word too, so the test can show that the hole in the list does
        // not stop the cells from being restored.
        round.CheckWordFromView(word);
        // A file whose list of found words has a hole where one word should be.
        var stored = SaveController.LoadState()!;
        // The null stands between two good words, so a restore that stopped at the hole would lose
        // the second one.
        stored.setHiddenWords = new List<string> { hidden[0], null!, hidden[1] };
        SaveController.SaveState(stored);

        using var again = Launch(first);

        Assert.Single(again.Log.Lines, l => l.Level == LogLevel.Error && l.Message == "hidden word is null");
        Assert.Equal(hidden, again.Round!.HiddenWords!.SetWords);
        Assert.All(again.Round.CrossField!.Cells, c => Assert.Equal(c.PartOfWordContains(word), c.IsShow));
        Directory.Delete(first.DataPath, true);
    }

    [Fact]
    public void AHiddenWordFoundFirst_IsInTheFirstRowAgain_WithTheCounterOneLower_AndNoCellOpen()
    {
        var first = Launch();
        // The last word of the list is used so that its place in the first row can come only from
        // being found first.
        var found = first.Round!.HiddenWords!.NotSetWords.Last();
        // Counted before the word is checked, because finding it takes it out of NotSetWords.
        int total = first.Round.HiddenWords.NotSetWords.Count;
        first.Round.CheckWordFromView(found);
        // Read after the find, so the bonus is already included; a restore that paid again would
        // show a higher sum.
        int coins = MainController.prefSaveParams.wallet!.Coins;

        using var again = Launch(first);
        var round = again.Round!;
        Assert.Equal(new[] { found }, round.HiddenWords!.SetWords);
        Assert.Equal((total - 1).ToString(), again.Text("Main/Round/ControlPanel/HiddenWordsButton/Picture"));
        var firstRow = again.Find("Main/Round/HiddenWordsPanel/Window/List").Children[0];
        // Joins the labels of the tiles that take part in the row's layout; children outside the
        // layout are not part of the word.
        Assert.Equal(found, string.Concat(firstRow.Children.Where(c => !c.RectTransform.IgnoreLayout)
            .Select(c => c.GetComponentInChildren<Lumifras.Engine.UI.Label>(true)!.Text)));
        Assert.All(round.CrossField!.Cells, c => Assert.False(c.IsShow));
        Assert.Equal(coins, MainController.prefSaveParams.wallet!.Coins);
        Directory.Delete(first.DataPath, true);
    }

    [Fact]
    public void TheStateOfAFinishedLevel_IsNotAppliedToTheNext()
    {
        var first = Launch();
        var round = first.Round!;
        // Puts a hidden word in the stored state as well, so the next level could wrongly inherit
        // either cells or words.
        round.CheckWordFromView(round.HiddenWords!.NotSetWords[0]);
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            round.CheckWordFromView(word);
        // The file still describes level 0 while the record has moved on to 1; this mismatch is
        // what must keep the state from being applied.
        Assert.Equal(0, SaveController.LoadState()!.lvl);

        using var again = Launch(first);
        Assert.Equal(1, again.Round!.lvlCount);
        Assert.All(again.Round.CrossField!.Cells, c => Assert.False(c.IsShow));
        Assert.Empty(again.Round.HiddenWords!.SetWords);
        Directory.Delete(first.DataPath, true);
    }

    [Fact]
    public void ARestoredStateWithEveryCellOpen_DoesNotOpenTheEndPanel()
    {
        var first = Launch();
        var round = first.Round!;
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord))
            round.CheckWordFromView(word);
        // As if the level had not been booked: the record still points at level 0.
        MainController.prefSaveParams.endenLevelNumber = 0;
        // The second launch reads the record from disk, so the number changed in memory has to be
        // saved first. Record and state then both say level 0, and the full field is restored.
        MainController.SaveParams();

        using var again = Launch(first);
        Assert.Equal(0, again.Round!.lvlCount);
        Assert.All(again.Round.CrossField!.Cells, c => Assert.True(c.IsShow));
        Assert.False(again.Find("Main/Round/NextLevelPanel").ActiveSelf);
        // Opening the last cell in play books the level, but restoring a full field must not, so
        // the number stays 0.
        Assert.Equal(0, MainController.prefSaveParams.endenLevelNumber);
        Directory.Delete(first.DataPath, true);
    }
}
