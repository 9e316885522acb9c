using System.Globalization;
using System.Text.RegularExpressions;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The desktop's notifications on Linux: shown through <c>notify-send</c> (the desktop's notification service);
/// planned for a closed game as a timer of the user's systemd (<c>systemd-run --user --on-calendar</c>), which runs
/// <c>notify-send</c> at the fire time, also after the game has quit, and is stopped again when the plan is cancelled.
/// Without <c>notify-send</c> nothing is shown and the game shows its reminders itself; without a user systemd
/// nothing is planned and the game shows a reminder that came due while it was closed at its next start.
/// </summary>
public sealed partial class DesktopNotifications : ISystemNotifications
{
    public const string AppName = "Лумифрас";
    public const string UnitPrefix = "lumifras-reminder-";

    private readonly IProcessRunner runner;
    private readonly Func<string, string?> environment;
    private readonly Func<string, bool> folderExists;

    public DesktopNotifications(IProcessRunner runner, Func<string, string?>? environment = null, Func<string, bool>? folderExists = null)
    {
        this.runner = runner;
        this.environment = environment ?? Environment.GetEnvironmentVariable;
        this.folderExists = folderExists ?? Directory.Exists;
    }

    /// <summary>How long a call of systemd-run or systemctl may take.</summary>
    public TimeSpan CommandTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>The arguments of <c>notify-send</c> for one notice; title and text come after "--", so neither is read as an option.</summary>
    public static List<string> NotifySendArguments(SystemNotice notice)
    {
        var arguments = new List<string>
        {
            "--app-name=" + AppName,
            "--urgency=" + (notice.Importance >= 4 ? "normal" : "low"),
            "--category=" + notice.Channel,
        };
        if (notice.IconPath is not null)
            arguments.Add("--icon=" + notice.IconPath);
        arguments.Add("--");
        arguments.Add(notice.Title);
        arguments.Add(notice.Text);
        return arguments;
    }

    public bool Show(SystemNotice notice)
    {
        if (runner.Find("notify-send") is not { } notifySend)
            return false;
        return runner.Start(notifySend, NotifySendArguments(notice));
    }

    /// <summary>Whether a user systemd is running for this session: its runtime folder is there.</summary>
    public bool CanPlan =>
        environment("XDG_RUNTIME_DIR") is { Length: > 0 } runtime && folderExists(Path.Combine(runtime, "systemd"))
        && runner.Find("systemd-run") is not null && runner.Find("notify-send") is not null;

    /// <summary>The arguments of <c>systemd-run</c> that plan <paramref name="notice"/> as the timer <paramref name="unit"/>.</summary>
    public static List<string> PlanArguments(string unit, string notifySend, SystemNotice notice, DateTime fireLocal)
    {
        var arguments = new List<string>
        {
            "--user",
            "--unit=" + unit,
            "--description=" + AppName + " reminder",
            "--on-calendar=" + fireLocal.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture),
            // A time missed while the machine slept is caught up when it wakes.
            "--timer-property=Persistent=true",
            "--timer-property=AccuracySec=1s",
            "--collect",
            "--quiet",
            "--",
            notifySend,
        };
        arguments.AddRange(NotifySendArguments(notice));
        return arguments;
    }

    public string? Plan(SystemNotice notice, DateTime fireLocal)
    {
        if (!CanPlan)
            return null;
        var unit = UnitPrefix + Guid.NewGuid().ToString("N")[..12];
        var systemdRun = runner.Find("systemd-run")!;
        var notifySend = runner.Find("notify-send")!;
        int exit = runner.Run(systemdRun, PlanArguments(unit, notifySend, notice, fireLocal), CommandTimeout);
        if (exit != 0)
        {
            Log.QuietWarning($"systemd-run could not plan the reminder (exit {exit}); the game shows it itself when it runs");
            return null;
        }
        return unit;
    }

    public void CancelPlanned(string handle)
    {
        // Only our own timers: a handle from a damaged file must not stop anything else.
        if (!OwnUnit().IsMatch(handle) || runner.Find("systemctl") is not { } systemctl)
            return;
        runner.Run(systemctl, new[] { "--user", "stop", handle + ".timer" }, CommandTimeout);
    }

    [GeneratedRegex(@"\Alumifras-reminder-[0-9a-f]{12}\z")]
    private static partial Regex OwnUnit();
}
