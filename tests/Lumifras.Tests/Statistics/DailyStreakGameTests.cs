using Lumifras.Game.Statistics;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Statistics;

/// <summary>The daily streak over launches on several days, with the date from a time service on 127.0.0.1.</summary>
public sealed class DailyStreakGameTests : IDisposable
{
    private const string DailyButton = "Main/Menu/DailyButton";
    private static readonly DateTime Day = new(2026, 12, 20, 15, 0, 0);

    private readonly DailyWorld world = new();

    public void Dispose() => world.Dispose();

    private static string Caption(GameHarness game) => game.Text(DailyButton);

    /// <summary>The streak the daily button's caption shows ("Уровень дня ⚡3", "Уровень дня ⚡3 ✓ …"), 0 for none.</summary>
    private static int OnButton(GameHarness game)
    {
        var match = System.Text.RegularExpressions.Regex.Match(Caption(game), "⚡([0-9]+)");
        return match.Success ? int.Parse(match.Groups[1].Value) : 0;
    }

    private static (int, int) Streak(GameHarness game) => (game.Main.statistics.streak.Current, game.Main.statistics.streak.Longest);

    /// <summary>A launch into the menu at <paramref name="at"/> (a first launch goes into level 0 before it).</summary>
    private GameHarness Launch(DateTime at)
    {
        if (world.Requests == 0)
            world.Launch(at);
        var game = world.Launch(at);
        Assert.Null(game.Round);
        return game;
    }

    private static void CompleteTheLevelOfTheDay(GameHarness game)
    {
        game.Click(DailyButton);
        game.SettleCover();
        Assert.True(game.Round is { isDailyGame: true }, "no round of the level of the day");
        game.FinishRound();
        game.Click("Main/Round/DailyEndPanel/Window/MenuButton");
        game.SettleCover();
    }

    [Fact]
    public void TheStreak_GrowsOverConsecutiveDays_StartsAgainAfterAMissedOne_AndAClockSetBackNeitherBreaksNorInflatesIt()
    {
        var game = Launch(Day);
        Assert.Equal("Уровень дня", Caption(game));
        CompleteTheLevelOfTheDay(game);
        // Today's done: the tick takes the caption's place.
        Assert.StartsWith("Уровень дня ✓\nещё ", Caption(game));
        Assert.Equal((1, 1), Streak(game));

        game = Launch(Day.AddDays(1));
        Assert.Equal("Уровень дня ⚡1", Caption(game));
        CompleteTheLevelOfTheDay(game);
        Assert.StartsWith("Уровень дня ✓\nещё ", Caption(game));
        Assert.Equal((2, 2), Streak(game));

        // The day after missing one: no streak any more, and the next completion starts again from one.
        game = Launch(Day.AddDays(3));
        Assert.Equal(0, OnButton(game));
        Assert.Equal(0, game.Main.ShownStreak());
        CompleteTheLevelOfTheDay(game);
        Assert.Equal((1, 2), Streak(game));

        // The clock two days back: the streak stands, and the finished level of the day is not offered again.
        game = Launch(Day.AddDays(1));
        Assert.Equal(1, game.Main.ShownStreak());
        game.Click(DailyButton);
        game.SettleCover();
        Assert.Null(game.Round);
        Assert.Equal((1, 2), Streak(game));
        game.Click("Main/MessageWindow/Window/OkButton");

        // Back to the right date, the next day lengthens the streak by one only.
        game = Launch(Day.AddDays(4));
        Assert.Equal("Уровень дня ⚡1", Caption(game));
        CompleteTheLevelOfTheDay(game);
        Assert.Equal((2, 2), Streak(game));
        Assert.Equal(4, game.Main.statistics.dailyCompleted);
        Assert.Equal(new DateOnly(2026, 12, 24), game.Main.statistics.streak.LastDay);

        // Kept: the statistics panel shows the longest streak after a restart.
        game = Launch(Day.AddDays(4));
        game.Click("Main/Menu/StatisticsButton");
        game.Frames(2);
        int longest = Array.FindIndex(StatisticsPanel.Rows, r => r.Key == "statistics_longest_streak");
        int now = Array.FindIndex(StatisticsPanel.Rows, r => r.Key == "statistics_streak");
        Assert.Equal("2", game.Text($"Main/StatisticsPanel/Window/Row{longest}/Value"));
        Assert.Equal("2", game.Text($"Main/StatisticsPanel/Window/Row{now}/Value"));
    }

    /// <summary>Runs frames for <paramref name="seconds"/> of the scene's real time, which carries the service's date forward.</summary>
    private static void Pass(GameHarness game, float seconds) => game.Frames((int)(seconds / GameHarness.Frame));

    [Fact]
    public void OverMidnightWithTheGameOpen_TheLevelOfTheDayCountsForItsDay_AndTheCaptionFollowsTheDate()
    {
        var lateEvening = Day.Date.AddHours(23).AddMinutes(59);
        var game = Launch(lateEvening);
        game.Click(DailyButton);
        game.SettleCover();
        // Past midnight with the round open; finished then, it counts for the day it was drawn on.
        Pass(game, 60);
        game.FinishRound();
        game.Click("Main/Round/DailyEndPanel/Window/MenuButton");
        game.SettleCover();
        Assert.Equal(DateOnly.FromDateTime(Day), game.Main.statistics.streak.LastDay);
        Assert.Equal(1, OnButton(game));

        // The new day's level, in the same run, lengthens the streak.
        CompleteTheLevelOfTheDay(game);
        Assert.Equal((2, 2), Streak(game));
        Assert.Equal(2, game.Main.ShownStreak());

        // The menu left open through the next midnight keeps it; through the one after, a day is missed.
        game = Launch(Day.Date.AddDays(2).AddHours(23).AddMinutes(59).AddSeconds(30));
        Assert.Equal(2, OnButton(game));
        Pass(game, 45);
        Assert.Equal(0, OnButton(game));
        Assert.Equal((2, 2), Streak(game));
    }
}
