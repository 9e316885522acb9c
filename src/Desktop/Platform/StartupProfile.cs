using System.Runtime;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The runtime's record of what the start of a window run compiles and loads (its multi-core JIT profile): each
/// start has the runtime do the last start's work from that record on another core while the window and its
/// graphics open, and records afresh until its first frame is on screen. The record is <see cref="FileName"/> in
/// the data folder, which the runtime reads and writes itself, so the game clears its way first: a link at its name
/// is removed (its target left alone), so the runtime never writes through one, and a FIFO, a device, a folder or
/// a file larger than <see cref="MaxBytes"/> is kept aside like any of the game's files. A record the runtime cannot
/// use (another build's, a damaged one) only costs that start its head start; the runtime writes a new one.
/// </summary>
public static class StartupProfile
{
    public const string FileName = "startup.jitprofile";

    /// <summary>A record is some tens of kilobytes; one far larger is not the runtime's and is kept aside.</summary>
    public const int MaxBytes = 1024 * 1024;

    private static int recording;

    /// <summary>
    /// Starts the runtime on the record in <paramref name="dataDir"/> and has it record this start; nothing when the
    /// record's place cannot be cleared. Call once the data folder is the game's (its lock is held).
    /// </summary>
    public static bool Begin(string dataDir, IClock clock)
    {
        if (!ClearWay(Path.Combine(dataDir, FileName), clock) || Interlocked.Exchange(ref recording, 1) == 1)
            return false;
        ProfileOptimization.SetProfileRoot(dataDir);
        ProfileOptimization.StartProfile(FileName);
        return true;
    }

    /// <summary>Ends the recording, the first frame being on screen: the runtime writes the record now.</summary>
    public static void End()
    {
        if (Interlocked.Exchange(ref recording, 0) == 1)
            ProfileOptimization.StartProfile(null);
    }

    /// <summary>
    /// Makes <paramref name="path"/> a place the runtime may read and write: nothing there, or a plain file of at
    /// most <see cref="MaxBytes"/>. A link is removed; anything else is kept aside. False when it stays in the way.
    /// </summary>
    public static bool ClearWay(string path, IClock clock)
    {
        try
        {
            if (DurableFile.IsLink(path))
                File.Delete(path);
            if (DurableFile.KindOf(path) == FileKind.Regular && new FileInfo(path).Length > MaxBytes)
                return BoundedFile.SetAside(path, BoundedFile.LargerThan(MaxBytes), clock) is not null;
            return BoundedFile.ClearForWriting(path, clock);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{path} could not be made ready ({e.Message}); this start goes without its record.");
            return false;
        }
    }
}
