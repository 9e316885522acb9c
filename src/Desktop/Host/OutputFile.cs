namespace Lumifras.Desktop.Host;

/// <summary>
/// A file a script asks for (a dump, a screenshot): checked before the run writes it, so a bad path fails its line.
/// It goes only into a folder that is already there; a mistyped path makes no folders.
/// </summary>
public static class OutputFile
{
    /// <summary>Makes the file in its existing folder; answers why it cannot be written, or null.</summary>
    public static string? Prepare(string file)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(file));
            if (dir is not null && !Directory.Exists(dir))
                return $"{file} cannot be written: there is no folder {dir}";
            if (Directory.Exists(file))
                return $"{file} is a folder";
            using (new FileStream(file, FileMode.OpenOrCreate, FileAccess.Write, FileShare.ReadWrite))
            {
            }
            return null;
        }
        catch (Exception e) when (IsWriteFailure(e))
        {
            return $"{file} cannot be written: {e.Message}";
        }
    }

    public static bool IsWriteFailure(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;
}
