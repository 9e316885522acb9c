using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>Builds the real platform services of a desktop run.</summary>
public static class DesktopServices
{
    /// <param name="notifications">The system's notifications; none (the game shows its reminders itself) when null.</param>
    /// <param name="networkReady">What requests made in the background wait for (the window's first frame); none when null.</param>
    public static Services Create(string dataDir, IAudio audio, IScreen screen, MainThreadQueue mainThread,
        ISystemNotifications? notifications = null, Task? networkReady = null)
    {
        var data = new DataFolder(dataDir);
        return new Services
        {
            Resources = ContentResources.BesideExecutable(),
            Preferences = new FilePreferences(Path.Combine(data.Path, FilePreferences.FileName)),
            DataFolder = data,
            Clock = new SystemClock(),
            Random = new SystemRandomSource(),
            Http = new DesktopHttp(mainThread, networkReady),
            Audio = audio,
            Device = new DesktopDevice(data),
            Screen = screen,
            MainThread = mainThread,
            Notifications = notifications ?? new NoSystemNotifications(),
        };
    }
}
