using System.Globalization;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The menu's level-of-the-day button: while it is shown, a press asks the application controller for the level of
/// the day. Once today's is done the button says so itself, "Уровень дня ✓" with the time to the next one, so the
/// player need not press it to learn it; the wait is read again in every frame, and a frame is asked for when the
/// shown minutes or the day turn. Until then a streak of days on which the level of the day was completed shows in the
/// caption ("Уровень дня ⚡3"), so the player sees what is at stake.
/// </summary>
public sealed class DailyGamePlayBtn : Engine.Scene.Component
{
    public const string PlayKey = "menu_daily";
    public const string DoneHoursKey = "menu_daily_done_hours";
    public const string DoneMinutesKey = "menu_daily_done_minutes";

    /// <summary>The plain caption with the daily streak while one stands ("Уровень дня ⚡3").</summary>
    public const string StreakKey = "menu_daily_streak";

    public Button? button;

    private TextLocalization? caption;
    // What the caption shows: the whole minutes of the wait (-1 without one) and the streak.
    private (long Minutes, int Streak)? shown;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        caption = GetComponentInChildren<TextLocalization>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (button is not null)
            button.OnClick += Play;
        Update();
    }

    protected override void OnDisable()
    {
        if (button is not null)
            button.OnClick -= Play;
    }

    protected override void Update()
    {
        var main = GetComponentInParent<MainController>();
        if (main is null)
        {
            ShowState(null);
            return;
        }
        var wait = main.DailyLevelWait();
        ShowState(wait, main.ShownStreak());
        // The wait's minutes run down; without one the streak may lapse when the day turns.
        WakeInRealTime(wait is { } left ? DailyBonusDay.UntilWaitTextChanges(left) : main.UntilDayTurns().TotalSeconds);
    }

    /// <summary>Shows the button's caption for a wait until the next level of the day, or none, and the streak standing today.</summary>
    public void ShowState(TimeSpan? wait, int streak = 0)
    {
        if (caption is null)
            return;
        // Compared before any text is made: this runs in every frame.
        var state = (wait is { } w ? Math.Max(1, (long)Math.Ceiling(w.TotalMinutes)) : -1, wait is null ? streak : 0);
        if (state == shown)
            return;
        shown = state;
        var (key, values) = Caption(wait, streak);
        caption.ParamsForReplace.Clear();
        caption.ParamsForReplace.AddRange(values);
        caption.Key = key;
    }

    /// <summary>
    /// The caption's key and values: the plain one, with the streak of days while one stands, or done with the wait in
    /// whole minutes rounded up, with hours when there is one (the tick then says the day is kept).
    /// </summary>
    public static (string Key, string[] Values) Caption(TimeSpan? wait, int streak = 0)
    {
        if (wait is not { } left)
            return streak > 0 ? (StreakKey, new[] { streak.ToString(CultureInfo.InvariantCulture) }) : (PlayKey, Array.Empty<string>());
        long minutes = Math.Max(1, (long)Math.Ceiling(left.TotalMinutes));
        long hours = minutes / 60;
        return hours > 0
            ? (DoneHoursKey, new[] { hours.ToString(CultureInfo.InvariantCulture), (minutes % 60).ToString(CultureInfo.InvariantCulture) })
            : (DoneMinutesKey, new[] { minutes.ToString(CultureInfo.InvariantCulture) });
    }

    private void Play() => GetComponentInParent<MainController>()?.LoadDailyGame();
}
