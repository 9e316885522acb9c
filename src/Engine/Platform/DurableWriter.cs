namespace Lumifras.Engine.Platform;

/// <summary>
/// The crash-safe writes of <see cref="DurableFile.Write(string, ReadOnlySpan{byte})"/> done on a thread of their
/// own, so that a frame never waits for the disk. <see cref="Write"/> hands over the bytes a file is to hold and
/// returns at once; the writer thread writes each file with the same steps as the direct write. A file asked for
/// again while it waits is written once, with the latest bytes, and a file asked for while its write is in
/// flight is written again after it: the files are written one at a time, so nothing older ever lands after
/// something newer. Until a file's write is done, <see cref="TryPending"/> gives its bytes to a load.
/// <para>
/// One writer serves the process (<see cref="Shared"/>), the disk being one; files are told apart by their path
/// as given. The thread starts with the first write and ends after a few idle seconds; it is a background
/// thread, so quitting waits for it only through <see cref="Finish"/>.
/// </para>
/// </summary>
public sealed class DurableWriter
{
    /// <summary>How long quitting waits for the files still to be written before it gives them up.</summary>
    public static readonly TimeSpan QuitWait = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan IdleEnd = TimeSpan.FromSeconds(5);

    /// <summary>The writer of the game's files.</summary>
    public static DurableWriter Shared { get; } = new();

    private readonly object gate = new();
    private readonly Action<string, byte[]> write;
    // The files waiting for the thread, each with its latest bytes, and the order they were first asked for in.
    private readonly Dictionary<string, Request> waiting = new(StringComparer.Ordinal);
    private readonly Queue<string> order = new();
    private string? inFlightPath;
    private Request inFlight;
    private bool threadRunning;
    private long requests;
    private long writes;

    /// <summary>The files written through <see cref="DurableFile.Write(string, ReadOnlySpan{byte})"/>.</summary>
    public DurableWriter() : this((path, bytes) => DurableFile.Write(path, bytes))
    {
    }

    /// <summary>The files written through <paramref name="write"/>, which throws when a file could not be written.</summary>
    public DurableWriter(Action<string, byte[]> write) => this.write = write;

    /// <summary>
    /// Writes on the caller's thread instead, as if there were no writer thread: each write done before
    /// <see cref="Write"/> returns, a failure reported before it returns. For measuring what the thread spares.
    /// </summary>
    public bool WritesInline { get; set; }

    /// <summary>How many writes were asked for.</summary>
    public long Requests => Interlocked.Read(ref requests);

    /// <summary>How many files were actually written (or tried), the merged requests counted once.</summary>
    public long Writes => Interlocked.Read(ref writes);

    /// <summary>
    /// Has <paramref name="bytes"/> put in place of the file at <paramref name="path"/>, soon; the writer owns the
    /// array from now on, and nobody may change it. When the write fails, <paramref name="failed"/> hears why, on
    /// the writer thread, in the execution context of this call; a write merged into a later one is never tried,
    /// and its <paramref name="failed"/> never called.
    /// </summary>
    public void Write(string path, byte[] bytes, Action<Exception>? failed = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(bytes);
        if (WritesInline)
        {
            Interlocked.Increment(ref requests);
            Interlocked.Increment(ref writes);
            try
            {
                write(path, bytes);
            }
            catch (Exception e)
            {
                failed?.Invoke(e);
            }
            return;
        }
        lock (gate)
        {
            long sequence = Interlocked.Increment(ref requests);
            if (waiting.TryGetValue(path, out var earlier))
                // Merged: the file waits where it was, with the latest bytes; it still stands for the earliest request.
                waiting[path] = new Request(bytes, failed, ExecutionContext.Capture(), earlier.FirstSequence);
            else
            {
                waiting[path] = new Request(bytes, failed, ExecutionContext.Capture(), sequence);
                order.Enqueue(path);
            }
            if (threadRunning)
                Monitor.PulseAll(gate);
            else
                StartThread();
        }
    }

    /// <summary>The bytes the file at <paramref name="path"/> is about to hold, while its write is waiting or in flight.</summary>
    public bool TryPending(string path, out byte[] bytes)
    {
        lock (gate)
        {
            if (waiting.TryGetValue(path, out var request))
            {
                bytes = request.Bytes;
                return true;
            }
            if (inFlightPath == path)
            {
                bytes = inFlight.Bytes;
                return true;
            }
        }
        bytes = Array.Empty<byte>();
        return false;
    }

    /// <summary>
    /// Waits until every write asked for before this call is done (written, failed, or merged into a later one
    /// that is done), for at most <paramref name="limit"/>; false when time ran out first. Writes asked for in the
    /// meantime are not waited for.
    /// </summary>
    public bool Flush(TimeSpan limit)
    {
        long deadline = Environment.TickCount64 + (long)Math.Ceiling(limit.TotalMilliseconds);
        lock (gate)
        {
            long before = requests;
            while (Outstanding(before) > 0)
            {
                long left = deadline - Environment.TickCount64;
                if (left <= 0)
                    return false;
                Monitor.Wait(gate, TimeSpan.FromMilliseconds(Math.Min(left, int.MaxValue)));
            }
            return true;
        }
    }

    /// <summary>
    /// Quitting: waits, for at most <paramref name="limit"/> (<see cref="QuitWait"/> when not given), until the
    /// files asked for are written. Logs what it gives up when time runs out, and answers whether all were written.
    /// </summary>
    public bool Finish(TimeSpan? limit = null)
    {
        var wait = limit ?? QuitWait;
        if (Flush(wait))
            return true;
        string[] left;
        lock (gate)
            left = (inFlightPath is null ? order : order.Prepend(inFlightPath)).Distinct().ToArray();
        Log.Error($"The game stopped waiting for its files to be written after {wait.TotalSeconds:0.#} s; {left.Length} of them may keep what they held before: {string.Join(", ", left)}");
        return false;
    }

    /// <summary>How many files, waiting or in flight, stand for a request up to <paramref name="sequence"/>.</summary>
    private int Outstanding(long sequence)
    {
        int count = inFlightPath is not null && inFlight.FirstSequence <= sequence ? 1 : 0;
        foreach (var request in waiting.Values)
            if (request.FirstSequence <= sequence)
                count++;
        return count;
    }

    private void StartThread()
    {
        threadRunning = true;
        var thread = new Thread(Run) { IsBackground = true, Name = "Lumifras file writer" };
        // The thread serves every run of the process: it takes on none's context; each failure is told in its own.
        using (ExecutionContext.SuppressFlow())
            thread.Start();
    }

    private void Run()
    {
        while (true)
        {
            string path;
            Request request;
            lock (gate)
            {
                while (order.Count == 0)
                {
                    if (!Monitor.Wait(gate, IdleEnd) && order.Count == 0)
                    {
                        threadRunning = false;
                        return;
                    }
                }
                path = order.Dequeue();
                request = waiting[path];
                waiting.Remove(path);
                inFlightPath = path;
                inFlight = request;
            }

            Exception? error = null;
            try
            {
                write(path, request.Bytes);
            }
            catch (Exception e)
            {
                error = e;
            }
            Interlocked.Increment(ref writes);
            // Told before the write counts as done, so that whoever waited for it hears of the failure first.
            if (error is not null && request.Failed is { } failed)
                Tell(failed, error, request.Context);

            lock (gate)
            {
                inFlightPath = null;
                inFlight = default;
                Monitor.PulseAll(gate);
            }
        }
    }

    private static void Tell(Action<Exception> failed, Exception error, ExecutionContext? context)
    {
        try
        {
            if (context is null)
                failed(error);
            else
                ExecutionContext.Run(context, _ => failed(error), null);
        }
        catch (Exception e)
        {
            // The thread goes on writing the other files whatever a listener does.
            Log.Error($"A listener of a failed write failed itself: {e}");
        }
    }

    private readonly record struct Request(byte[] Bytes, Action<Exception>? Failed, ExecutionContext? Context, long FirstSequence);
}
