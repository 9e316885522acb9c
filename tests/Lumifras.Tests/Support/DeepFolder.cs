namespace Lumifras.Tests.Support;

/// <summary>
/// A folder so deep below another that a file of a given name just fits in it under the system's longest path
/// (4095 bytes on Linux), and a temporary file beside it does not: every write of that file fails before it
/// touches the file, whoever runs the test (permissions stop no one running as root; the longest path does).
/// </summary>
public static class DeepFolder
{
    private const int LongestPath = 4095;

    /// <summary>Makes the folder below <paramref name="parent"/> and answers its path, with no separator at its end.</summary>
    public static string For(string parent, string fileName)
    {
        // The file's path ends up 5 or 6 bytes short of the longest; a temporary name adds more than 20.
        int wanted = LongestPath - 5 - 1 - fileName.Length;
        var folder = parent;
        while (wanted - folder.Length >= 2)
            folder += "/" + new string('d', Math.Min(200, wanted - folder.Length - 1));
        Directory.CreateDirectory(folder);
        return folder;
    }
}
