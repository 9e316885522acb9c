namespace Lumifras.Desktop.Platform;

/// <summary>Where the game keeps its private data: $XDG_DATA_HOME/lumifras, else ~/.local/share/lumifras (or the platform's own).</summary>
public static class DataFolders
{
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, "lumifras");
        var appData = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        if (!string.IsNullOrEmpty(appData))
            return Path.Combine(appData, "lumifras");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "lumifras");
    }
}
