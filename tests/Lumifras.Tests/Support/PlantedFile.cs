using System.Diagnostics;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Support;

/// <summary>Things a data folder may hold in place of one of the game's files, planted for real.</summary>
public static class PlantedFile
{
    /// <summary>What each kind leaves at the path, for the tables: no plain file, or one far too large.</summary>
    public static readonly string[] Hostile = { "fifo", "link to /dev/zero", "dangling link", "folder", "huge" };

    /// <summary>The size of a "huge" file: sparse, so it takes no disk, but far past every limit and past memory.</summary>
    public const long HugeBytes = 6L * 1024 * 1024 * 1024;

    public static void Plant(string path, string kind)
    {
        switch (kind)
        {
            case "fifo":
                using (var mkfifo = Process.Start("mkfifo", path))
                {
                    mkfifo.WaitForExit();
                    if (mkfifo.ExitCode != 0)
                        throw new InvalidOperationException($"mkfifo {path} failed");
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "dangling link":
                File.CreateSymbolicLink(path, path + ".nowhere");
                break;
            case "folder":
                Directory.CreateDirectory(path);
                File.WriteAllText(Path.Combine(path, "inside"), "kept");
                break;
            case "huge":
                using (var stream = new FileStream(path, FileMode.CreateNew))
                {
                    stream.Write("{\"start\":"u8);
                    stream.SetLength(HugeBytes);
                }
                break;
            default:
                throw new ArgumentException(kind);
        }
    }

    /// <summary>
    /// What stands at a path, enough to tell it is still the planted thing, never opening anything but a plain
    /// file: a link's target, a folder's entries, a FIFO, or a plain file's first bytes (its length apart, since a
    /// log grows).
    /// </summary>
    public static string Describe(string path)
    {
        if (new FileInfo(path).LinkTarget is { } target)
            return "link to " + target;
        switch (DurableFile.KindOf(path))
        {
            case FileKind.Directory:
                return "folder of " + string.Join(",", Directory.GetFileSystemEntries(path).Select(Path.GetFileName).Order());
            case FileKind.Special:
                return "fifo";
            case FileKind.Missing:
                return "nothing";
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read);
        var head = new byte[Math.Min(16, stream.Length)];
        stream.ReadExactly(head);
        return "file starting " + Convert.ToHexString(head);
    }
}
