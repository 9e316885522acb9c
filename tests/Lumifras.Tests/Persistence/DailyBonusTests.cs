/*
 * Plays the daily bonus through whole game launches, from the stored date to the button, the
 * wallet and the countdown line. DailyWorld keeps the state that lasts between launches and
 * supplies the clock, so a test launches at one time, takes the bonus, launches at another and
 * looks at what is offered. A first launch offers nothing, which is why tests that take the bonus
 * launch twice. The table at the end checks the countdown's rounding without starting a game.
 */
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>The menu's daily bonus over several launches, with the date from a time service on 127.0.0.1.</summary>
public sealed class DailyBonusTests : IDisposable
{
    private const string Body = "Main/Menu/DailyBonus/DailyBonusButton/Body";
    private const string Line = "Main/Menu/DailyBonus/NextBonus";

    private readonly DailyWorld world = new();

    public void Dispose() => world.Dispose();

    private static DateTime At(string text) => DateTime.Parse(text, System.Globalization.CultureInfo.InvariantCulture);

    private static DailyBonusController Bonus(GameHarness game) =>
        game.Find("Main/Menu/DailyBonus/DailyBonusButton").GetComponent<DailyBonusController>()!;

    /// <summary>A first launch and a second one at <paramref name="at"/> that takes the bonus.</summary>
    private GameHarness TakeOn(DateTime at)
    {
        // This launch only stores yesterday's date; the next one finds that date a day old and
        // offers the bonus. The frames before the click let the button come up, those after it let
        // the payment run.
        world.Launch(at);
        var game = world.Launch(at);
        game.Frames(40);
        game.Click(Body);
        game.Frames(30);
        return game;
    }

    private DateTime StoredBonusDate()
    {
        // A missing date fails here, so callers never compare against a default value.
        Assert.True(SaveController.TryGetDate(SaveController.DailyBonusDateKey, out var date));
        return date;
    }

    [Fact]
    public void FirstLaunch_OffersNothing_SeedsYesterday_AndPlansTheReminder_ThenTheNextLaunchOffersFifty()
    {
        var first = world.Launch(At("2026-12-24 10:00"));

        Assert.False(first.Find(Body).ActiveSelf);
        // The seed is exactly 24 hours before the launch. It makes the bonus due at the next
        // launch, even one five minutes later on the same day.
        Assert.Equal(At("2026-12-23 10:00"), StoredBonusDate());
        Assert.Contains(first.Log.Lines, l => l.Message.Contains(MainController.RememberText));
        Assert.Contains(first.Log.Lines, l => l.Message.Contains("1SET NOTIFY"));

        var second = world.Launch(At("2026-12-24 10:05"));
        second.Frames(40);

        Assert.True(second.Find(Body).ActiveInHierarchy);
        Assert.Equal("+50", second.Text(Body));
        Assert.Equal(50, Bonus(second).count);
        Assert.False(second.Find(Line).ActiveSelf);
    }

    /// <summary>
    /// The rule compares year and day of the year, not hours passed: twenty minutes over midnight
    /// are enough, nearly 24 hours within one day are not. With the device set back, 31 December
    /// 2026 is day 365 against day 5 of 2027, so the bonus is offered although the date is earlier;
    /// 1 March 2027 is day 60 against day 64, so it is not.
    /// </summary>
    public static TheoryData<string, string, string, Connection, bool> Relaunches => new()
    {
        // what, taken at, relaunched at, connection then, offered again
        { "a minute later", "2026-12-24 10:00", "2026-12-24 10:01", Connection.Online, false },
        { "the same day, late", "2026-12-24 00:05", "2026-12-24 23:59", Connection.Online, false },
        { "over midnight", "2026-12-24 23:50", "2026-12-25 00:10", Connection.Online, true },
        { "over the new year", "2026-12-31 20:00", "2027-01-01 09:00", Connection.Online, true },
        { "a leap day", "2028-02-28 22:00", "2028-02-29 06:00", Connection.Online, true },
        { "offline, the next day by the device", "2026-12-24 12:00", "2026-12-25 08:00", Connection.Offline, true },
        { "offline, the same day by the device", "2026-12-24 12:00", "2026-12-24 20:00", Connection.Offline, false },
        { "offline, the device set back to last year", "2027-01-05 12:00", "2026-12-31 12:00", Connection.Offline, true },
        { "offline, the device set back within the year", "2027-03-05 12:00", "2027-03-01 12:00", Connection.Offline, false },
    };

    [Theory]
    [MemberData(nameof(Relaunches))]
    public void Relaunch_OffersTheBonusAgain_OnALaterDayOfTheYearOrALaterYear(string what, string taken, string relaunch, Connection connection, bool offered)
    {
        TakeOn(At(taken));

        var game = world.Launch(At(relaunch), connection);
        game.Frames(40);

        Assert.True(game.Find(Body).ActiveSelf == offered, what);
        // Button and countdown line exclude each other, so both are checked against the same flag.
        Assert.True(game.Find(Line).ActiveSelf == !offered, what);
    }

    [Fact]
    public void TakingTheBonus_PaysFiftyOnce_HidesTheButton_AndCountsDownToMidnight()
    {
        world.Launch(At("2026-12-24 18:48"));
        var game = world.Launch(At("2026-12-24 18:48"));
        game.Frames(40);
        // Read after the second launch, so that this is the wallet of the running game.
        var wallet = MainController.prefSaveParams.wallet!;
        int before = wallet.Coins;

        game.Click(Body);
        // The coins fly to the balance, which counts them as they land.
        game.Frames(Math.Max(30, (int)(Lumifras.Game.Round.CoinsLabel.MostFlightSeconds / GameHarness.Frame) + 2));

        Assert.Equal(before + 50, wallet.Coins);
        // Loading the save again shows that the payment was stored and did not just change the
        // wallet in memory.
        Assert.Equal(before + 50, SaveController.Load()!.wallet!.Coins);
        Assert.Equal((before + 50).ToString(), game.Text("Main/Menu/Coins/Amount"));
        Assert.False(game.Find(Body).ActiveSelf);
        // From 18:48 to midnight are 5 hours and 12 minutes.
        Assert.Equal("Следующий бонус через 5 ч 12 мин", game.Text(Line));
        Assert.True(game.Find(Line).ActiveSelf);
        Assert.Equal(At("2026-12-24 18:48"), StoredBonusDate());
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("get_daily_bonus 50"));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("StarCoin 50 at DAILY_BONUS"));
        Assert.Contains(game.Log.Lines, l => l.Message.Contains("reminder for 2026-12-25 18:48"));

        // A second press that slips through pays nothing.
        Bonus(game).GetDailyBonus();
        Assert.Equal(before + 50, wallet.Coins);
    }

    [Fact]
    public void TheBonus_IsTakenFromTheKeyboard_Too()
    {
        world.Launch(At("2026-12-24 10:00"));
        var game = world.Launch(At("2026-12-24 10:00"));
        game.Frames(40);
        int before = MainController.prefSaveParams.wallet!.Coins;
        var focus = game.Scene.Events.Focus;

        game.Press(Lumifras.Engine.Input.Key.Tab);
        // Focus moves right until it reaches the button. Six steps bound the loop, so a button
        // that cannot be reached fails the assertion below instead of hanging the test.
        for (int i = 0; i < 6 && focus.Focused?.GameObject.Name != "Body"; i++)
            game.Press(Lumifras.Engine.Input.Key.Right);
        Assert.Equal("Body", focus.Focused?.GameObject.Name);
        game.Press(Lumifras.Engine.Input.Key.Space);
        game.Frames(30);

        Assert.Equal(before + 50, MainController.prefSaveParams.wallet!.Coins);
        Assert.False(game.Find(Body).ActiveSelf);
    }

    [Fact]
    public void TheCountdown_RunsOutAtMidnight_AndTheServiceBringsTheButtonBack()
    {
        // Less than a minute is left once the frames of TakeOn have run, and the wait is rounded
        // up, so the line still says one minute.
        var game = TakeOn(At("2026-12-24 23:59"));
        Assert.Equal("Следующий бонус через 1 мин", game.Text(Line));
        // Taken before midnight, so that the later check proves a single new request for the date,
        // not one per frame.
        int asked = world.Requests;

        world.ServiceNow = At("2026-12-25 00:00:30");
        // 61 seconds of frames outlast the remaining minute. The answer comes from a real local
        // service and not at a fixed frame, hence the wait by condition that follows.
        game.Frames((int)(61 / GameHarness.Frame));
        game.RunUntil(() => Bonus(game).IsOffered, "the bonus after midnight");
        game.Frames(40);

        Assert.Equal(asked + 1, world.Requests);
        Assert.True(game.Find(Body).ActiveInHierarchy);
        Assert.False(game.Find(Line).ActiveSelf);
    }

    /// <summary>
    /// Started minutes count as whole ones, and the text key is chosen after rounding: 05:11:01
    /// becomes 312 minutes, so 5 and 12, and 00:59:30 becomes 60 minutes, so 1 hour and 0 minutes.
    /// Days are folded into hours, 24 + 2 = 26, and the shortest wait shown is one minute, even for
    /// zero.
    /// </summary>
    public static TheoryData<string, string, string[]> Waits => new()
    {
        // time left, text key, its values
        { "05:12:00", DailyBonusDay.HoursKey, new[] { "5", "12" } },
        { "05:11:01", DailyBonusDay.HoursKey, new[] { "5", "12" } },
        { "00:59:30", DailyBonusDay.HoursKey, new[] { "1", "0" } },
        { "1.02:00:00", DailyBonusDay.HoursKey, new[] { "26", "0" } },
        { "00:10:00", DailyBonusDay.MinutesKey, new[] { "10" } },
        { "00:00:20", DailyBonusDay.MinutesKey, new[] { "1" } },
        { "00:00:00", DailyBonusDay.MinutesKey, new[] { "1" } },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void WaitText_CountsWholeMinutesUp(string left, string key, string[] values)
    {
        var (actualKey, actualValues) = DailyBonusDay.WaitText(TimeSpan.Parse(left, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(key, actualKey);
        Assert.Equal(values, actualValues);
    }
}
