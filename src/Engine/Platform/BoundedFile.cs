using System.Globalization;
using System.Text;

namespace Lumifras.Engine.Platform;

/// <summary>How a bounded read of a file ended.</summary>
public enum ReadOutcome
{
    /// <summary>The whole file was read.</summary>
    Read,

    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A folder, a FIFO, a device, a socket or a link to nothing: never opened.</summary>
    NotPlain,

    /// <summary>A plain file longer than the limit; only the limit and one byte were read.</summary>
    TooLarge,

    /// <summary>The file is there but could not be read (no permission, an I/O error).</summary>
    Unreadable,
}

/// <summary>The bytes of one bounded read, or why there are none.</summary>
public readonly record struct BoundedRead(ReadOutcome Outcome, byte[] Bytes, string Problem)
{
    public bool IsRead => Outcome == ReadOutcome.Read;

    /// <summary>The bytes as UTF-8 text, a leading byte order mark dropped.</summary>
    public string Text => Encoding.UTF8.GetString(Bytes).TrimStart('\uFEFF');
}

/// <summary>
/// Reads the small files of the data folder so that nothing planted there can stop the game or eat its memory:
/// only a plain file is opened (a link to one is fine; a FIFO, a device or a folder is never opened, because
/// opening a FIFO blocks until someone writes to it), and never more than a limit fitting the file's kind.
/// </summary>
public static class BoundedFile
{
    /// <summary>The most a JSON document of the data folder may hold.</summary>
    public const int DocumentBytes = 1024 * 1024;

    /// <summary>The most an identifier or a token file may hold.</summary>
    public const int IdBytes = 4 * 1024;

    /// <summary>True when <paramref name="path"/> is a link whose target does not exist.</summary>
    public static bool IsDanglingLink(string path)
    {
        try
        {
            return DurableFile.KindOf(path) == FileKind.Missing && new FileInfo(path).LinkTarget is not null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
        {
            return false;
        }
    }

    /// <summary>
    /// The whole of the plain file at <paramref name="path"/> when it holds at most <paramref name="maxBytes"/>
    /// bytes. Never throws, never opens anything but a plain file, never reads more than the limit and one byte.
    /// </summary>
    public static BoundedRead Read(string path, int maxBytes)
    {
        var kind = DurableFile.KindOf(path);
        if (kind == FileKind.Missing)
            return IsDanglingLink(path)
                ? new BoundedRead(ReadOutcome.NotPlain, Array.Empty<byte>(), "it is a link to nothing")
                : new BoundedRead(ReadOutcome.Missing, Array.Empty<byte>(), "there is no such file");
        if (kind != FileKind.Regular)
            return new BoundedRead(ReadOutcome.NotPlain, Array.Empty<byte>(), NotPlain(kind));
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            // The length is a hint only: a file may grow while it is read, or report none at all.
            long hint = stream.CanSeek ? stream.Length : 0;
            if (hint > maxBytes)
                return TooLarge(maxBytes);
            var buffer = new byte[(int)Math.Min(maxBytes + 1L, Math.Max(hint + 1, 256))];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes)
                        return TooLarge(maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
                int read = stream.Read(buffer, total, buffer.Length - total);
                if (read == 0)
                    break;
                total += read;
            }
            if (total > maxBytes)
                return TooLarge(maxBytes);
            Array.Resize(ref buffer, total);
            return new BoundedRead(ReadOutcome.Read, buffer, "");
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return new BoundedRead(ReadOutcome.Missing, Array.Empty<byte>(), e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new BoundedRead(ReadOutcome.Unreadable, Array.Empty<byte>(), e.Message);
        }
    }

    /// <summary>
    /// Reads one of the game's own files of the data folder. One that is no plain file or is larger than
    /// <paramref name="maxBytes"/> is moved aside as "NAME.damaged-&lt;UTC time&gt;" (kept for recovery, and out
    /// of the way of the next write), with one log line; any other failure is logged and the file left alone.
    /// Null when there is nothing to use. A file whose write is on its way through <see cref="DurableWriter.Shared"/>
    /// reads as the bytes that write brings.
    /// </summary>
    public static byte[]? ReadOwn(string path, int maxBytes, IClock clock)
    {
        if (DurableWriter.Shared.TryPending(path, out var pending) && pending.Length <= maxBytes)
            return pending;
        var read = Read(path, maxBytes);
        switch (read.Outcome)
        {
            case ReadOutcome.Read:
                return read.Bytes;
            case ReadOutcome.Missing:
                return null;
            case ReadOutcome.Unreadable:
                Log.Warning($"{path} could not be read ({read.Problem}); the game goes on without it.");
                return null;
            default:
                SetAside(path, read.Problem, clock);
                return null;
        }
    }

    /// <summary>
    /// Clears the way for one of the game's own files that is about to be written or appended to: a FIFO, a
    /// device, a folder or a link to nothing standing there is moved aside first (opening a FIFO for writing
    /// blocks too). False when something that is no plain file is still in the way.
    /// </summary>
    public static bool ClearForWriting(string path, IClock clock)
    {
        var kind = DurableFile.KindOf(path);
        if (kind == FileKind.Regular || (kind == FileKind.Missing && !IsDanglingLink(path)))
            return true;
        return SetAside(path, kind == FileKind.Missing ? "it is a link to nothing" : NotPlain(kind), clock) is not null;
    }

    /// <summary>Why something of that kind (neither missing nor a plain file) is not one of the game's files.</summary>
    private static string NotPlain(FileKind kind) =>
        kind == FileKind.Directory ? "it is a folder, not a plain file" : "it is a FIFO or a device, not a plain file";

    /// <summary>
    /// Moves whatever stands at <paramref name="path"/> (a link itself, not its target) to
    /// "NAME.damaged-&lt;UTC time&gt;", numbered when that name is taken, and logs why. The new name, or null
    /// when it could not be moved.
    /// </summary>
    public static string? SetAside(string path, string why, IClock clock)
    {
        var utc = clock.Now - clock.UtcOffset;
        string stem = path + ".damaged-" + utc.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string aside = stem;
        for (int n = 2; Path.Exists(aside) || new FileInfo(aside).LinkTarget is not null; n++)
            aside = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            // A rename moves a link as it is, and a folder with everything in it.
            if (DurableFile.KindOf(path) == FileKind.Directory && new FileInfo(path).LinkTarget is null)
                Directory.Move(path, aside);
            else
                File.Move(path, aside);
            Log.Error($"{path} is not used ({why}) and was kept as {Path.GetFileName(aside)}.");
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{path} is not used ({why}) and could not be moved aside: {e.Message}");
            return null;
        }
    }

    private static BoundedRead TooLarge(int maxBytes) => new(ReadOutcome.TooLarge, Array.Empty<byte>(), LargerThan(maxBytes));

    /// <summary>Why a file of more than <paramref name="maxBytes"/> is not used.</summary>
    public static string LargerThan(int maxBytes) => $"it is larger than {maxBytes.ToString(CultureInfo.InvariantCulture)} bytes";
}
