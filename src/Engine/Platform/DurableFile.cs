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
/// Nothing here writes through a link: a temporary file is always a new file under a name of its own, made
/// exclusively (whatever already stands at a name, a link above all, is never opened), and the rename puts the
/// new file in place of whatever stands at the target's name, a link included, never in place of the link's
/// target. Files that grow line by line (<see cref="OpenAppend"/>) refuse a link at their name.
/// </summary>
public static class DurableFile
{
    /// <summary>The end of every temporary file's name; what comes before it is the target's name and a random tag.</summary>
    public const string TempSuffix = ".tmp";

    private const int TagLength = 16;
    private const int TempNameTries = 8;

    /// <summary>
    /// Puts <paramref name="bytes"/> in place of the file at <paramref name="path"/>, or leaves the old file as
    /// it was and throws (<see cref="IOException"/>, <see cref="UnauthorizedAccessException"/>); no temporary
    /// file is left behind either way. Writers of the same file at the same time each use a temporary file of
    /// their own; the last rename wins.
    /// </summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes) => Write(path, bytes, TempPath);

    /// <summary>As <see cref="Write(string, ReadOnlySpan{byte})"/>, the temporary names drawn from <paramref name="tempNames"/>.</summary>
    public static void Write(string path, ReadOnlySpan<byte> bytes, Func<string, string> tempNames)
    {
        var stream = CreateTemp(path, tempNames, out string temp);
        try
        {
            // NOTE: closing flushes what is buffered, and on a full disk that fails too; it must stay inside the try
            // that removes the temporary file, or a full disk would collect half-written temporary files.
            using (stream)
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // rename(2) replaces the name itself: a link standing at the target's name is replaced, its target untouched.
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        FlushFolder(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    /// <summary>A new temporary name beside <paramref name="path"/>: the target's name, a random tag, ".tmp".</summary>
    public static string TempPath(string path)
    {
        // The tag is a new GUID's random digits, which come from the system's own random source: the crypto
        // library, megabytes to load, stays out of the start (the start's folder probe makes such a name).
        // Digit 12, the GUID's version, is always the same and is left out.
        Span<char> digits = stackalloc char[32];
        Guid.NewGuid().TryFormat(digits, out _, "N");
        return $"{path}.{digits[..12]}{digits.Slice(13, TagLength - 12)}{TempSuffix}";
    }

    /// <summary>Whether <paramref name="name"/> (a file name, no folder) is one of the temporary files <see cref="Write(string, ReadOnlySpan{byte})"/> makes.</summary>
    public static bool IsTempName(string name)
    {
        int tag = name.Length - TempSuffix.Length - TagLength;
        return tag > 1 && name.EndsWith(TempSuffix, StringComparison.Ordinal) && name[tag - 1] == '.'
            && name.AsSpan(tag, TagLength).ContainsAnyExcept("0123456789abcdef") == false;
    }

    /// <summary>
    /// Removes the temporary files that writers killed in the middle of a write left in <paramref name="folder"/>
    /// (a link among them goes itself; nothing it points to is touched), and answers how many went. Only for the
    /// one process that owns the folder: another writer's temporary file would go too.
    /// </summary>
    public static int RemoveLeftovers(string folder)
    {
        int removed = 0;
        try
        {
            foreach (var path in Directory.EnumerateFileSystemEntries(folder, "*" + TempSuffix))
            {
                if (!IsTempName(Path.GetFileName(path)) || Directory.Exists(path) && !IsLink(path))
                    continue;
                try
                {
                    File.Delete(path);
                    removed++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    // Left for the next start.
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A folder that cannot be listed keeps its leftovers; they cost only their room.
        }
        return removed;
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> for adding to its end, made when missing. Refused with an
    /// <see cref="IOException"/> when a link stands at the name (whatever it points to), or anything but a plain
    /// file; the file opened is checked to be the very one found at the name, so a link put there in between is
    /// refused too. Others may read and write the file while it is open, unless <paramref name="share"/> says
    /// otherwise (<see cref="FileShare.None"/> holds the system's advisory lock on it for as long as it is open).
    /// </summary>
    public static FileStream OpenAppend(string path, FileShare share = FileShare.ReadWrite)
    {
        for (int attempt = 0; ; attempt++)
        {
            var found = NameStatus.Of(path);
            if (found.Kind == NameKind.Missing)
            {
                try
                {
                    // Made exclusively: a link that appeared at the name in the meantime fails the open instead of being followed.
                    return new FileStream(path, FileMode.CreateNew, FileAccess.Write, share);
                }
                catch (IOException) when (attempt < TempNameTries && NameStatus.Of(path).Kind != NameKind.Missing)
                {
                    continue;
                }
            }
            if (found.Kind == NameKind.Link)
                throw new IOException($"{path} is a link; the game writes no file through a link");
            if (found.Kind != NameKind.Regular)
                throw new IOException($"{path} is not a plain file ({found.Kind})");
            var stream = new FileStream(path, FileMode.Open, FileAccess.Write, share);
            try
            {
                if (!found.SameFileAs(stream))
                    throw new IOException($"{path} changed while it was opened; the game writes no file through a link");
                stream.Seek(0, SeekOrigin.End);
                return stream;
            }
            catch
            {
                stream.Dispose();
                throw;
            }
        }
    }

    /// <summary>Whether a link (a symbolic link, or a junction on Windows) stands at <paramref name="path"/>, whatever it points to.</summary>
    public static bool IsLink(string path) => NameStatus.Of(path).Kind == NameKind.Link;

    /// <summary>Which file stands at <paramref name="path"/> (its device and inode), a link not followed; null when nothing is there or the platform cannot tell.</summary>
    public static (long Device, long Inode)? IdentityOf(string path) =>
        NameStatus.Of(path) is { Known: true, Kind: not NameKind.Missing } status ? (status.Device, status.Inode) : null;

    private static FileStream CreateTemp(string path, Func<string, string> tempNames, out string temp)
    {
        for (int attempt = 1; ; attempt++)
        {
            temp = tempNames(path);
            try
            {
                // CreateNew is O_CREAT | O_EXCL: it makes a new file or fails, and never opens what is there, a link least of all.
                return new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (attempt < TempNameTries && NameStatus.Of(temp).Kind != NameKind.Missing)
            {
                // The name is taken (by chance, or by something planted there): another name.
            }
        }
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

    private enum NameKind
    {
        Missing,
        Regular,
        Directory,
        Special,
        Link,
    }

    /// <summary>What stands at a name itself, a link not followed (lstat), and which file it is.</summary>
    private readonly record struct NameStatus(NameKind Kind, long Device, long Inode, bool Known)
    {
        // The runtime's portable file status: the mode at byte 4, the device at byte 88 and the inode at byte 104.
        private const int ModeAt = 4, DeviceAt = 88, InodeAt = 104, StatusBytes = 256;

        public static NameStatus Of(string path)
        {
            if (!OperatingSystem.IsWindows())
            {
                try
                {
                    var status = new byte[StatusBytes];
                    if (Native.SystemNative_LStat(path, status) != 0)
                        return new NameStatus(NameKind.Missing, 0, 0, true);
                    var kind = (BitConverter.ToInt32(status, ModeAt) & 0xF000) switch
                    {
                        0xA000 => NameKind.Link,
                        0x8000 => NameKind.Regular,
                        0x4000 => NameKind.Directory,
                        _ => NameKind.Special,
                    };
                    return new NameStatus(kind, BitConverter.ToInt64(status, DeviceAt), BitConverter.ToInt64(status, InodeAt), true);
                }
                catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
                {
                    // Below: what the runtime's own calls can tell.
                }
            }
            try
            {
                var attributes = File.GetAttributes(path);
                var kind = attributes.HasFlag(FileAttributes.ReparsePoint) || new FileInfo(path).LinkTarget is not null ? NameKind.Link
                    : attributes.HasFlag(FileAttributes.Directory) ? NameKind.Directory
                    : NameKind.Regular;
                return new NameStatus(kind, 0, 0, false);
            }
            catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
            {
                return new NameStatus(NameKind.Missing, 0, 0, false);
            }
        }

        /// <summary>Whether <paramref name="stream"/> is open on this very file; true where the platform cannot tell.</summary>
        public bool SameFileAs(FileStream stream)
        {
            if (!Known)
                return true;
            var status = new byte[StatusBytes];
            if (Native.SystemNative_FStat(stream.SafeFileHandle, status) != 0)
                return false;
            return BitConverter.ToInt64(status, DeviceAt) == Device && BitConverter.ToInt64(status, InodeAt) == Inode;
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

        /// <summary>The same status of the name itself, a link not followed.</summary>
        [DllImport("libSystem.Native", SetLastError = true)]
        public static extern int SystemNative_LStat(string path, [Out] byte[] status);

        /// <summary>The same status of an open file.</summary>
        [DllImport("libSystem.Native", SetLastError = true)]
        public static extern int SystemNative_FStat(Microsoft.Win32.SafeHandles.SafeFileHandle file, [Out] byte[] status);
    }
}
