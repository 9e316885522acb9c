using System.Text;
using Lumifras.Engine.Platform;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;

namespace Lumifras.Game.Services;

/// <summary>
/// Posts analytics lines to an endpoint in the background, in batches: a JSON array of the events, as
/// "application/json". Enqueueing never waits: the queue holds at most <see cref="Capacity"/> events and, when
/// full, the oldest is dropped (the local file still has it). A batch that fails goes back to the front of the
/// queue and the sender waits longer before the next try, up to <see cref="MaxBackoff"/>.
/// </summary>
public sealed class AnalyticsUploader : IDisposable
{
    private readonly IHttp http;
    private readonly string endpoint;
    private readonly LinkedList<string> queue = new();
    private readonly SemaphoreSlim wake = new(0);
    private readonly CancellationTokenSource stop = new();
    private readonly Task sender;
    private long dropped;
    private long posted;
    private long failedPosts;

    public AnalyticsUploader(IHttp http, string endpoint, int capacity = 1000, int batchSize = 50,
        TimeSpan? flushInterval = null, TimeSpan? requestTimeout = null, TimeSpan? maxBackoff = null)
    {
        this.http = http;
        this.endpoint = endpoint;
        Capacity = capacity;
        BatchSize = batchSize;
        FlushInterval = flushInterval ?? TimeSpan.FromSeconds(10);
        RequestTimeout = requestTimeout ?? TimeSpan.FromSeconds(10);
        MaxBackoff = maxBackoff ?? TimeSpan.FromMinutes(5);
        sender = Task.Factory.StartNew(SendLoop, TaskCreationOptions.LongRunning).Unwrap();
    }

    public int Capacity { get; }
    public int BatchSize { get; }
    public TimeSpan FlushInterval { get; }
    public TimeSpan RequestTimeout { get; }
    public TimeSpan MaxBackoff { get; }

    public int Queued
    {
        get { lock (queue) return queue.Count; }
    }

    public long Dropped => Interlocked.Read(ref dropped);
    public long Posted => Interlocked.Read(ref posted);
    public long FailedPosts => Interlocked.Read(ref failedPosts);

    /// <summary>Queues one event; never blocks beyond a short lock.</summary>
    public void Enqueue(string line)
    {
        bool full;
        lock (queue)
        {
            if (queue.Count >= Capacity)
            {
                queue.RemoveFirst();
                Interlocked.Increment(ref dropped);
            }
            queue.AddLast(line);
            full = queue.Count >= BatchSize;
        }
        if (full)
            wake.Release();
    }

    /// <summary>Asks the sender to post what is queued now rather than at the next interval.</summary>
    public void Flush() => wake.Release();

    private async Task SendLoop()
    {
        var backoff = TimeSpan.Zero;
        while (!stop.IsCancellationRequested)
        {
            try
            {
                await wake.WaitAsync(backoff > TimeSpan.Zero ? backoff : FlushInterval, stop.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }

            while (!stop.IsCancellationRequested)
            {
                var batch = TakeBatch();
                if (batch.Count == 0)
                {
                    backoff = TimeSpan.Zero;
                    break;
                }
                var result = http.Post(endpoint, "application/json", Body(batch), new HttpRequestOptions(RequestTimeout, 4096));
                if (!result.IsNetworkError && result.Status is >= 200 and <= 299)
                {
                    Interlocked.Add(ref posted, batch.Count);
                    backoff = TimeSpan.Zero;
                    continue;
                }
                Interlocked.Increment(ref failedPosts);
                PutBack(batch);
                backoff = backoff == TimeSpan.Zero ? TimeSpan.FromSeconds(1) : TimeSpan.FromTicks(Math.Min(backoff.Ticks * 2, MaxBackoff.Ticks));
                Log.QuietWarning($"Analytics could not be posted to {endpoint} ({result.Error ?? "status " + result.Status}); next try in {backoff.TotalSeconds:0} s");
                break;
            }
        }
    }

    private List<string> TakeBatch()
    {
        var batch = new List<string>();
        lock (queue)
            while (batch.Count < BatchSize && queue.First is { } first)
            {
                batch.Add(first.Value);
                queue.RemoveFirst();
            }
        return batch;
    }

    /// <summary>A failed batch goes back in front, as far as the queue has room; newer events win.</summary>
    private void PutBack(List<string> batch)
    {
        lock (queue)
            for (int i = batch.Count - 1; i >= 0; i--)
            {
                if (queue.Count >= Capacity)
                {
                    Interlocked.Add(ref dropped, i + 1);
                    break;
                }
                queue.AddFirst(batch[i]);
            }
    }

    public static string Body(IReadOnlyList<string> lines)
    {
        var body = new StringBuilder("[");
        for (int i = 0; i < lines.Count; i++)
        {
            if (i > 0)
                body.Append(',');
            body.Append(lines[i]);
        }
        return body.Append(']').ToString();
    }

    /// <summary>Stops the sender without waiting for a post in progress; what is still queued stays in the local file only.</summary>
    public void Dispose()
    {
        stop.Cancel();
        sender.ContinueWith(_ =>
        {
            wake.Dispose();
            stop.Dispose();
        }, TaskScheduler.Default);
    }
}
