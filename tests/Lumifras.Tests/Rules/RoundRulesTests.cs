using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Timed;

namespace Lumifras.Tests.Rules;

/// <summary>The round's, the offers', the level of the day's and the timed mode's rules, each on its own, without a game.</summary>
public sealed class RoundRulesTests
{
    public static TheoryData<int, int, bool, bool, WordVerdict> Words => new()
    {
        // cells of the word, of them open, a hidden word not found, a hidden word found before → verdict
        { 4, 0, false, false, WordVerdict.CrosswordWord },
        { 4, 3, false, false, WordVerdict.CrosswordWord },
        { 4, 4, false, false, WordVerdict.CrosswordWordAgain },
        // The crossword comes first, even for a word that is also among the hidden ones.
        { 4, 1, true, false, WordVerdict.CrosswordWord },
        { 0, 0, true, false, WordVerdict.NewHiddenWord },
        { 0, 0, false, true, WordVerdict.HiddenWordAgain },
        { 0, 0, false, false, WordVerdict.Wrong },
    };

    [Theory]
    [MemberData(nameof(Words))]
    public void AWord_IsJudgedByTheFirstRuleThatApplies(int cells, int open, bool hiddenNotFound, bool hiddenFound, WordVerdict expected) =>
        Assert.Equal(expected, WordCheck.Judge(cells, open, hiddenNotFound, hiddenFound));

    public static TheoryData<float, float, bool, float, bool> Bubble => new()
    {
        // time left, frame, a bubble on screen → time left after, due
        { 45f, 0.5f, false, 44.5f, false },
        { 0.25f, 0.5f, false, -0.25f, false },
        { -0.25f, 0.5f, false, 45f, true },
        { 0f, 0.5f, false, 45f, true },
        // While a bubble is up, its clock stands still.
        { 10f, 0.5f, true, 10f, false },
        { 0f, 0.5f, true, 0f, false },
    };

    [Theory]
    [MemberData(nameof(Bubble))]
    public void TheBubblesClock_RunsOnlyWithoutABubble_AndStartsAgainWhenOneIsDue(float left, float frame, bool shown, float after, bool due) =>
        Assert.Equal((after, due), OfferClocks.BubbleStep(left, frame, shown, 45f));

    public static TheoryData<float, float, bool, float, bool> AdButton => new()
    {
        // wait left, wrong words still needed, shown → wait left after a 1 s frame, due
        { 30f, 0f, false, 29f, false },
        { 0f, 1f, false, 0f, false },
        { 0f, 0f, false, 0f, true },
        { -1f, -2f, false, -1f, true },
        { 0f, 0f, true, 0f, false },
    };

    [Theory]
    [MemberData(nameof(AdButton))]
    public void TheAdvertButton_IsDueAfterItsWaitAndEnoughWrongWords_UnlessItShows(float left, float wrong, bool shown, float after, bool due) =>
        Assert.Equal((after, due), OfferClocks.AdButtonStep(left, 1f, wrong, shown));

    private static readonly DateOnly Today = new(2026, 12, 26);

    public static TheoryData<bool, bool, bool, DateOnly?, DailyRenewalStep> Days => new()
    {
        // has a level of the day, finished it, it is on screen, the day it was drawn on → step
        { false, false, false, new DateOnly(2026, 12, 20), DailyRenewalStep.Keep },
        { true, false, false, new DateOnly(2026, 12, 25), DailyRenewalStep.NewLevel },
        { false, true, false, new DateOnly(2026, 12, 25), DailyRenewalStep.NewLevel },
        { true, false, false, Today, DailyRenewalStep.Keep },
        // The clock set back never brings a new level.
        { true, true, false, new DateOnly(2026, 12, 30), DailyRenewalStep.Keep },
        { true, false, true, new DateOnly(2026, 12, 25), DailyRenewalStep.Keep },
        { true, false, false, null, DailyRenewalStep.DateFromToday },
    };

    [Theory]
    [MemberData(nameof(Days))]
    public void TheLevelOfTheDay_IsRenewedOnALaterDayOnly_AndNeverWhileOnScreen(bool has, bool finished, bool onScreen, DateOnly? drawn, DailyRenewalStep expected)
    {
        bool asked = false;
        var step = DailyRenewal.Decide(has, finished, onScreen, Today, () => { asked = true; return drawn; });
        Assert.Equal(expected, step);
        // The stored day is read only when the decision turns on it (an unreadable one is logged when read).
        Assert.Equal((has || finished) && !onScreen, asked);
    }

    [Theory]
    [InlineData(50, 0.0f, null)]
    [InlineData(50, 0.49f, null)]
    [InlineData(50, 0.5f, 25)]
    [InlineData(51, 0.9f, 25)]
    [InlineData(1, 0.5f, 0)]
    public void TimeUp_PaysHalfTheRewardFromAHalfFullBar(int reward, float fill, int? expected)
    {
        Assert.Equal(expected, SpeedPayment.ForTimeUp(reward, fill));
        Assert.Equal(reward, SpeedPayment.ForWin(reward));
    }
}
