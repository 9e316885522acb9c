using System.Globalization;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// One static operation per analytics event. Events go to the analytics recorder that the cloud services set up
/// (the file in the data folder, and the endpoint if one is set); without one, only to the log.
/// </summary>
public static class AnaliticsController
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public AnalyticsRecorder? recorder;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    // The names the analytics service defines for its standard events and parameters.
    public const string EventLevelStart = "level_start";
    public const string EventLevelEnd = "level_end";
    public const string EventEarnVirtualCurrency = "earn_virtual_currency";
    public const string EventSpendVirtualCurrency = "spend_virtual_currency";
    public const string ParameterLevel = "level";
    public const string ParameterLevelName = "level_name";
    public const string ParameterVirtualCurrencyName = "virtual_currency_name";
    public const string ParameterCurrency = "currency";
    public const string ParameterValue = "value";

    public const string CurrencyName = "StarCoin";

    /// <summary>The levels whose finishing sends its own "Finish{N}Lvl" event: 1 to 30, then every ten up to 100.</summary>
    public static readonly IReadOnlySet<string> ConversionLevels =
        Enumerable.Range(1, 30).Concat(new[] { 40, 50, 60, 70, 80, 90, 100 }).Select(n => n.ToString(CultureInfo.InvariantCulture)).ToHashSet();

    /// <summary>Where the events are recorded; set by the cloud services controller.</summary>
    public static AnalyticsRecorder? recorder
    {
        get => perRun.recorder;
        set => perRun.recorder = value;
    }

    /// <summary>Coins earned, in the currency "StarCoin", with the place they came from.</summary>
    public static void EarnVirtualCurrency(string location, string count) =>
        Send($"earn_virtual_currency StarCoin {count} at {location}", EventEarnVirtualCurrency, (ParameterVirtualCurrencyName, CurrencyName), (ParameterCurrency, count), ("location", location));

    /// <summary>A main-game round was built; the level count from 0, −1 past the last level.</summary>
    public static void StartLvl(string lvl) => Send($"level_start {lvl}", EventLevelStart, (ParameterLevel, lvl));

    /// <summary>A main-game level was finished: the level end, then its conversion event.</summary>
    public static void EndLvl(string lvl)
    {
        Send($"level_end {lvl}", EventLevelEnd, (ParameterLevel, lvl));
        MainConvEvent(lvl);
    }

    /// <summary>"Finish{lvl}Lvl" for the levels of <see cref="ConversionLevels"/>; nothing for the others.</summary>
    public static void MainConvEvent(string lvl)
    {
        if (ConversionLevels.Contains(lvl))
            Send("Finish" + lvl + "Lvl", "Finish" + lvl + "Lvl");
    }

    /// <summary>The round's rewarded advert paid its coins.</summary>
    public static void RevardAds() => Send("revard_ads", "UseRevard");

    /// <summary>The daily bonus was paid.</summary>
    public static void GetDailyBonus(long count) =>
        Send($"get_daily_bonus {count}", "get_daily_bonus", (ParameterValue, count.ToString(CultureInfo.InvariantCulture)));

    /// <summary>The level of the day was finished.</summary>
    public static void EndDailyGame() => Send("level_end daily_game", EventLevelEnd, (ParameterLevelName, "daily_game"));

    /// <summary>A timed round was won or lost.</summary>
    public static void EndSpeedGame() => Send("level_end speed_game", EventLevelEnd, (ParameterLevelName, "speed_game"));

    /// <summary>A timed round was won: the coins it paid and the seconds left, as text.</summary>
    public static void SpeedGameWin(string countOfCurrency, string time) =>
        Send($"speed_game_win StarCoin {countOfCurrency} time_left {time}", "speed_game_win", (ParameterVirtualCurrencyName, CurrencyName), (ParameterCurrency, countOfCurrency), ("time_left", time));

    /// <summary>A round was asked for past the end of the catalogue.</summary>
    public static void EndGame() => Send("end_game", "end_game");

    /// <summary>A hint was bought: the level count, the hint, its price and the balance after paying.</summary>
    public static void SpendVirtualCurrency(long level, string hintName, string spendCoins, string wallet) =>
        Send($"spend_virtual_currency StarCoin {spendCoins} on {hintName} at level {level}, wallet {wallet}",
            EventSpendVirtualCurrency, (ParameterLevel, level), ("hint_name", hintName),
            (ParameterVirtualCurrencyName, CurrencyName), (ParameterCurrency, spendCoins), ("current_wallet", wallet));

    /// <summary>Writes a short log line and records the event.</summary>
    private static void Send(string logLine, string name, params (string Name, object Value)[] parameters)
    {
        Log.Info("analytics: " + logLine);
        recorder?.LogEvent(name, parameters);
    }
}
