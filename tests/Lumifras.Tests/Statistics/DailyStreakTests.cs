/*
 * Checks the streak's arithmetic on plain dates, without a game. One table feeds completions
 * through Completed and compares the current and longest runs; the other asks ShownOn what a
 * finished run shows on days around its last completion.
 */
using Lumifras.Game.Statistics;

namespace Lumifras.Tests.Statistics;

public sealed class DailyStreakTests
{
    private static readonly DateOnly Day = new(2026, 12, 20);

    /// <summary>Completions on days counted from <see cref="Day"/>, and the run and the longest run after them.</summary>
    public static TheoryData<string, int[], int, int> Completions => new()
    {
        { "one day", new[] { 0 }, 1, 1 },
        { "three days in a row", new[] { 0, 1, 2 }, 3, 3 },
        { "a missed day starts again from one", new[] { 0, 1, 2, 4 }, 1, 3 },
        { "a new run outgrows the old one", new[] { 0, 1, 3, 4, 5 }, 3, 3 },
        { "the same day twice counts once", new[] { 0, 1, 1, 2 }, 3, 3 },
        { "a clock set back neither breaks nor lengthens it", new[] { 0, 1, 2, -5, 1, 3 }, 4, 4 },
        { "over a year's end", new[] { 11, 12, 13 }, 3, 3 },
    };

    [Theory]
    [MemberData(nameof(Completions))]
    public void Completions_LengthenTheRunOnTheNextDayOnly(string what, int[] days, int current, int longest)
    {
        // Completed returns the new streak, so each result is carried on. For days 0, 1, 2, -5, 1,
        // 3 the run reaches 3 on day 2, the two earlier dates leave it alone, and day 3 makes it
        // 4.
        var streak = new DailyStreak();
        foreach (int d in days)
            streak = streak.Completed(Day.AddDays(d));
        Assert.True((current, longest) == (streak.Current, streak.Longest), $"{what}: {streak.Current} now, {streak.Longest} longest");
    }

    public static TheoryData<int, int> ShownDays => new()
    {
        // days after the last completion, the run shown (a run of 3)
        { 0, 3 },
        { 1, 3 },
        { 2, 0 },
        { 30, 0 },
        { -1, 3 },
        { -400, 3 },
    };

    [Theory]
    [MemberData(nameof(ShownDays))]
    public void TheRunShown_StaysWholeUntilADayIsMissed_AndThroughAClockSetBack(int daysAfter, int shown)
    {
        // A longest run of 5 beside a current one of 3 tells the two apart. The day after the last
        // completion can still continue the run, so it shows 3; two days after, a day is missed
        // and it shows 0.
        var streak = new DailyStreak(3, 5, Day);
        Assert.Equal(shown, streak.ShownOn(Day.AddDays(daysAfter)));
    }

    [Fact]
    public void NoCompletionYet_ShowsNoRun() => Assert.Equal(0, new DailyStreak().ShownOn(Day));
}
