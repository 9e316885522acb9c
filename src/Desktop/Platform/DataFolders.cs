using Lumifras.Engine.Platform;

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

    /// <summary>
    /// Makes <paramref name="path"/> ready as the data folder, created when missing, no file made or changed in
    /// it; answers the folder's full path, or throws <see cref="ArgumentException"/> with a message for the
    /// player: the path is empty, is a file, lies under a file, or is a folder that cannot be made.
    /// </summary>
    public static string Create(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            throw new ArgumentException("--data-dir: the folder name is empty");
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new ArgumentException($"--data-dir {path}: not a usable folder name ({e.Message})");
        }
        if (File.Exists(full))
            throw new ArgumentException($"--data-dir {path}: this is a file, not a folder");
        for (var parent = Path.GetDirectoryName(full); parent is not null; parent = Path.GetDirectoryName(parent))
            if (File.Exists(parent))
                throw new ArgumentException($"--data-dir {path}: {parent} is a file, so no folder can be made under it");
        try
        {
            Directory.CreateDirectory(full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"--data-dir {path}: the game cannot keep its files there ({e.Message})");
        }
        return full;
    }

    /// <summary>
    /// Proves the data folder <paramref name="full"/> (made by <see cref="Create"/>) takes a new file, or throws
    /// <see cref="ArgumentException"/>, naming the folder <paramref name="asGiven"/>, when the game cannot write in it.
    /// </summary>
    public static void Probe(string full, string asGiven)
    {
        // A new file under a name of its own, made exclusively: whatever stands in the folder is never opened.
        string probe = DurableFile.TempPath(Path.Combine(full, ".lumifras-probe"));
        try
        {
            // An empty file only: a full disk still lets the game start and play, it just cannot save.
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new ArgumentException($"--data-dir {asGiven}: the game cannot keep its files there ({e.Message})");
        }
    }
}
