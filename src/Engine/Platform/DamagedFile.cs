using System.Globalization;

namespace Lumifras.Engine.Platform;

/// <summary>A file the game could not read, kept aside for recovery instead of being read again or overwritten.</summary>
public static class DamagedFile
{
    /// <summary>
    /// Moves the file (or folder) at <paramref name="path"/> to "&lt;path&gt;.damaged-&lt;UTC time&gt;", with "-2",
    /// "-3", … after it when that name is taken, and returns the new path. Throws <see cref="IOException"/> or
    /// <see cref="UnauthorizedAccessException"/> when it cannot be moved.
    /// </summary>
    public static string KeepAside(string path, IClock clock)
    {
        var utc = DateTime.SpecifyKind(clock.Now - clock.UtcOffset, DateTimeKind.Utc);
        string stem = $"{path}.damaged-{utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture)}";
        string target = stem;
        for (int n = 2; File.Exists(target) || Directory.Exists(target); n++)
            target = $"{stem}-{n}";
        if (Directory.Exists(path))
            Directory.Move(path, target);
        else
            File.Move(path, target);
        return target;
    }
}
