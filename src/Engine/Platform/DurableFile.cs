using System.Runtime.InteropServices;

namespace Lumifras.Engine.Platform;

/// <summary>What stands at a path, as far as the game's files care.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A plain file: the only kind the game reads or writes.</summary>
    Regular,

    Directory,

    /// <summary>A FIFO, a device or a socket: reading one may block for ever or never end, so it is never read.</summary>
    Special,
}

/// <summary>
/// Files that survive a crash or a power cut: a write goes to a temporary file beside the target, is flushed to
/// the disk, takes the target's place in one rename, and then the folder itself is flushed so that the rename is
/// on the disk too. The save store and the preference store write this way.
/// </summary>
public static class DurableFile
{
    /// <summary>
    /// Puts <paramref name="bytes"/> in place of the file at <paramref name="path"/>, or leaves the old file as
    /// it was and throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>); no temporary
    /// file is left behind either way.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        string temp = path + ".tmp";
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>
    /// Flushes a folder's entries (a rename made in it) to the disk. False where the platform has no such
    /// call or the folder cannot be opened; the data is written either way, only its survival of a power cut
    /// is less sure.
    /// </summary>
    public static bool FlushFolder(string folder)
    {
        if (OperatingSystem.IsWindows())
            return false; // NTFS commits a rename with the file's metadata; there is no folder handle to flush.
        try
        {
            int fd = Libc.open(folder, 0); // O_RDONLY: a folder can be opened for reading and flushed.
            if (fd < 0)
                return false;
            try
            {
                return Libc.fsync(fd) == 0;
            }
            finally
            {
                Libc.close(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// What is at <paramref name="path"/>, following links (a link to nothing is missing); where the platform
    /// cannot tell, a file counts as regular.
    /// </summary>
    public static FileKind KindOf(string path)
    {
        if (Directory.Exists(path))
            return FileKind.Directory;
        if (!File.Exists(path))
            return FileKind.Missing;
        if (OperatingSystem.IsWindows())
            return FileKind.Regular;
        try
        {
            // The runtime's own native layer gives the file type in portable bits, the same on every Unix.
            var status = new byte[256];
            if (Native.SystemNative_Stat(path, status) != 0)
                return FileKind.Missing;
            int type = BitConverter.ToInt32(status, 4) & 0xF000;
            return type switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return FileKind.Regular;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a leftover temporary file; the next write replaces it.
        }
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int open(string path, int flags);

        [DllImport("libc", SetLastError = true)]
        public static extern int fsync(int fd);

        [DllImport("libc")]
        public static extern int close(int fd);
    }

    private static class Native
    {
        /// <summary>Fills the runtime's portable file status; its second 32-bit field is the mode with the type bits.</summary>
        [DllImport("libSystem.Native", SetLastError = true)]
        public static extern int SystemNative_Stat(string path, [Out] byte[] status);
    }
}
