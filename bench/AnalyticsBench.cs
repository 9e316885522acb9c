using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Lumifras.Engine.Platform;
using Lumifras.Game.Services;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// What one analytics event costs the frame that sends it: the line written to analytics.jsonl, alone and with
/// an endpoint set whose server on 127.0.0.1 accepts connections and never answers (the sender stays stuck on
/// the wire while the queue fills to its bound and drops the oldest). Prints the median and the slowest of
/// each, in microseconds. Goal: far below a frame (16 ms) in both.
/// </summary>
public static class AnalyticsBench
{
    private const int Events = 2000;

    public static int Run(string[] args)
    {
        var data = Directory.CreateTempSubdirectory("lumifras-bench-analytics-").FullName;
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var held = new List<TcpClient>();
        var accept = Task.Run(async () =>
        {
            try
            {
                while (true)
                    held.Add(await listener.AcceptTcpClientAsync());
            }
            catch (Exception e) when (e is SocketException or ObjectDisposedException)
            {
            }
        });
        try
        {
            var services = TestServices.Create(dataFolder: new DataFolder(Path.Combine(data, "file")));
            Report("file only", Measure(new AnalyticsRecorder(services)));

            using var http = new PostingHttp();
            var endpoint = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/collect";
            var uploader = new AnalyticsUploader(http, endpoint, capacity: 1000, batchSize: 50, flushInterval: TimeSpan.FromMilliseconds(10));
            var withEndpoint = new AnalyticsRecorder(TestServices.Create(dataFolder: new DataFolder(Path.Combine(data, "endpoint"))), uploader);
            Report("with a silent endpoint", Measure(withEndpoint));
            Console.WriteLine($"queue {uploader.Queued} of {uploader.Capacity}, dropped {uploader.Dropped}");
            withEndpoint.Dispose();
        }
        finally
        {
            listener.Stop();
            foreach (var client in held)
                client.Dispose();
            Directory.Delete(data, recursive: true);
        }
        return 0;
    }

    private static double[] Measure(AnalyticsRecorder recorder)
    {
        var times = new double[Events];
        var watch = new Stopwatch();
        for (int i = 0; i < Events; i++)
        {
            watch.Restart();
            recorder.LogEvent(AnaliticsController.EventSpendVirtualCurrency, ("level", (long)i), ("hint_name", "open_word"),
                ("virtual_currency_name", "StarCoin"), ("currency", "100"), ("current_wallet", "250"));
            times[i] = watch.Elapsed.TotalMicroseconds;
        }
        return times;
    }

    private static void Report(string what, double[] times)
    {
        var sorted = times.Skip(100).Order().ToArray();
        Console.WriteLine($"{what}: median {sorted[sorted.Length / 2]:0.0} µs, 99th {sorted[sorted.Length * 99 / 100]:0.0} µs, slowest {sorted[^1]:0.0} µs per event");
    }

    /// <summary>Just enough of an HTTP client for the sender: a blocking POST with a deadline.</summary>
    private sealed class PostingHttp : IHttp, IDisposable
    {
        private readonly HttpClient client = new() { Timeout = Timeout.InfiniteTimeSpan };

        public void GetAsync(string url, HttpRequestOptions options, Action<HttpResult> done) => done(new HttpResult(0, "", "not used"));

        public HttpResult Get(string url, HttpRequestOptions options) => new(0, "", "not used");

        public HttpResult Post(string url, string contentType, string body, HttpRequestOptions options)
        {
            using var deadline = new CancellationTokenSource(options.Timeout);
            try
            {
                using var content = new StringContent(body, System.Text.Encoding.UTF8, contentType);
                using var response = client.PostAsync(url, content, deadline.Token).GetAwaiter().GetResult();
                return new HttpResult((int)response.StatusCode, "", null);
            }
            catch (Exception e)
            {
                return new HttpResult(0, "", e.Message);
            }
        }

        public void Dispose() => client.Dispose();
    }
}
