/*
 * Plays the level of the day through whole game launches and checks when it is drawn, saved,
 * resumed, paid, refused and renewed. DailyWorld carries the preferences, the scripted random
 * draws and the clocks from one launch to the next, so a second Launch acts as a restart on the
 * same saves. The very first launch goes straight into level 0, so tests launch twice before they
 * press the menu's button. A test then plays through the helpers below and compares the static
 * progress record, the record loaded from the saves and the stored day.
 */
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Flow;

/// <summary>The level of the day from the menu over several launches, with the date from a time service on 127.0.0.1.</summary>
public sealed class DailyGameTests : IDisposable
{
    private const string DailyButton = "Main/Menu/DailyButton";
    private const string Refusal = "Новый \"Уровень дня\" будет доступен завтра.";
    /// <summary>
    /// Three in the afternoon leaves nine hours to midnight, which the waiting time on the button
    /// is checked against.
    /// </summary>
    private static readonly DateTime Day = new(2026, 12, 24, 15, 0, 0);

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no saves or draws carry over
    /// between tests.
    /// </summary>
    private readonly DailyWorld world = new();

    // The first draw is entry 1500, a renewal draws 1900.
    public DailyGameTests() => world.Random.NextDaily(1500, 1900);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Needs the menu on screen. A refused press opens no round, so the assertion stops the test
    /// here and not at some later null.
    /// </summary>
    private static void PlayDaily(GameHarness game)
    {
        game.Click(DailyButton);
        game.SettleCover();
        Assert.True(game.Round is { isDailyGame: true }, "no round of the level of the day");
    }

    private static void Finish(GameHarness game) => game.FinishRound();

    /// <summary>
    /// Needs a finished level of the day, because the button pressed is on its end panel.
    /// </summary>
    private static void BackToMenu(GameHarness game)
    {
        game.Click("Main/Round/DailyEndPanel/Window/MenuButton");
        game.SettleCover();
    }

    /// <summary>A first launch, then a launch on <paramref name="at"/> whose level of the day is played to its end.</summary>
    private GameHarness FinishOn(DateTime at)
    {
        // This launch only uses up the first-launch path into level 0; the next one starts in the
        // menu.
        world.Launch(at);
        var game = world.Launch(at);
        PlayDaily(game);
        Finish(game);
        BackToMenu(game);
        return game;
    }

    private static Level Entry(GameHarness game, int index) => game.Main.levelsList[index];

    /// <summary>
    /// Compares family, row and word count, not references, since a level loaded from the saves is
    /// another object than the catalogue's entry. CurrentLevel is left out.
    /// </summary>
    private static void AssertSameLevel(Level expected, Level? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal((expected.ListType, expected.RowIndex, expected.CrossWordsCount), (actual!.ListType, actual.RowIndex, actual.CrossWordsCount));
    }

    private string? StoredDay() => StoredDay(world);

    /// <summary>
    /// Null stands for a day that was never stored, which keeps it apart from an empty text.
    /// </summary>
    private static string? StoredDay(DailyWorld world) => world.Preferences.HasKey(DailyGameDay.Key) ? world.Preferences.GetString(DailyGameDay.Key) : null;

    /// <summary>
    /// Both the open window and its exact text count, so another message in the same window isn't
    /// taken for the refusal.
    /// </summary>
    private static bool Refused(GameHarness game) =>
        game.Find("Main/MessageWindow").ActiveSelf && game.Text("Main/MessageWindow/Window/Text") == Refusal;

    /// <summary>
    /// The cases are the first and the last index of D8 and one between them.
    /// </summary>
    [Theory]
    [InlineData(1168)]
    [InlineData(2037)]
    [InlineData(1500)]
    public void FirstPress_DrawsFromTheLast870Levels_AndSavesTheRecordBeforeTheRound(int drawn)
    {
        // A world of its own, because the constructor has already queued the draws 1500 and 1900
        // in the shared one.
        var world = new DailyWorld();
        using var _ = world;
        world.Random.NextDaily(drawn);
        world.Launch(Day);
        var game = world.Launch(Day);

        game.Click(DailyButton);
        game.Frames(1);
        game.SettleCover();

        // The upper bound is exclusive: 2038 - 1168 = 870 levels, with 2037 as the highest draw.
        Assert.Contains((1168, 2038), world.Random.DailyRanges);
        Assert.Equal(ListType.D8, Entry(game, drawn).ListType);
        AssertSameLevel(Entry(game, drawn), MainController.prefSaveParams.dailyLvl);
        // Loaded from the saves while the round has only just opened, so a game closed now would
        // still find the level.
        AssertSameLevel(Entry(game, drawn), SaveController.Load()!.dailyLvl);
        Assert.Equal("2026-12-24", StoredDay(world));
        var round = game.Round!;
        Assert.True(round.isDailyGame);
        Assert.Equal(MainController.DailyLvlCount, round.lvlCount);
        // The round has to be built from the drawn entry's row, not from the player's place in the
        // ordinary levels.
        Assert.Equal(Entry(game, drawn).RowIndex, round.LevelParams!.CurrentLvlIndex);
        Assert.False(game.Find("Main/Round/TopBar/Level").ActiveSelf);
    }

    [Fact]
    public void AnUnfinishedLevelOfTheDay_ComesBackAfterARestart_WithItsOpenWords()
    {
        world.Launch(Day);
        var game = world.Launch(Day);
        PlayDaily(game);
        var level = MainController.prefSaveParams.dailyLvl!;
        string crossword = game.Round!.setWords[0];
        string hidden = game.Round.HiddenWords!.NotSetWords[0];
        // One word of the crossword and one hidden word, because the two kinds of progress are
        // checked separately after the restart.
        game.Submit(crossword);
        game.Submit(hidden);

        // Eight in the evening of the same day, so the level must be resumed and not renewed.
        var again = world.Launch(Day.AddHours(5));
        PlayDaily(again);

        var round = again.Round!;
        AssertSameLevel(level, MainController.prefSaveParams.dailyLvl);
        // Checks both directions: cells of the submitted word are open, and the other cells are
        // still closed.
        Assert.All(round.CrossField!.Cells, c => Assert.Equal(c.PartOfWordContains(crossword), c.IsShow));
        Assert.Equal(new[] { hidden }, round.HiddenWords!.SetWords);
        // One draw over both launches shows that the restart took the level from the saves.
        Assert.Single(world.Random.DailyRanges);
    }

    [Fact]
    public void Finishing_PaysFifty_CountsIt_AndTheButtonRefusesWithoutATransition()
    {
        world.Launch(Day);
        var game = world.Launch(Day);
        PlayDaily(game);
        var wallet = MainController.prefSaveParams.wallet!;
        // Taken inside the open round, so the difference measured below is what finishing it pays.
        int before = wallet.Coins;

        Finish(game);

        Assert.True(game.Find("Main/Round/DailyEndPanel").ActiveSelf);
        Assert.Equal("Уровень дня пройден!", game.Text("Main/Round/DailyEndPanel/Window/Title"));
        Assert.Equal(before + 50, wallet.Coins);
        var saved = SaveController.Load()!;
        Assert.True(saved.dailyGameFinish);
        // The reward must be in the saves as well as in the live wallet, or a restart would lose
        // it.
        Assert.Equal(before + 50, saved.wallet!.Coins);
        Assert.Equal(1, SaveController.LoadAchievementsCounter()!.dailyGames);

        BackToMenu(game);
        game.Click(DailyButton);
        // Gives a wrongly started transition a few frames to show itself before the checks.
        game.Frames(5);

        Assert.True(Refused(game));
        Assert.Null(game.Round);
        // The search includes inactive objects, so the component is found even when its object is
        // switched off.
        Assert.False(game.Main.GetComponentInChildren<LoadStampLogic>(includeInactive: true)!.IsActive);
    }

    /// <summary>
    /// The first two cases lie on either side of midnight, at 23:59 and 00:01. With the device set
    /// back three days the date is earlier than the stored one, and an earlier day must not renew
    /// the level. In the last case the service's date wins over the device's.
    /// </summary>
    public static TheoryData<string, DateTime, Connection, DateTime?, bool> NextLaunches => new()
    {
        // what, relaunched at, connection, device clock if it differs, a new level of the day
        { "later the same day", Day.Date.AddHours(23).AddMinutes(59), Connection.Online, null, false },
        { "the next day", Day.Date.AddDays(1).AddMinutes(1), Connection.Online, null, true },
        { "the next year", new DateTime(2027, 1, 1, 9, 0, 0), Connection.Online, null, true },
        { "offline, the next day by the device", Day.AddDays(1), Connection.Offline, null, true },
        { "offline, the device set back", Day.AddDays(-3), Connection.Offline, null, false },
        { "online, the service a day on while the device lags", Day.AddDays(1), Connection.Online, Day, true },
    };

    [Theory]
    [MemberData(nameof(NextLaunches))]
    public void AFinishedLevelOfTheDay_IsRenewedOnlyOnALaterDay(string what, DateTime at, Connection connection, DateTime? device, bool renewed)
    {
        var finished = FinishOn(Day);
        var old = MainController.prefSaveParams.dailyLvl!;

        // The renewal is due during the launch itself: the saves are read next, before any button
        // is pressed.
        var game = world.Launch(at, connection, device);

        var saved = SaveController.Load()!;
        // A renewed level is unfinished and a kept one is still finished, so the flag must be the
        // opposite of the expectation.
        Assert.True(saved.dailyGameFinish != renewed, what);
        Assert.Equal(renewed ? at.ToString("yyyy-MM-dd") : "2026-12-24", StoredDay());
        if (renewed)
        {
            // 1900 is the second scripted draw; 1500 went to the level already finished.
            AssertSameLevel(Entry(game, 1900), saved.dailyLvl);
            var state = SaveController.LoadDailyState()!;
            // The saved progress may be missing or empty; either way nothing of the old level may
            // open cells in the new one.
            Assert.Empty(state.cells ?? new());
            Assert.Empty(state.setHiddenWords ?? new());
            PlayDaily(game);
            Assert.All(game.Round!.CrossField!.Cells, c => Assert.False(c.IsShow));
            Assert.Empty(game.Round.HiddenWords!.SetWords);
        }
        else
        {
            AssertSameLevel(old, saved.dailyLvl);
            // A level kept as finished must still be refused after the restart.
            game.Click(DailyButton);
            game.Frames(5);
            Assert.True(Refused(game), what);
        }
    }

    /// <summary>
    /// Once today's level of the day is done, the menu's button says so with the time to the next one, and the banner
    /// advertises the timed mode instead; the next day the button invites to the new level again.
    /// </summary>
    [Fact]
    public void ADoneLevelOfTheDay_IsMarkedOnTheMenusButton_WithTheTimeToTheNext()
    {
        // From 15:00 to midnight is nine hours; the pattern also takes 8 h 59, as the clock moves
        // on while the frames run.
        var game = FinishOn(Day);
        game.Frames(70);
        Assert.Matches(@"^Уровень дня ✓\nещё (8 ч 59|9 ч 0) мин$", game.Text(DailyButton));
        // The button stays pressable although the level is done, because the press is what brings
        // up the refusal.
        Assert.True(game.Find(DailyButton).GetComponent<Lumifras.Engine.UI.Button>()!.Interactable);

        // The banner's text component is set up by hand and gets its label before it joins the
        // scene, so it has a title from its first frame.
        var banner = new Lumifras.Engine.Scene.GameObject("BannerLines");
        var lines = banner.AddComponent<Lumifras.Game.Services.BannerCreative>();
        var title = Lumifras.Game.Look.Ui.AddLabel(banner, "", 40, Lumifras.Engine.UI.Color.White);
        lines.title = title;
        game.Scene.Add(banner);
        game.Frames(70);
        Assert.Equal("На время в Лумифрасе", title.Text);

        // The language is static; the finally block sets Russian again for the rest of this test
        // and for other tests.
        Lumifras.Game.Localization.LocalizationManager.Localization = "English";
        try
        {
            game.Frames(70);
            Assert.Matches(@"^Daily level ✓\n(8 h 59|9 h 0) min to go$", game.Text(DailyButton));
        }
        finally
        {
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }

        // The wait counts down as the game runs.
        string before = game.Text(DailyButton);
        // Enough frames for 61 seconds, so at least one minute boundary is crossed and the text
        // has to change: 9 h 0 becomes 8 h 59 or 8 h 58.
        game.Frames((int)(61 / GameHarness.Frame));
        Assert.NotEqual(before, game.Text(DailyButton));
        Assert.Matches(@"^Уровень дня ✓\nещё 8 ч 5[89] мин$", game.Text(DailyButton));

        // The next day: a level to play, with yesterday's a streak of one day, and the banner invites to it again.
        var next = world.Launch(Day.AddDays(1));
        next.Frames(70);
        Assert.Equal("Уровень дня ⚡1", next.Text(DailyButton));
        var again = new Lumifras.Engine.Scene.GameObject("BannerLines");
        var nextLines = again.AddComponent<Lumifras.Game.Services.BannerCreative>();
        nextLines.title = Lumifras.Game.Look.Ui.AddLabel(again, "", 40, Lumifras.Engine.UI.Color.White);
        next.Scene.Add(again);
        next.Frames(70);
        Assert.Equal("Уровень дня в Лумифрасе", nextLines.title.Text);
    }

    [Fact]
    public void ThePress_NoticesTheNewDayItself_WhileTheServiceHasNotAnswered()
    {
        FinishOn(Day);

        // The connection is held, so the service's answer is still outstanding and only the
        // device's clock tells the new day.
        var game = world.Launch(Day.AddDays(1), Connection.Held);
        Assert.False(TimeController.instance!.IsKnown);
        // The launch has not renewed anything yet, so the renewal seen below comes from the press.
        Assert.True(SaveController.Load()!.dailyGameFinish);

        PlayDaily(game);

        AssertSameLevel(Entry(game, 1900), MainController.prefSaveParams.dailyLvl);
        Assert.False(SaveController.Load()!.dailyGameFinish);
    }

    [Fact]
    public void ALevelOfTheDayOnScreen_KeepsItsLevel_UntilItIsLeft_WhenTheNewDayArrives()
    {
        world.Launch(Day);
        var first = world.Launch(Day);
        PlayDaily(first);
        var level = MainController.prefSaveParams.dailyLvl!;

        // The device still shows the old day and the service is silent, so the press opens
        // yesterday's level again.
        var game = world.Launch(Day.AddDays(1), Connection.Held, deviceAt: Day);
        PlayDaily(game);
        string word = game.Round!.setWords[0];
        // The answer with the new day arrives while the round is on screen. The word submitted
        // next must count for the old level, without a switch under the player's hands.
        world.Release(game, Day.AddDays(1));
        game.Submit(word);

        AssertSameLevel(level, MainController.prefSaveParams.dailyLvl);
        Assert.Equal("2026-12-24", StoredDay());

        game.Click("Main/Round/TopBar/HomeButton");
        game.SettleCover();
        // Back in the menu the new day is known, so this press draws entry 1900 and stores the
        // 25th.
        PlayDaily(game);

        AssertSameLevel(Entry(game, 1900), MainController.prefSaveParams.dailyLvl);
        Assert.Equal("2026-12-25", StoredDay());
        // The word submitted to the old level must not show up as open cells in the new one.
        Assert.All(game.Round!.CrossField!.Cells, c => Assert.False(c.IsShow));
    }

    [Fact]
    public void ABrokenDayOrLevelInTheSaves_IsLoggedAndReplaced()
    {
        world.Launch(Day);
        var game = world.Launch(Day);
        PlayDaily(game);
        // Text that is no date, so the launch can't compare it with today.
        world.Preferences.SetString(DailyGameDay.Key, "next Tuesday");
        // 50,000 is far beyond the 870 rows of D8, so the saved level can't be opened.
        MainController.prefSaveParams.dailyLvl = new Level(50_000, ListType.D8, 18);
        // Written to the saves, since the next launch reads them and not this record in memory.
        MainController.SaveParams();

        var again = world.Launch(Day.AddDays(1));
        Assert.Contains(again.Log.Lines, l => l.Message.Contains("dailyLvlDay holds no day"));
        Assert.Equal("2026-12-25", StoredDay());
        PlayDaily(again);

        // Checked both in memory and in the saves, or the broken level would return at the next
        // start.
        AssertSameLevel(Entry(again, 1900), MainController.prefSaveParams.dailyLvl);
        AssertSameLevel(Entry(again, 1900), SaveController.Load()!.dailyLvl);
        Assert.All(again.Round!.CrossField!.Cells, c => Assert.False(c.IsShow));
    }
}
