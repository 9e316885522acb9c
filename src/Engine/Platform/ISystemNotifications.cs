namespace Lumifras.Engine.Platform;

/// <summary>One notification as the system shows it: its channel's importance (3 default, 4 high), title, text and icon.</summary>
public sealed record SystemNotice(string Channel, int Importance, string Title, string Text, string? IconPath = null);

/// <summary>
/// The operating system's notifications. Showing never waits for the system to answer; planning may take a
/// moment and is called off the main thread.
/// </summary>
public interface ISystemNotifications
{
    /// <summary>Shows the notice now; false when the system has no notification service (the game then shows it itself).</summary>
    bool Show(SystemNotice notice);

    /// <summary>
    /// Asks the system to show the notice at <paramref name="fireLocal"/> (local time) even if the game is closed by
    /// then. Gives a handle for <see cref="CancelPlanned"/>, or null when the system cannot plan one.
    /// </summary>
    string? Plan(SystemNotice notice, DateTime fireLocal);

    /// <summary>Withdraws a notice planned with <see cref="Plan"/>; an unknown or already shown one is no error.</summary>
    void CancelPlanned(string handle);
}

/// <summary>A system without notifications: nothing is shown or planned, so the game shows its reminders itself.</summary>
public sealed class NoSystemNotifications : ISystemNotifications
{
    public bool Show(SystemNotice notice) => false;
    public string? Plan(SystemNotice notice, DateTime fireLocal) => null;
    public void CancelPlanned(string handle) { }
}
