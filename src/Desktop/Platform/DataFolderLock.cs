using System.Runtime.InteropServices;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// One running game per data folder: the game holds the system's advisory lock on <see cref="FileName"/> in its
/// data folder for as long as it runs, and a second copy started on the same folder finds it held. The system
/// lets the lock go with the process however it ends (a crash, a kill), so no lock is ever left behind. The lock
/// file stays in the folder, empty; it is never removed, so that two copies can never lock two different files.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "lumifras.lock";

    private const int LockExclusive = 2, LockNoWait = 4;

    private readonly FileStream stream;

    private DataFolderLock(FileStream stream) => this.stream = stream;

    /// <summary>
    /// Takes the lock of the data folder <paramref name="folder"/> (which must exist), or answers null when another
    /// process holds it; a folder another game runs on is not changed in any way. A link or a special file standing
    /// at the lock's name is taken away first, never followed. Throws (<see cref="IOException"/>,
    /// <see cref="UnauthorizedAccessException"/>) when the lock file cannot be made or opened at all.
    /// </summary>
    public static DataFolderLock? TryTake(string folder)
    {
        string path = Path.Combine(folder, FileName);
        for (int attempt = 0; ; attempt++)
        {
            if (attempt < 4 && (DurableFile.IsLink(path) || DurableFile.KindOf(path) == FileKind.Special))
            {
                // Not a file a game made: no running copy can hold it.
                File.Delete(path);
                continue;
            }
            FileStream opened;
            try
            {
                // FileShare.None: on Unix the runtime takes flock(LOCK_EX | LOCK_NB), on Windows the file is opened unshared.
                opened = DurableFile.OpenAppend(path, FileShare.None);
            }
            catch (IOException e) when (IsHeldElsewhere(e.HResult))
            {
                return null;
            }
            if (!LockHere(opened))
            {
                opened.Dispose();
                return null;
            }
            return new DataFolderLock(opened);
        }
    }

    /// <summary>Lets the lock go; the next copy started on the folder runs.</summary>
    public void Dispose() => stream.Dispose();

    /// <summary>
    /// The open failed because another open of the file holds its lock: EWOULDBLOCK from flock (11 on Linux, 35 on
    /// the BSDs and macOS), a sharing or lock violation on Windows.
    /// </summary>
    private static bool IsHeldElsewhere(int result) => OperatingSystem.IsWindows()
        ? result is unchecked((int)0x80070020) or unchecked((int)0x80070021)
        : result == (OperatingSystem.IsLinux() ? 11 : 35);

    /// <summary>
    /// Takes flock itself too, so that the lock holds even where the runtime's own file locking is switched off
    /// (DOTNET_SYSTEM_IO_DISABLEFILELOCKING); on the same open file, a lock the runtime already took is taken again.
    /// </summary>
    private static bool LockHere(FileStream opened)
    {
        if (OperatingSystem.IsWindows())
            return true;
        try
        {
            if (Libc.flock((int)opened.SafeFileHandle.DangerousGetHandle(), LockExclusive | LockNoWait) == 0)
                return true;
            return !IsHeldElsewhere(Marshal.GetLastPInvokeError());
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return true;
        }
    }

    private static class Libc
    {
        [DllImport("libc", SetLastError = true)]
        public static extern int flock(int fd, int operation);
    }
}
