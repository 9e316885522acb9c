using Lumifras.Engine.Platform;

namespace Lumifras.Game.Flow;

public sealed partial class MainController
{
    public const string RememberText = "Бесплатные монет уже доступны, заходи и забирай";

    /// <summary>
    /// Plans the one reminder that free coins are waiting, 24 hours from now, in place of any earlier one. The
    /// desktop has no local notifications yet, so the plan is only written to the log.
    /// </summary>
    public void ManageNotifications()
    {
        Log.Info("1SET NOTIFY>>>>>>>>>>>>>>");
        Log.Info("2SET NOTIFY>>>>>>>>>>>>>>");
        Log.Info($"reminder for {Services.Clock.Now.AddHours(24):yyyy-MM-dd HH:mm}: {RememberText}");
        Log.Info("3SET NOTIFY>>>>>>>>>>>>>>");
    }
}
