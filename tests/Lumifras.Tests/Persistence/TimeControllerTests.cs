/*
 * Runs TimeController inside a scene against a loopback HTTP server and checks the date it settles
 * on, its error flag and how often it raises timeIsUpdated. The HTTP client and the scene share
 * one main-thread queue, and the tests run frames until the update has been raised. A readable
 * answer gives a UTC-kind date shifted by the device's offset in whole hours; a failed or
 * unreadable one gives the device clock. The event is static, so the constructor subscribes the
 * counter and Dispose removes it.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Persistence;

/// <summary>The server time, fetched through the real HTTP client from a time service on 127.0.0.1.</summary>
public sealed class TimeControllerTests : IDisposable
{
    /// <summary>
    /// Ten minutes before midnight and far from the dates most answers carry, so a result taken
    /// from the device clock is easy to tell apart.
    /// </summary>
    private static readonly DateTime DeviceNow = new(2026, 12, 22, 23, 50, 0, DateTimeKind.Unspecified);

    /// <summary>
    /// Must be the same queue for the HTTP client and the scene, so that what the client posts is
    /// run by the scene's frames.
    /// </summary>
    private readonly MainThreadQueue mainThread = new();
    private readonly DesktopHttp http;
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "lumifras-time-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Counts updates. The tests wait for it to rise as the sign that a fetch has ended, whether
    /// well or badly.
    /// </summary>
    private int raised;

    public TimeControllerTests()
    {
        http = new DesktopHttp(mainThread);
        TimeController.timeIsUpdated += CountRaise;
    }

    /// <summary>
    /// Without the unsubscription the static event would keep this instance alive and go on calling
    /// it during later tests. The folder exists only if a test made a scene, hence the check.
    /// </summary>
    public void Dispose()
    {
        TimeController.timeIsUpdated -= CountRaise;
        http.Dispose();
        if (Directory.Exists(dataDir))
            Directory.Delete(dataDir, recursive: true);
    }

    private void CountRaise() => raised++;

    /// <summary>A scene whose settings point the time service at <paramref name="host"/>, on a device at <paramref name="offset"/>.</summary>
    private Scene MakeScene(string host, TimeSpan offset)
    {
        // The settings file is written before the scene is created, so the host is in place when
        // it is looked up. In the raw string only the double braces are filled in; single ones are
        // plain JSON.
        Directory.CreateDirectory(dataDir);
        File.WriteAllText(Path.Combine(dataDir, "settings.json"), $$"""{ "timeServiceHost": "{{host}}" }""");
        return new Scene(TestServices.Create(
            dataFolder: new DataFolder(dataDir),
            clock: new ManualClock(DeviceNow, offset),
            http: http,
            mainThread: mainThread));
    }

    /// <summary>
    /// The timeout is set before the object joins the scene, so that the fetch that follows runs
    /// with it.
    /// </summary>
    private static TimeController AddFetcher(Scene scene, string name = "Main", TimeSpan? timeout = null)
    {
        var app = new GameObject(name);
        var fetcher = app.AddComponent<TimeController>();
        if (timeout is TimeSpan t)
            fetcher.requestTimeout = t;
        scene.Add(app);
        return fetcher;
    }

    /// <summary>
    /// Covers one whole fetch: serves the reply, waits for the update and hands back the component
    /// for its result to be checked. The server is disposed on return, so the fetch has to be over
    /// by then.
    /// </summary>
    private TimeController FetchOnce(LoopbackReply reply, TimeSpan offset, TimeSpan? timeout = null)
    {
        using var server = new LoopbackHttpServer(reply);
        var scene = MakeScene(server.HostAndPort, offset);
        var fetcher = AddFetcher(scene, timeout: timeout);
        Assert.True(SceneFrames.RunUntil(scene, () => raised > 0), "the time update never came");
        // One more frame gives a repeated request or update the chance to show before the single
        // expected path is checked.
        scene.Frame(0.02f);
        Assert.Equal(new[] { "/api/ip" }, server.Paths);
        return fetcher;
    }

    /// <summary>
    /// Minutes of the offset are dropped towards zero: 05:30 adds 5 hours, and -03:30 takes off 3,
    /// giving 21:00 rather than 20:00. A missing unixtime counts as 0, and an error status does not
    /// matter as long as the body can be read.
    /// </summary>
    public static TheoryData<int, string, string, DateTime> ReadableAnswers => new()
    {
        // status, body, device offset, expected date (UTC kind)
        { 200, """{"unixtime":0}""", "03:00", new DateTime(1970, 1, 1, 3, 0, 0) },
        { 200, """{"unixtime":0}""", "05:30", new DateTime(1970, 1, 1, 5, 0, 0) },
        { 200, """{"unixtime":0}""", "-03:30", new DateTime(1969, 12, 31, 21, 0, 0) },
        { 200, "{}", "03:00", new DateTime(1970, 1, 1, 3, 0, 0) },
        { 200, """{"unixtime":1766447400,"other":[1,2,{"deep":true}]}""", "00:00", new DateTime(2025, 12, 22, 23, 50, 0) },
        { 500, """{"unixtime":86400}""", "03:00", new DateTime(1970, 1, 2, 3, 0, 0) },
        { 404, """{"unixtime":-86400}""", "01:00", new DateTime(1969, 12, 31, 1, 0, 0) },
    };

    [Theory]
    [MemberData(nameof(ReadableAnswers))]
    public void Fetch_TurnsTheAnswerIntoTheDeviceClockReadingToTheWholeHour(int status, string body, string offset, DateTime expected)
    {
        var fetcher = FetchOnce(LoopbackReply.Answer(status, body, ("Content-Type", "application/json")), TimeSpan.Parse(offset));

        Assert.False(fetcher.isError);
        // DateTime equality ignores the kind, so the kind needs an assertion of its own.
        Assert.Equal(expected, fetcher.CurrentDate);
        Assert.Equal(DateTimeKind.Utc, fetcher.CurrentDate.Kind);
        Assert.NotNull(fetcher.TimeResponce);
        Assert.Equal(1, raised);
    }

    /// <summary>
    /// The two calendar cases are one second past the end of year 9999 and one second before year
    /// 1. The oversized answer is valid JSON followed by spaces, 14 characters over the limit, so
    /// only its length can make it fail. An empty body with status 500 fails for its body, since a
    /// readable one with that status is accepted.
    /// </summary>
    public static TheoryData<string, int, string> UnreadableAnswers => new()
    {
        { "an empty body", 200, "" },
        { "plain text", 200, "It is about midnight." },
        { "a half JSON object", 200, """{"unixtime":""" },
        { "JSON null", 200, "null" },
        { "a JSON array", 200, "[1,2]" },
        { "a unixtime that is text", 200, """{"unixtime":"soon"}""" },
        { "a unixtime with a fraction", 200, """{"unixtime":1.5}""" },
        { "a unixtime past the calendar", 200, """{"unixtime":253402300800}""" },
        { "a unixtime before the calendar", 200, """{"unixtime":-62135596801}""" },
        { "an answer over the size limit", 200, """{"unixtime":0}""" + new string(' ', TimeController.MaxAnswerChars) },
        { "an empty body with an error status", 500, "" },
    };

    [Theory]
    [MemberData(nameof(UnreadableAnswers))]
    public void Fetch_UsesTheDeviceClock_WhenTheAnswerCannotBeRead(string what, int status, string body)
    {
        var fetcher = FetchOnce(LoopbackReply.Answer(status, body), TimeSpan.FromHours(3));

        Assert.True(fetcher.isError, what);
        // The device reading is used as it stands, without adding the three-hour offset, and comes
        // back as Local although the clock was given an unspecified date.
        Assert.Equal(DeviceNow, fetcher.CurrentDate);
        Assert.Equal(DateTimeKind.Local, fetcher.CurrentDate.Kind);
        Assert.Null(fetcher.TimeResponce);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void Fetch_FillsEveryMemberOfTheAnswerByName()
    {
        // The numbers and texts mostly differ from one another, so two members filled from each
        // other's names would show. One dst bound is null and the other is text, which the member
        // has to accept as well.
        const string body = """
            {"abbreviation":"MSK","client_ip":"203.0.113.7","datetime":"2026-12-22T23:50:00.123+03:00",
             "day_of_week":2,"day_of_year":356,"dst":false,"dst_from":null,"dst_offset":0,"dst_until":"later",
             "raw_offset":10800,"timezone":"Europe/Moscow","unixtime":1797972600,
             "utc_datetime":"2026-12-22T20:50:00.123+00:00","utc_offset":"+03:00","week_number":52}
            """;

        var tr = FetchOnce(LoopbackReply.Answer(200, body), TimeSpan.FromHours(3)).TimeResponce!;

        Assert.Equal(("MSK", "203.0.113.7", "2026-12-22T23:50:00.123+03:00"), (tr.abbreviation, tr.client_ip, tr.datetime));
        Assert.Equal((2, 356, false, 0, 10800, 52), (tr.day_of_week, tr.day_of_year, tr.dst, tr.dst_offset, tr.raw_offset, tr.week_number));
        Assert.Null(tr.dst_from);
        Assert.Equal("later", tr.dst_until?.ToString());
        Assert.Equal(("Europe/Moscow", "2026-12-22T20:50:00.123+00:00", "+03:00"), (tr.timezone, tr.utc_datetime, tr.utc_offset));
        Assert.Equal(1797972600L, tr.unixtime);
    }

    [Fact]
    public void Fetch_UsesTheDeviceClock_WhenTheServiceRefusesTheConnection()
    {
        var scene = MakeScene($"127.0.0.1:{LoopbackHttpServer.ClosedPort()}", TimeSpan.FromHours(3));
        var fetcher = AddFetcher(scene);

        // The ten frames after the update leave time for a second one, which the count of 1 then
        // rules out.
        Assert.True(SceneFrames.RunUntil(scene, () => raised > 0));
        for (int i = 0; i < 10; i++)
            scene.Frame(0.02f);

        Assert.True(fetcher.isError);
        Assert.Equal(DeviceNow, fetcher.CurrentDate);
        Assert.Equal(1, raised);
    }

    [Theory]
    [InlineData("never answers")]
    [InlineData("trickles its answer")]
    public void Fetch_GivesUpAtTheTimeout_WhenTheServiceHangs(string how)
    {
        // A trickled answer keeps the connection busy, so the timeout has to limit the whole
        // exchange and not just the wait for a first byte.
        var reply = how == "never answers" ? LoopbackReply.Silent : LoopbackReply.Trickle;

        var fetcher = FetchOnce(reply, TimeSpan.FromHours(3), timeout: TimeSpan.FromMilliseconds(500));

        Assert.True(fetcher.isError);
        Assert.Equal(DeviceNow, fetcher.CurrentDate);
    }

    [Fact]
    public void Creation_LeavesTheZeroDate_AndRaisesNothing_UntilTheAnswerArrives()
    {
        // Holds the answer back until the test releases it, which separates the moment the request
        // arrives from the moment it is answered.
        var release = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(LoopbackReply.Gated(release.Task, LoopbackReply.Answer(200, """{"unixtime":0}""")));
        var scene = MakeScene(server.HostAndPort, TimeSpan.FromHours(3));
        var fetcher = AddFetcher(scene);

        // Waits for the server to see the request before running the five frames, so the zero date
        // is checked with a fetch truly under way.
        Assert.True(SceneFrames.RunUntil(scene, () => server.Paths.Count == 1));
        for (int i = 0; i < 5; i++)
            scene.Frame(0.02f);
        Assert.Equal((default(DateTime), 0), (fetcher.CurrentDate, raised));

        release.SetResult();
        Assert.True(SceneFrames.RunUntil(scene, () => raised > 0));
        Assert.Equal(new DateTime(1970, 1, 1, 3, 0, 0), fetcher.CurrentDate);
    }

    [Fact]
    public void SecondFetcher_NeitherReplacesTheFirst_NorAsksTheService()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, """{"unixtime":0}"""));
        var scene = MakeScene(server.HostAndPort, TimeSpan.FromHours(3));
        var first = AddFetcher(scene, "Main");
        Assert.True(SceneFrames.RunUntil(scene, () => raised > 0));

        var second = AddFetcher(scene, "Main (copy)");
        // Enough frames for a second request to go out if the copy were to make one. The copy's
        // object must be destroyed instead, with the first still the shared instance.
        for (int i = 0; i < 20; i++)
            scene.Frame(0.02f);

        Assert.Same(first, TimeController.instance);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Single(server.Paths);
        Assert.Equal(1, raised);
    }

    [Fact]
    public void GetTime_FetchesAgain_AndRaisesTheUpdateAgain_KeepingTheLastGoodAnswerOnFailure()
    {
        // Numbers the requests so that each gets a different answer. The increment is interlocked
        // because the server may call the handler from another thread.
        int asked = 0;
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref asked) switch
        {
            1 => LoopbackReply.Answer(200, """{"unixtime":0}"""),
            2 => LoopbackReply.Answer(200, """{"unixtime":3600}"""),
            _ => LoopbackReply.Answer(200, "down for maintenance"),
        });
        var scene = MakeScene(server.HostAndPort, TimeSpan.Zero);
        var fetcher = AddFetcher(scene);
        Assert.True(SceneFrames.RunUntil(scene, () => raised == 1));

        // The first update came from the fetch the component starts by itself; this runs GetTime
        // again by hand. Waiting for the sequence to end, not for the counter, lets the count be
        // asserted afterwards.
        var again = fetcher.StartSequence(fetcher.GetTime());
        Assert.True(SceneFrames.RunUntil(scene, () => !again.IsRunning));
        Assert.Equal((2, false, new DateTime(1970, 1, 1, 1, 0, 0)), (raised, fetcher.isError, fetcher.CurrentDate));

        var failing = fetcher.StartSequence(fetcher.GetTime());
        Assert.True(SceneFrames.RunUntil(scene, () => !failing.IsRunning));
        // A failure also raises the update and moves the date to the device clock, but
        // TimeResponce keeps the 3600 of the second answer.
        Assert.Equal((3, true, DeviceNow), (raised, fetcher.isError, fetcher.CurrentDate));
        Assert.Equal(3600L, fetcher.TimeResponce?.unixtime);
    }

    [Fact]
    public void Update_ReachesTheOtherListeners_WhenOneFails()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, "{}"));
        var scene = MakeScene(server.HostAndPort, TimeSpan.Zero);
        Action failing = () => throw new InvalidOperationException("a broken listener");
        // Listeners are called in the order they were added, so the counter is taken off and put
        // back behind the failing one. Left in front, it would count even if the exception stopped
        // the rest.
        TimeController.timeIsUpdated -= CountRaise;
        TimeController.timeIsUpdated += failing;
        TimeController.timeIsUpdated += CountRaise;
        try
        {
            AddFetcher(scene);
            Assert.True(SceneFrames.RunUntil(scene, () => raised > 0));
        }
        finally
        {
            // The event outlives the test, so the throwing listener has to go even when an
            // assertion fails; Dispose removes the counter.
            TimeController.timeIsUpdated -= failing;
        }
        Assert.Equal(1, raised);
    }
}
