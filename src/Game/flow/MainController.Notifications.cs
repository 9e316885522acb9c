using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Flow;

public sealed partial class MainController
{
    public const string RememberText = "Бесплатные монет уже доступны, заходи и забирай";

    /// <summary>The table key of the reminder's text; the text above stands in when the table lacks it.</summary>
    public const string RememberTextKey = "remember_notification";

    /// <summary>The preference key of the "Напоминания" switch: 1 (or missing) on, 0 off.</summary>
    public const string RemindersKey = "reminders";

    /// <summary>The local notifications; set on the scene.</summary>
    public NotificationController? notificationController;

    /// <summary>Whether the player lets the game remind them.</summary>
    public bool RemindersOn => Services.Preferences.GetInt(RemindersKey, 1) != 0;

    /// <summary>
    /// Plans the one reminder that free coins are waiting, 24 hours from now, in place of any earlier one; with
    /// the reminders switched off, only cancels.
    /// </summary>
    public void ManageNotifications()
    {
        Log.Info("1SET NOTIFY>>>>>>>>>>>>>>");
        notificationController?.CancelNotification();
        Log.Info("2SET NOTIFY>>>>>>>>>>>>>>");
        if (RemindersOn)
            notificationController?.PlanRememberNotifacation(24, "", ReminderText());
        else
            Log.Info("Reminders are switched off: nothing is planned");
        Log.Info("3SET NOTIFY>>>>>>>>>>>>>>");
    }

    /// <summary>Turns the reminders on (one is planned, 24 hours ahead) or off (every plan is cancelled).</summary>
    public void SetReminders(bool on)
    {
        if (on == RemindersOn)
            return;
        Services.Preferences.SetInt(RemindersKey, on ? 1 : 0);
        if (on)
            ManageNotifications();
        else
            notificationController?.CancelNotification();
    }

    /// <summary>The reminder's text in the current language.</summary>
    public static string ReminderText()
    {
        var text = LocalizationManager.GetTextByKey(RememberTextKey);
        return text.StartsWith("[ERROR KEY", StringComparison.Ordinal) || text == "[EMPTY]" ? RememberText : text;
    }
}
