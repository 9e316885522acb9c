using System.Collections.Concurrent;

namespace Lumifras.Engine.Platform;

/// <summary>
/// Work handed to the main thread from other threads (network completions, advert notifications).
/// The scene runs everything queued at the start of each frame, in the order it was posted. A host whose loop sleeps
/// between frames gives a way to wake it, which a post calls at once.
/// </summary>
public sealed class MainThreadQueue
{
    private static readonly Action Nothing = static () => { };

    private readonly ConcurrentQueue<Action> queue = new();
    private readonly Action? wake;
    private int woken;

    /// <param name="wake">Wakes the main thread's loop from its sleep; called on the posting thread, at most once between two drains.</param>
    public MainThreadQueue(Action? wake = null) => this.wake = wake;

    /// <summary>Safe to call from any thread.</summary>
    public void Post(Action action)
    {
        queue.Enqueue(action);
        // After the enqueue: a loop that sees no wake-up here sees the work in Pending before it sleeps.
        if (wake is not null && Interlocked.Exchange(ref woken, 1) == 0)
            wake();
    }

    /// <summary>Wakes a sleeping loop for a frame, for work kept in a queue of its own (safe to call from any thread).</summary>
    public void Wake() => Post(Nothing);

    public int Pending => queue.Count;

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
        Volatile.Write(ref woken, 0);
        int count = queue.Count;
        for (int i = 0; i < count && queue.TryDequeue(out var action); i++)
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"Main-thread task failed: {e}");
            }
        }
    }
}
