using System.Collections.Concurrent;

namespace Lumifras.Engine.Platform;

/// <summary>
/// Work handed to the main thread from other threads (network completions, advert notifications).
/// The scene runs everything queued at the start of each frame, in the order it was posted.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> queue = new();

    /// <summary>Safe to call from any thread.</summary>
    public void Post(Action action) => queue.Enqueue(action);

    public int Pending => queue.Count;

    /// <summary>Runs what is queued now; work posted while draining waits for the next frame.</summary>
    public void Drain()
    {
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
