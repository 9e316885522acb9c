using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Flow;

public sealed partial class MainController
{
    /// <summary>The text key of the reminder that free coins are waiting.</summary>
    public const string RememberKey = "reminder_text";

    /// <summary>The reminder's text in the language of the moment it is planned ("Бесплатные монет уже доступны, заходи и забирай").</summary>
    public static string RememberText => LocalizationManager.GetTextByKey(RememberKey);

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
            notificationController?.PlanRememberNotifacation(24, "", RememberText);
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
}
