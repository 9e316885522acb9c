using System.Globalization;

namespace Lumifras.Game.Localization;

/// <summary>
/// The game's texts that carry a number, in the current language: the table's text with the number put in place of
/// its "{0}". One function a text, so that every place that shows it says the same.
/// </summary>
public static class GameTexts
{
    public const string CoinsReceivedKey = "message_coins_received";
    public const string CoinsPlusKey = "round_coins_plus";
    public const string AddTimeKey = "timed_add_time";
    public const string DecTimeKey = "timed_dec_time";

    /// <summary>The message after a reward is paid: "Вы получили 100 монет".</summary>
    public static string CoinsReceived(int amount) => Fill(LocalizationManager.GetTextByKey(CoinsReceivedKey), amount);

    /// <summary>The floating note of coins just earned in a round: "+5 монет".</summary>
    public static string CoinsPlus(int amount) => Fill(LocalizationManager.GetTextByKey(CoinsPlusKey), amount);

    /// <summary>The timed clock's note for a right answer: "+4 сек".</summary>
    public static string AddTime(int seconds) => Fill(LocalizationManager.GetTextByKey(AddTimeKey), seconds);

    /// <summary>The timed clock's note for a wrong answer: "-5 сек".</summary>
    public static string DecTime(int seconds) => Fill(LocalizationManager.GetTextByKey(DecTimeKey), seconds);

    private static string Fill(string text, int number) =>
        text.Replace("{0}", number.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
}
