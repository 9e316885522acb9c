/*
 * Plays the real game and checks that its statistics are counted, written to the data folder, read
 * back by the next launch and shown on the menu's panel. Launches within a test share one
 * DailyWorld, so a second launch acts as a restart on the same saved data. Writes go through
 * DurableWriter, so a test flushes it before it reads or spoils the file. The first launch opens
 * level 0 and a later one the menu, where the panel can be reached.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.Input;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Statistics;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Statistics;

/// <summary>The statistics of the whole game, counted in play, kept in the data folder and shown on the menu's panel.</summary>
public sealed class StatisticsGameTests : IDisposable
{
    private const string Panel = "Main/StatisticsPanel";
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0);

    /// <summary>
    /// xUnit creates the class anew for each test case, so no case sees another's saves.
    /// </summary>
    private readonly DailyWorld world = new();

    public void Dispose() => world.Dispose();

    private string FilePath => Path.Combine(world.DataPath, StatisticsStore.FileName);

    /// <summary>The figures as the file keeps them, less the time played, which goes on while the test runs.</summary>
    private static string Figures(PlayStatistics s)
    {
        var json = StatisticsStore.ToJson(s);
        json.Remove("secondsPlayed");
        return json.ToJsonString();
    }

    /// <summary>The value a row of the panel shows, by the row's text key.</summary>
    private static string Row(GameHarness game, string key)
    {
        // Rows on screen are numbered by their place in StatisticsPanel.Rows, so looking the
        // number up by key keeps the tests valid when rows are reordered.
        int index = Array.FindIndex(StatisticsPanel.Rows, r => r.Key == key);
        return game.Text($"{Panel}/Window/Row{index}/Value");
    }

    private static void OpenPanel(GameHarness game)
    {
        // The button belongs to the menu, so the game must not be in a round here.
        game.Click("Main/Menu/StatisticsButton");
        game.Frames(2);
        Assert.True(game.Find(Panel).ActiveSelf);
    }

    /// <summary>Level 0 of a first launch: a hidden word, a letter hint, then the crossword to its end, x1, level 1 and the menu.</summary>
    private static void PlayLevelZero(GameHarness game)
    {
        // The order matters: the tutorial window is dismissed before play, and the hidden word and
        // the hint have to come before FinishRound ends the level.
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        game.Submit(round.HiddenWords!.NotSetWords.First());
        // The bonus word's note flies over the controls for a moment.
        game.Frames(120);
        game.Click("Main/Round/ControlPanel/OpenLetter");
        game.FinishRound();
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        game.Frames(5);
        // Taking the x1 reward brings up a message, which is closed before going on to the next
        // level.
        game.Click("Main/MessageWindow/Window/OkButton");
        game.Click("Main/Round/NextLevelPanel/Window/NextButton");
        game.SettleCover();
        game.Click("Main/Round/TopBar/HomeButton");
        game.SettleCover();
    }

    [Fact]
    public void TheFiguresCountedInPlay_AreKept_AndComeBackAfterARestart_OnThePanel()
    {
        var game = world.Launch(Day);
        int words = game.Round!.setWords.Count + 1;
        // Read from the button before the hint is bought, so the test follows the price the player
        // is shown.
        int price = Price(game, "Main/Round/ControlPanel/OpenLetter");
        PlayLevelZero(game);

        var s = game.Main.statistics;
        Assert.Equal(1, s.levelsFinished);
        Assert.Equal(1, s.bonusWords);
        // Every word of the crossword, unless the letter opened the last closed one of a word first.
        Assert.InRange(s.crosswordWords, words - 1, words);
        Assert.Equal(1, s.HintsOf(GameLogic.OpenLetterHint));
        Assert.Equal(0, s.HintsOf(GameLogic.OpenWordHint));
        Assert.Equal(5 + 50, s.coinsEarned);
        Assert.Equal(price, s.coinsSpent);
        // The wallet has to agree with the two counters: the 200 coins held before, plus 55
        // earned, less the hint's price.
        Assert.Equal(200 + 5 + 50 - price, MainController.prefSaveParams.wallet!.Coins);
        Assert.True(s.secondsPlayed > 5, $"{s.secondsPlayed} s played");
        // Time played is left out of this text, otherwise the running clock would make the later
        // comparisons differ.
        string before = Figures(s);
        // Waits for pending writes; without it the file read next could lag behind the figures in
        // memory.
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(30)));
        Assert.Equal(before, Figures(StatisticsStore.Parse(File.ReadAllText(FilePath))));

        var again = world.Launch(Day);
        Assert.Equal(before, Figures(again.Main.statistics));
        OpenPanel(again);
        Assert.Equal("1", Row(again, "statistics_levels"));
        Assert.Equal(s.crosswordWords.ToString(), Row(again, "statistics_crossword_words"));
        Assert.Equal("1", Row(again, "statistics_bonus_words"));
        Assert.Equal("1", Row(again, "statistics_hint_letter"));
        Assert.Equal("0", Row(again, "statistics_hint_word"));
        Assert.Equal("0", Row(again, "statistics_hint_cell"));
        Assert.Equal("55", Row(again, "statistics_coins_earned"));
        Assert.Equal(price.ToString(), Row(again, "statistics_coins_spent"));
        // More than 5 seconds were played, but the panel shows whole minutes only.
        Assert.Equal("0 мин", Row(again, StatisticsPanel.TimeKey));
        Assert.Equal("Статистика", again.Text($"{Panel}/Window/Title"));
    }

    private static int Price(GameHarness game, string button) => int.Parse(game.Text(button + "/Price"));

    [Theory]
    [InlineData("no file, as from an older version")]
    [InlineData("a damaged file")]
    public void WithoutReadableStatistics_TheCountStartsFromWhatTheSavesTell(string what)
    {
        var game = world.Launch(Day);
        PlayLevelZero(game);
        // Puts known counts into another save, so the rebuilt statistics have something to draw on
        // besides the finished level.
        SaveController.SaveAchievementsCounter(new AchieveCountr { speedGames = 3, dailyGames = 2 });
        bool damaged = what == "a damaged file";
        // The game has quit: what it was writing is on disk before the file is spoilt.
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(30)));
        // The damaged text is cut off after a count of 7, so a 7 turning up later would mean that
        // part of it had been believed. The expected count is the 1 level really finished.
        if (damaged)
            File.WriteAllText(FilePath, "{ \"levelsFinished\": 7, ");
        else
            File.Delete(FilePath);

        var again = world.Launch(Day);

        var s = again.Main.statistics;
        Assert.Equal((1, 3, 2), (s.levelsFinished, s.timedWon, s.dailyCompleted));
        // Play did earn a bonus word and coins, but these figures are not recovered from the saves
        // and start again at zero.
        Assert.Equal((0, 0, 0L), (s.bonusWords, s.crosswordWords, s.coinsEarned));
        // A damaged file leaves one file with ".damaged-" in its name beside it; a file that was
        // simply absent leaves none.
        Assert.Equal(damaged, Directory.GetFiles(world.DataPath, StatisticsStore.FileName + ".damaged-*").Length == 1);
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(30)));
        // The recovered count is already on disk after the launch, before anything more is played.
        Assert.Equal(1, StatisticsStore.Parse(File.ReadAllText(FilePath)).levelsFinished);
        OpenPanel(again);
        Assert.Equal("1", Row(again, "statistics_levels"));
        Assert.Equal("3", Row(again, "statistics_timed_won"));
    }

    [Fact]
    public void TheStatisticsButton_IsReachedWithTheKeyboard_AndEscapeClosesThePanel()
    {
        // The first launch goes into level 0; only the second one lands in the menu, where the
        // button is.
        world.Launch(Day);
        var game = world.Launch(Day);
        var focus = game.Scene.Events.Focus;
        game.Press(Key.Tab);
        game.Press(Key.Right);
        Assert.Equal("StatisticsButton", focus.Focused!.GameObject.Name);
        game.Press(Key.Enter);
        game.Frames(2);
        Assert.True(game.Find(Panel).ActiveSelf);
        game.Press(Key.Escape);
        game.Frames(2);
        Assert.False(game.Find(Panel).ActiveSelf);
        // The Escape that closes the panel must not also open the settings.
        Assert.False(game.Main.gameSettingsPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "0 мин")]
    [InlineData(59.9, "0 мин")]
    [InlineData(60, "1 мин")]
    [InlineData(3599, "59 мин")]
    [InlineData(3600, "1 ч 0 мин")]
    [InlineData(100 * 3600 + 61, "100 ч 1 мин")]
    public void TheTimePlayed_ShowsWholeMinutes_AndHoursOnceThereIsOne(double seconds, string shown)
    {
        // The launch reads the texts' tables.
        world.Launch(Day);
        // Leftover seconds are dropped, not rounded: 59.9 s is still 0 minutes, and 100 * 3600 +
        // 61 = 360061 s gives 100 hours and 1 minute with 1 second ignored. Hours appear from 3600
        // s on, even with 0 minutes.
        Assert.Equal(shown, StatisticsPanel.Duration(seconds));
    }
}
