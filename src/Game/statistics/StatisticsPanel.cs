using System.Globalization;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Round;

namespace Lumifras.Game.Statistics;

/// <summary>
/// The statistics, reached from the menu: one row a figure, its name on the left and its value on the right,
/// the main game's figures first, then the timed mode's, the level of the day's and the time played. The values
/// are read from the application controller each time the panel opens.
/// </summary>
public sealed class StatisticsPanel : Component
{
    public const string TimeKey = "statistics_time";
    public const string HoursMinutesKey = "statistics_hours_minutes";
    public const string MinutesKey = "statistics_minutes";

    /// <summary>The rows in their order: the name's text key and the value from the statistics and today's streak.</summary>
    public static readonly (string Key, Func<PlayStatistics, int, string> Value)[] Rows =
    {
        ("statistics_levels", (s, _) => Number(s.levelsFinished)),
        ("statistics_crossword_words", (s, _) => Number(s.crosswordWords)),
        ("statistics_bonus_words", (s, _) => Number(s.bonusWords)),
        ("statistics_hint_letter", (s, _) => Number(s.HintsOf(GameLogic.OpenLetterHint))),
        ("statistics_hint_word", (s, _) => Number(s.HintsOf(GameLogic.OpenWordHint))),
        ("statistics_hint_cell", (s, _) => Number(s.HintsOf(GameLogic.OpenChosenLetterHint))),
        ("statistics_coins_earned", (s, _) => Number(s.coinsEarned)),
        ("statistics_coins_spent", (s, _) => Number(s.coinsSpent)),
        ("statistics_timed_won", (s, _) => Number(s.timedWon)),
        ("statistics_timed_lost", (s, _) => Number(s.timedLost)),
        ("statistics_timed_best", (s, _) => Number(s.timedBest)),
        ("statistics_daily", (s, _) => Number(s.dailyCompleted)),
        ("statistics_streak", (_, streak) => Number(streak)),
        ("statistics_longest_streak", (s, _) => Number(s.streak.Longest)),
        (TimeKey, (s, _) => Duration(s.secondsPlayed)),
    };

    /// <summary>The value labels, one a row in the order of <see cref="Rows"/> (template).</summary>
    public Label[] values = Array.Empty<Label>();

    private MainController? main;

    protected override void Awake() => main = GetComponentInParent<MainController>();

    // While shown, a new language writes the time played anew.
    protected override void OnEnable()
    {
        LocalizationManager.OnChangeLocalization += Refresh;
        Refresh();
    }

    protected override void OnDisable() => LocalizationManager.OnChangeLocalization -= Refresh;

    public void Close() => GameObject.SetActive(false);

    public void Refresh()
    {
        var statistics = main?.statistics ?? new PlayStatistics();
        int streak = main?.ShownStreak() ?? 0;
        for (int i = 0; i < values.Length && i < Rows.Length; i++)
            values[i].Text = Rows[i].Value(statistics, streak);
    }

    /// <summary>The time played in whole minutes, with the hours once there is one.</summary>
    public static string Duration(double seconds)
    {
        long minutes = (long)Math.Floor(Math.Max(0, seconds) / 60);
        return minutes >= 60
            ? string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetTextByKey(HoursMinutesKey), minutes / 60, minutes % 60)
            : string.Format(CultureInfo.InvariantCulture, LocalizationManager.GetTextByKey(MinutesKey), minutes);
    }

    private static string Number(long n) => n.ToString(CultureInfo.InvariantCulture);
}
