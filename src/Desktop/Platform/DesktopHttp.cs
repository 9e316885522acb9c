using System.Net;
using System.Text;
using Lumifras.Engine.Platform;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;

namespace Lumifras.Desktop.Platform;

/// <summary>
/// The real HTTP client. Every request honours its options: the timeout covers the whole request, the body
/// included, so a server that never answers or trickles forever cannot hold it; at most
/// <see cref="HttpRequestOptions.MaxBodyChars"/> characters are read and the rest is never fetched; redirects
/// are followed only when asked (at most <see cref="MaxRedirects"/>, never from HTTPS down to HTTP).
/// Only absolute http and https addresses are requested. A failure never throws: it comes back as a result
/// with <see cref="HttpResult.Error"/> set. The clients are made on the first request, and a request made in the
/// background waits for <c>ready</c> (the window's first frame), so that the start does not pay for the network.
/// </summary>
public sealed class DesktopHttp : IHttp, IDisposable
{
    public const int MaxRedirects = 10;

    private readonly MainThreadQueue mainThread;
    private readonly Task ready;
    // Made on the first request that needs each: a run that sends nothing never loads the HTTP stack.
    private readonly object clientsGate = new();
    private HttpClient? following;
    private HttpClient? direct;

    /// <param name="mainThread">Where <see cref="GetAsync"/> posts its completions; the scene drains it each frame.</param>
    /// <param name="ready">What <see cref="GetAsync"/>'s requests wait for before they go out; none when null.</param>
    public DesktopHttp(MainThreadQueue mainThread, Task? ready = null)
    {
        this.mainThread = mainThread;
        this.ready = ready ?? Task.CompletedTask;
    }

    public void GetAsync(string url, HttpRequestOptions options, Action<HttpResult> done)
    {
        _ = Task.Run(async () =>
        {
            await ready.ConfigureAwait(false);
            var result = await SendAsync(url, options).ConfigureAwait(false);
            mainThread.Post(() => done(result));
        });
    }

    public HttpResult Get(string url, HttpRequestOptions options) =>
        Task.Run(() => SendAsync(url, options)).GetAwaiter().GetResult();

    public HttpResult Post(string url, string contentType, string body, HttpRequestOptions options) =>
        Task.Run(() => SendAsync(url, options, (contentType, body))).GetAwaiter().GetResult();

    public void Dispose()
    {
        lock (clientsGate)
        {
            following?.Dispose();
            direct?.Dispose();
        }
    }

    private async Task<HttpResult> SendAsync(string url, HttpRequestOptions options, (string ContentType, string Body)? posted = null)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new HttpResult(0, "", "not an http or https address");
        if (options.Timeout <= TimeSpan.Zero || options.Timeout.TotalMilliseconds > int.MaxValue)
            return new HttpResult(0, "", "timeout out of range");

        using var deadline = new CancellationTokenSource(options.Timeout);
        try
        {
            var client = Client(options.FollowRedirects);
            using var request = new HttpRequestMessage(posted is null ? HttpMethod.Get : HttpMethod.Post, uri);
            if (posted is { } content)
                request.Content = new StringContent(content.Body, new UTF8Encoding(false), content.ContentType);
            using var response = await client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            var body = await ReadBodyAsync(response, Math.Max(0, options.MaxBodyChars), deadline.Token).ConfigureAwait(false);
            return new HttpResult((int)response.StatusCode, body, null);
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return new HttpResult(0, "", $"no answer within {options.Timeout.TotalMilliseconds:0} ms");
        }
        catch (Exception e)
        {
            // Refused, reset, bad answer, bad redirect: whatever went wrong, the caller gets a failed result.
            return new HttpResult(0, "", e.Message);
        }
    }

    /// <summary>Reads up to <paramref name="maxChars"/> characters in the answer's character set (UTF-8 unless it names another).</summary>
    private static async Task<string> ReadBodyAsync(HttpResponseMessage response, int maxChars, CancellationToken cancel)
    {
        if (maxChars == 0)
            return "";
        await using var stream = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var reader = new StreamReader(stream, EncodingOf(response), detectEncodingFromByteOrderMarks: true, bufferSize: 4096);
        var buffer = new char[Math.Min(maxChars, 64 * 1024)];
        var text = new StringBuilder();
        while (text.Length < maxChars)
        {
            int want = Math.Min(buffer.Length, maxChars - text.Length);
            int read = await reader.ReadAsync(buffer.AsMemory(0, want), cancel).ConfigureAwait(false);
            if (read == 0)
                break;
            text.Append(buffer, 0, read);
        }
        return text.ToString();
    }

    private static Encoding EncodingOf(HttpResponseMessage response)
    {
        var charset = response.Content.Headers.ContentType?.CharSet?.Trim('"', ' ');
        if (string.IsNullOrEmpty(charset))
            return new UTF8Encoding(false);
        try
        {
            return Encoding.GetEncoding(charset);
        }
        catch (ArgumentException)
        {
            return new UTF8Encoding(false);
        }
    }

    private HttpClient Client(bool followRedirects)
    {
        lock (clientsGate)
            return followRedirects ? following ??= MakeClient(true) : direct ??= MakeClient(false);
    }

    private static HttpClient MakeClient(bool followRedirects)
    {
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = followRedirects,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.None,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        // The per-request deadline is the only timeout.
        return new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
    }
}
