/*
 * Drives DesktopHttp against a small loopback server that gives the reply each test asks for.
 * GetAsync leaves its callback on the MainThreadQueue, so a test waits until something is pending
 * and then calls Drain, which runs the callback on the draining thread. Get blocks and returns its
 * HttpResult directly. Timeouts, refused connections and unusable addresses come back as network
 * errors in that result, not as exceptions.
 */
using System.Diagnostics;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Tests.Support;
using HttpRequestOptions = Lumifras.Engine.Platform.HttpRequestOptions;

namespace Lumifras.Tests.Desktop;

/// <summary>The desktop HTTP client against a web server on 127.0.0.1.</summary>
public sealed class DesktopHttpTests : IDisposable
{
    private static readonly HttpRequestOptions Quick = new(TimeSpan.FromSeconds(5));

    private readonly MainThreadQueue mainThread = new();
    private readonly DesktopHttp http;

    public DesktopHttpTests()
    {
        http = new DesktopHttp(mainThread);
    }

    public void Dispose() => http.Dispose();

    [Fact]
    public void GetAsync_CompletesOnTheThreadThatDrainsTheMainQueue_AndOnlyThen()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(201, "made"));
        HttpResult? result = null;
        // Managed thread ids are positive, so -1 means the callback has not run.
        int completedOn = -1;

        http.GetAsync(server.Url("/thing"), Quick, r =>
        {
            result = r;
            completedOn = Environment.CurrentManagedThreadId;
        });
        // The wait outlasts the request's own five seconds; if nothing is ever queued, the loop
        // still ends and the comparison with the expected result fails.
        var watch = Stopwatch.StartNew();
        while (mainThread.Pending == 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(2);
        // The answer is already queued here, yet the callback must not have run before Drain.
        Assert.Null(result);
        mainThread.Drain();

        Assert.Equal(new HttpResult(201, "made", null), result);
        Assert.Equal(Environment.CurrentManagedThreadId, completedOn);
    }

    [Fact]
    public void GetAsync_HoldsItsRequestUntilReady_ThenSendsIt()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, "late"));
        var ready = new TaskCompletionSource();
        using var held = new DesktopHttp(mainThread, ready.Task);
        HttpResult? result = null;

        held.GetAsync(server.Url("/held"), Quick, r => result = r);
        // Gives a request that ignored the ready task time to reach the server and be noticed.
        Thread.Sleep(300);
        Assert.Empty(server.Paths);
        Assert.Equal(0, mainThread.Pending);

        ready.SetResult();
        var watch = Stopwatch.StartNew();
        while (mainThread.Pending == 0 && watch.Elapsed < TimeSpan.FromSeconds(10))
            Thread.Sleep(2);
        mainThread.Drain();

        Assert.Equal(new HttpResult(200, "late", null), result);
        Assert.Equal(new[] { "/held" }, server.Paths);
    }

    [Theory]
    [InlineData(10)]
    [InlineData(100_003)]
    public void Get_CutsTheBodyToTheCharacterLimit_CountingCharactersNotBytes(int limit)
    {
        // Each of these Cyrillic letters takes two bytes in UTF-8, so the body is 400,000
        // characters but 800,000 bytes. A limit of 10 counted in bytes would return only 5
        // letters.
        var body = string.Concat(Enumerable.Repeat("Лумифрас", 50_000));
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, body, ("Content-Type", "text/plain; charset=utf-8")));

        var result = http.Get(server.Url("/"), Quick with { MaxBodyChars = limit });

        Assert.Equal(new HttpResult(200, body[..limit], null), result);
    }

    [Theory]
    [InlineData(true, 200, "/to")]
    [InlineData(false, 302, "/from")]
    public void Get_FollowsRedirectsOnlyWhenAsked(bool follow, int status, string lastPath)
    {
        using var server = new LoopbackHttpServer(path => path == "/from" ? LoopbackReply.Redirect(302, "/to") : LoopbackReply.Answer(200, "here"));

        var result = http.Get(server.Url("/from"), Quick with { FollowRedirects = follow });

        Assert.Equal(status, result.Status);
        Assert.Equal(lastPath, server.Paths[^1]);
    }

    [Theory]
    [InlineData("never answers")]
    [InlineData("trickles its answer")]
    public void Get_FailsAtTheTimeout_WhenTheServerHangs(string how)
    {
        using var server = new LoopbackHttpServer(how == "never answers" ? LoopbackReply.Silent : LoopbackReply.Trickle);

        // A trickling server does send bytes, so the 300 ms must cover the whole body and not just
        // the wait for its start. The large character limit keeps the body's length from ending
        // the request first.
        var result = http.Get(server.Url("/"), new HttpRequestOptions(TimeSpan.FromMilliseconds(300), MaxBodyChars: 1_000_000));

        Assert.True(result.IsNetworkError, how);
        Assert.Equal("", result.Body);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("ftp://127.0.0.1/")]
    [InlineData("not an address")]
    [InlineData("/api/ip")]
    public void Get_RefusesAddressesThatAreNotHttp(string url)
    {
        // On Unix, .NET accepts "/api/ip" as an absolute file address, so a check that the address
        // is absolute would not be enough; the scheme must be looked at too.
        var result = http.Get(url, Quick);

        Assert.True(result.IsNetworkError);
    }

    [Fact]
    public void Get_Fails_WhenTheConnectionIsRefused()
    {
        var result = http.Get($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/", Quick);

        Assert.True(result.IsNetworkError);
    }
}
