namespace Lumifras.Engine.Platform;

/// <summary>The answer to one HTTP GET. <see cref="Error"/> is set when no answer arrived (refused, timed out, unreadable).</summary>
public sealed record HttpResult(int Status, string Body, string? Error)
{
    public bool IsNetworkError => Error is not null;
}

/// <summary>
/// Options of one request: how long to wait, answer included, and how much of the body to read; a longer body
/// is cut to <see cref="MaxBodyChars"/> characters and the rest is never fetched.
/// </summary>
public sealed record HttpRequestOptions(TimeSpan Timeout, int MaxBodyChars = 64 * 1024, bool FollowRedirects = true);

public interface IHttp
{
    /// <summary>
    /// Starts a GET; <paramref name="done"/> runs later on the main thread, during a frame,
    /// once the answer or the failure is known.
    /// </summary>
    void GetAsync(string url, HttpRequestOptions options, Action<HttpResult> done);

    /// <summary>A GET that blocks the caller until the answer or the timeout.</summary>
    HttpResult Get(string url, HttpRequestOptions options);

    /// <summary>
    /// A POST of <paramref name="body"/> that blocks the caller until the answer or the timeout; meant for
    /// background senders, never the main thread. A client that cannot post answers with a failed result.
    /// </summary>
    HttpResult Post(string url, string contentType, string body, HttpRequestOptions options) =>
        new(0, "", "this client cannot post");
}
