using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>One static operation per analytics event. No analytics service is connected yet: events are logged.</summary>
public static class AnaliticsController
{
    /// <summary>Coins earned, in the currency "StarCoin", with the place they came from.</summary>
    public static void EarnVirtualCurrency(string location, string amount) =>
        Log.Info($"analytics: earn_virtual_currency StarCoin {amount} at {location}");

    /// <summary>A main-game round was built; the level count from 0, −1 past the last level.</summary>
    public static void StartLvl(string lvl) => Log.Info($"analytics: level_start {lvl}");

    /// <summary>A main-game level was finished.</summary>
    public static void EndLvl(string lvl) => Log.Info($"analytics: level_end {lvl}");

    /// <summary>The daily bonus was paid.</summary>
    public static void GetDailyBonus(long count) => Log.Info($"analytics: get_daily_bonus {count}");

    /// <summary>The level of the day was finished.</summary>
    public static void EndDailyGame() => Log.Info("analytics: level_end daily_game");

    /// <summary>A timed round was won or lost.</summary>
    public static void EndSpeedGame() => Log.Info("analytics: level_end speed_game");

    /// <summary>A timed round was won: the coins it paid and the seconds left, as text.</summary>
    public static void SpeedGameWin(string countOfCurrency, string time) =>
        Log.Info($"analytics: speed_game_win StarCoin {countOfCurrency} time_left {time}");

    /// <summary>A round was asked for past the end of the catalogue.</summary>
    public static void EndGame() => Log.Info("analytics: end_game");

    /// <summary>The round's advert button paid its coins after a rewarded video.</summary>
    public static void RevardAds() => Log.Info("analytics: revard_ads");

    /// <summary>A hint was bought.</summary>
    public static void SpendVirtualCurrency(long level, string hintName, string spendCoins, string wallet) =>
        Log.Info($"analytics: spend_virtual_currency StarCoin {spendCoins} on {hintName} at level {level}, wallet {wallet}");
}
