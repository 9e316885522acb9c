using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Statistics;

/// <summary>
/// The menu's level-of-the-day button shows the daily streak in its caption ("Уровень дня ⚡3") while one stands, and
/// its plain caption once a day has been missed. Checked every frame the menu is shown, so the caption follows a
/// midnight passed with the game open.
/// </summary>
public sealed class DailyStreakCaption : Component
{
    public const string PlainKey = "menu_daily";
    public const string StreakKey = "menu_daily_streak";

    private Label? caption;
    private MainController? main;
    private int shown = -1;

    protected override void Awake()
    {
        caption = GetComponentInChildren<Label>(includeInactive: true);
        main = GetComponentInParent<MainController>();
    }

    protected override void OnEnable() => Refresh();

    protected override void Update() => Refresh();

    public void Refresh()
    {
        main ??= GetComponentInParent<MainController>();
        if (caption is null || main is null)
            return;
        int streak = main.ShownStreak();
        if (streak == shown)
            return;
        shown = streak;
        if (streak > 0)
            caption.Localize(StreakKey, streak.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else
            caption.Localize(PlainKey);
    }
}
