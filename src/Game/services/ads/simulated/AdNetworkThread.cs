using System.Diagnostics;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// The simulated ad network's own thread: work posted with a delay runs on it in order of its due time
/// (the order of posting for equal times). Every notification of the simulated adverts is raised here, off the
/// main thread, as a real advertising library would.
/// </summary>
public sealed class AdNetworkThread : IDisposable
{
    private readonly object gate = new();
    private readonly List<(long Due, long Order, Action Work)> pending = new();
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly Thread thread;
    private long order;
    private bool running;
    private bool stopped;

    public AdNetworkThread()
    {
        thread = new Thread(Run) { IsBackground = true, Name = "Ad network" };
        thread.Start();
    }

    /// <summary>Whether the caller is on the network's thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == thread;

    /// <summary>Runs <paramref name="work"/> on the network's thread after <paramref name="delay"/>. Safe from any thread.</summary>
    public void Post(Action work, TimeSpan delay = default)
    {
        lock (gate)
        {
            if (stopped)
                return;
            long due = clock.ElapsedTicks + (long)(Math.Max(0, delay.TotalSeconds) * Stopwatch.Frequency);
            pending.Add((due, order++, work));
            Monitor.PulseAll(gate);
        }
    }

    /// <summary>
    /// Waits until nothing is pending or running, or the timeout passes; true when idle. For tests and tools that
    /// drive the network: with no load delay, everything the game asked for has been answered once this returns.
    /// </summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var until = clock.Elapsed + timeout;
        lock (gate)
        {
            while (pending.Count > 0 || running)
            {
                var left = until - clock.Elapsed;
                if (left <= TimeSpan.Zero)
                    return false;
                Monitor.Wait(gate, left);
            }
            return true;
        }
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            pending.Clear();
            Monitor.PulseAll(gate);
        }
        if (!IsCurrent)
            thread.Join(TimeSpan.FromSeconds(2));
    }

    private void Run()
    {
        while (true)
        {
            Action work;
            lock (gate)
            {
                while (true)
                {
                    if (stopped)
                        return;
                    if (pending.Count > 0)
                    {
                        int next = 0;
                        for (int i = 1; i < pending.Count; i++)
                            if (pending[i].Due < pending[next].Due || (pending[i].Due == pending[next].Due && pending[i].Order < pending[next].Order))
                                next = i;
                        long wait = pending[next].Due - clock.ElapsedTicks;
                        if (wait <= 0)
                        {
                            work = pending[next].Work;
                            pending.RemoveAt(next);
                            running = true;
                            break;
                        }
                        Monitor.Wait(gate, TimeSpan.FromSeconds((double)wait / Stopwatch.Frequency));
                    }
                    else
                    {
                        Monitor.Wait(gate);
                    }
                }
            }
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Error($"Ad network: a notification handler failed: {e}");
            }
            finally
            {
                lock (gate)
                {
                    running = false;
                    Monitor.PulseAll(gate);
                }
            }
        }
    }
}
