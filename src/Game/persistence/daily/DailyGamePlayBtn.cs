using System.Globalization;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The menu's level-of-the-day button: while it is shown, a press asks the application controller for the level of
/// the day. Once today's is done the button says so itself, "Уровень дня ✓" with the time to the next one, so the
/// player need not press it to learn it; the wait is read again every second. Until then a streak of days on which
/// the level of the day was completed shows in the caption ("Уровень дня ⚡3"), so the player sees what is at stake.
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
    private float untilCheck;
    private string shownKey = "";
    private string shownValues = "";

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        caption = GetComponentInChildren<TextLocalization>(includeInactive: true);
    }

    protected override void OnEnable()
    {
        if (button is not null)
            button.OnClick += Play;
        untilCheck = 0;
        Update();
    }

    protected override void OnDisable()
    {
        if (button is not null)
            button.OnClick -= Play;
    }

    protected override void Update()
    {
        if ((untilCheck -= Time.DeltaTime) > 0)
            return;
        untilCheck = 1f;
        var main = GetComponentInParent<MainController>();
        ShowState(main?.DailyLevelWait(), main?.ShownStreak() ?? 0);
    }

    /// <summary>Shows the button's caption for a wait until the next level of the day, or none, and the streak standing today.</summary>
    public void ShowState(TimeSpan? wait, int streak = 0)
    {
        if (caption is null)
            return;
        var (key, values) = Caption(wait, streak);
        string joined = string.Join("|", values);
        if (key == shownKey && joined == shownValues)
            return;
        (shownKey, shownValues) = (key, joined);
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
