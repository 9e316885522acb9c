/*
 * Follows remote values from a fetch to the numbers the game reads, over loopback HTTP, from a
 * file address or from the cache an earlier run kept. One group of tests calls Start, which builds
 * a scene whose cloud controller sets off the fetch, then runs frames until an expected log line
 * appears. The other builds RemoteConfigService directly and drains its queue with Pump. Log.Sink
 * is shared by the whole process, so the constructor replaces it and Dispose puts a console sink
 * back. Settings and cache files have to be written before the services that read them are
 * created.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>
/// The remote configuration against a real HTTP server on 127.0.0.1: the outcomes of the one fetch, their log
/// lines, and what the seven getters answer before and after the values are activated.
/// </summary>
public sealed class RemoteConfigTests : IDisposable
{
    /// <summary>
    /// In the order of Getters, and compared with it by position. Failure cases pass this very
    /// array, which the fetch test recognises by reference.
    /// </summary>
    private static readonly long[] Defaults = { 50, 100, 20, 50, 100, 30, 40 };

    /// <summary>
    /// xUnit builds a new instance for each test case, so no case sees the folder or the log of
    /// another.
    /// </summary>
    private readonly string data = Directory.CreateTempSubdirectory("lumifras-config-").FullName;
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Set before the test body runs, so that lines logged while services are being created are
    /// caught too.
    /// </summary>
    public RemoteConfigTests() => Log.Sink = log;

    public void Dispose()
    {
        Log.Sink = new ConsoleLogSink();
        // What the writer thread has still to write goes into the folder first.
        DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10));
        Directory.Delete(data, recursive: true);
    }

    /// <summary>The cloud services and the remote configuration on a root object, as the game's scene has them.</summary>
    private (Scene Scene, RemoveConfigController Config, CloudServicesController Cloud) Start(string url, ManualClock? clock = null,
        TimeSpan? timeout = null)
    {
        // The address reaches the game through the settings override, which has to exist before
        // the services are created. It is pasted into the JSON unescaped, so it must hold no
        // quotes or backslashes; file paths are therefore passed as URIs.
        File.WriteAllText(Path.Combine(data, AppSettings.OverrideFileName), $"{{ \"remoteConfigUrl\": \"{url}\" }}");
        // HTTP and the services share one queue, so that an answer is handled on the thread that
        // runs the frames.
        var queue = new MainThreadQueue();
        var services = TestServices.Create(resources: GameHarness.Shipped, dataFolder: new DataFolder(data), clock: clock,
            http: new DesktopHttp(queue), mainThread: queue);
        var scene = new Scene(services);
        var root = scene.Add(new GameObject("Main"));
        var config = root.AddComponent<RemoveConfigController>();
        // This component sets off the fetch. With the configuration component alone no request is
        // made.
        var cloud = root.AddComponent<CloudServicesController>();
        scene.Frame(1f / 60);
        // The app appears only some frames after the start, and its time limit cannot be set
        // before that.
        if (timeout is { } t)
            RunUntil(scene, () => cloud.app is not null, "the cloud services");
        // A short limit lets the cases with a silent or trickling server end quickly.
        if (timeout is { } limit && cloud.app is not null)
            cloud.app.RemoteConfig.FetchTimeout = limit;
        return (scene, config, cloud);
    }

    /// <summary>
    /// Fails the test with the given description when the condition is not met in time, so callers
    /// need not check a result.
    /// </summary>
    private static void RunUntil(Scene scene, Func<bool> done, string what) =>
        Assert.True(SceneFrames.RunUntil(scene, done, 1f / 60), $"{what} never happened");

    /// <summary>
    /// Compares only the beginning, so a line may end in a value or a time: "Key: ads_reward_bonus"
    /// also finds "Key: ads_reward_bonus Value: 30".
    /// </summary>
    private void RunUntilLogged(Scene scene, string line) =>
        RunUntil(scene, () => log.Lines.Any(l => l.Message.StartsWith(line, StringComparison.Ordinal)), $"\"{line}\"");

    /// <summary>
    /// The order has to stay that of Defaults and of the expected arrays, which carry no names.
    /// </summary>
    private static long[] Getters(RemoveConfigController c) => new[]
    {
        c.GetDailyBonusCount(), c.GetOpenWordCount(), c.GetOpenLatterCount(),
        c.GetSandartEndRewardCount(), c.GetBonusEndRewardCount(), c.GetADSRewardBonusCount(), c.GetOpenChosenLatterCount(),
    };

    /// <summary>
    /// A new snapshot at each read, so a later read can hold more lines than an earlier one.
    /// </summary>
    private string[] Messages => log.Lines.Select(l => l.Message).ToArray();

    /// <summary>
    /// Each row holds a description, the reply, lines that must be logged and the getters' answers.
    /// In the first row four served keys replace defaults and "welcome" joins the seven built-in
    /// ones, which gives 8. The throttle line names a time 15 minutes after the reply, so it
    /// depends on the clock used when a test passes none. The 8 MiB reply is valid JSON with a
    /// usable open_word, so its content cannot be what makes it fail.
    /// </summary>
    public static TheoryData<string, LoopbackReply, string[], long[]> Replies => new()
    {
        {
            "a document with numbers, a number as text and a key of its own",
            LoopbackReply.Answer(200, "{\"daily_bonus\": \"75\", \"open_word\": 150, \"ads_reward_bonus\": 45, \"welcome\": 7, \"open_chosen_latter\": 55}"),
            new[] { "Fetch completed successfully!", "8 list count", "Current Keys:", "Key: daily_bonus Value: 75", "Key: welcome Value: 7" },
            new long[] { 75, 150, 20, 50, 100, 45, 55 }
        },
        {
            "a server error", LoopbackReply.Answer(500, "oops"),
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
        {
            "an answer that is no JSON", LoopbackReply.Answer(200, "<html>hello</html>"),
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
        {
            "a JSON list instead of an object", LoopbackReply.Answer(200, "[1, 2, 3]"),
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
        {
            "a server that asks to slow down", LoopbackReply.Answer(429, ""),
            new[] { "Fetch encountered an error.", "Fetch throttled until 12/22/2026 12:15:00" }, Defaults
        },
        {
            "an answer of 8 MiB", LoopbackReply.Answer(200, "{\"open_word\": 150, \"pad\": \"" + new string('x', 8 << 20) + "\"}"),
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
        {
            "a slow server that never answers", LoopbackReply.Silent,
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
        {
            "a server that trickles its answer forever", LoopbackReply.Trickle,
            new[] { "Fetch encountered an error.", "Fetch failed for unknown reason" }, Defaults
        },
    };

    [Theory]
    [MemberData(nameof(Replies))]
    public void TheOneFetch_LogsItsOutcome_AndTheGettersAnswerWhatItBrought(string what, LoopbackReply reply, string[] lines, long[] values)
    {
        using var server = new LoopbackHttpServer(reply);
        var (scene, config, _) = Start(server.Url("/config.json"), timeout: TimeSpan.FromMilliseconds(400));

        // Waits for the whole set of lines in any order. The one order that matters is checked
        // further down.
        RunUntil(scene, () => lines.All(l => Messages.Contains(l)), what + ": " + string.Join(" | ", lines));
        Assert.Contains("RemoteConfig configured and ready!", Messages);
        Assert.Contains("Fetching data...", Messages);
        Assert.Equal(values, Getters(config));
        // One request and no more: a failed or throttled fetch is not repeated by itself.
        Assert.Equal(new[] { "/config.json" }, server.Paths);
        // Compares references, not contents. A new failure case has to pass Defaults itself, and a
        // new success case an array of its own.
        if (values != Defaults)
        {
            RunUntilLogged(scene, "Remote data loaded and ready (last fetch time ");
            Assert.Equal(8, config.list!.Count);
            Assert.Equal(8, Messages.Count(m => m.StartsWith("Key: ", StringComparison.Ordinal)));
            // The heading has to come before the entries it announces.
            Assert.True(Array.IndexOf(Messages, "Current Keys:") < Array.IndexOf(Messages, "Key: daily_bonus Value: 75"));
        }
        else
            Assert.Null(config.list);
    }

    [Fact]
    public void ARefusedConnection_IsAFailedFetch_AndTheGettersKeepTheDefaults()
    {
        // Nothing listens on this port, so the connection fails by itself and no shortened time
        // limit is needed.
        var (scene, config, _) = Start($"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/config.json");
        RunUntilLogged(scene, "Fetch failed for unknown reason");
        Assert.Equal(Defaults, Getters(config));
    }

    [Fact]
    public void WithNoAddress_TheFetchBringsOnlyTheDefaults()
    {
        var (scene, config, _) = Start("");
        // An empty address still takes the path of success: the keys are logged, and the seven
        // built-in ones are all there is.
        RunUntilLogged(scene, "Key: ads_reward_bonus");
        Assert.Contains("7 list count", Messages);
        Assert.Equal(Defaults, Getters(config));
    }

    [Fact]
    public void AFileAddress_IsReadLikeAServer()
    {
        // Both values differ from their defaults, 20 and 100, so the third and fifth answers prove
        // that the file was read. One is a number and one is text, and both are accepted.
        var document = Path.Combine(data, "economy.json");
        File.WriteAllText(document, "{ \"open_latter\": 35, \"bonus_end_reward\": \"250\" }");
        var (scene, config, _) = Start(new Uri(document).AbsoluteUri);
        RunUntilLogged(scene, "Key: ads_reward_bonus");
        Assert.Equal(new long[] { 50, 100, 35, 50, 250, 30, 40 }, Getters(config));
    }

    [Fact]
    public void BeforeTheCloudServicesStart_TheGettersAnswerTheBuiltInNumbers()
    {
        // The server offers 999, so a fetch made too early would show both in the getters and in
        // the list of requests.
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, "{\"open_word\": 999}"));
        File.WriteAllText(Path.Combine(data, AppSettings.OverrideFileName), $"{{ \"remoteConfigUrl\": \"{server.Url()}\" }}");
        var scene = new Scene(TestServices.Create(resources: GameHarness.Shipped, dataFolder: new DataFolder(data)));
        var config = scene.Add(new GameObject("Main")).AddComponent<RemoveConfigController>();
        scene.Frame(1f / 60);
        Assert.Equal(Defaults, Getters(config));
        Assert.Empty(server.Paths);
    }

    [Fact]
    public void FetchedValues_ShowOnlyOnceActivated_AndAreKeptForTheNextRun()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, "{\"open_word\": 130}"));
        var queue = new MainThreadQueue();
        var services = TestServices.Create(dataFolder: new DataFolder(data), http: new DesktopHttp(queue), mainThread: queue);
        var service = new RemoteConfigService(services, server.Url());
        // Null until the callback runs, so it serves as both the result and the sign of
        // completion.
        TaskOutcome? outcome = null;
        service.FetchAsync(TimeSpan.Zero, o => outcome = o);
        // Nothing has drained the queue yet, so the fetch cannot have reported its end.
        Assert.Equal(LastFetchStatus.Pending, service.Info.LastFetchStatus);
        Pump(queue, () => outcome is not null);

        Assert.Equal(TaskOutcome.Completed, outcome);
        Assert.Equal(LastFetchStatus.Success, service.Info.LastFetchStatus);
        // The server's 130 has arrived but is not active, so the built-in 100 still stands.
        Assert.Equal("100", service.GetValue(RemoveConfigController.OpenWordKey));
        bool? activated = null;
        service.ActivateAsync(changed => activated = changed);
        // The new value is visible as soon as the call returns. Only the callback waits for the
        // queue.
        Assert.Equal("130", service.GetValue(RemoveConfigController.OpenWordKey));
        Pump(queue, () => activated is not null);
        Assert.True(activated);

        // The next run's fetch fails; the kept values stand.
        var refused = new RemoteConfigService(services, $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");
        // This instance has fetched nothing yet, so the 130 can only be what the first one kept.
        Assert.Equal("130", refused.GetValue(RemoveConfigController.OpenWordKey));
        outcome = null;
        refused.FetchAsync(TimeSpan.Zero, o => outcome = o);
        Pump(queue, () => outcome is not null);
        Assert.Equal(FetchFailureReason.Error, refused.Info.LastFetchFailureReason);
        Assert.Equal("130", refused.GetValue(RemoveConfigController.OpenWordKey));
        // No server ever sent this key, so it falls back to the built-in number even among kept
        // values.
        Assert.Equal("20", refused.GetValue(RemoveConfigController.OpenLatterKey));
    }

    [Fact]
    public void AThrottledFetch_AsksTheServerNoMoreUntilTheThrottleEnds_InTheNextRunToo()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(429));
        var clock = new ManualClock(new DateTime(2026, 12, 24, 10, 0, 0), TimeSpan.FromHours(3));
        var queue = new MainThreadQueue();
        var services = TestServices.Create(dataFolder: new DataFolder(data), clock: clock, http: new DesktopHttp(queue), mainThread: queue);
        TaskOutcome? outcome = null;
        // The service is thrown away after its fetch, so the throttle can reach the next one only
        // through what was kept.
        new RemoteConfigService(services, server.Url()).FetchAsync(TimeSpan.Zero, o => outcome = o);
        Pump(queue, () => outcome is not null);

        var nextRun = new RemoteConfigService(services, server.Url());
        // Now 10:10, still inside the throttle that runs from 10:00 to 10:15.
        clock.Now = clock.Now.AddMinutes(10);
        outcome = null;
        nextRun.FetchAsync(TimeSpan.Zero, o => outcome = o);
        Pump(queue, () => outcome is not null);
        // The fetch fails without asking the server, which is why the list of requests below still
        // holds one entry.
        Assert.Equal(TaskOutcome.Faulted, outcome);
        Assert.Equal(FetchFailureReason.Throttled, nextRun.Info.LastFetchFailureReason);
        Assert.Equal(new DateTime(2026, 12, 24, 10, 15, 0), nextRun.Info.ThrottledEndTime);
        Assert.Single(server.Paths);

        // Now 10:16, a minute past the end, so the next fetch goes out again.
        clock.Now = clock.Now.AddMinutes(6);
        outcome = null;
        nextRun.FetchAsync(TimeSpan.Zero, o => outcome = o);
        Pump(queue, () => outcome is not null);
        // The server answers 429 as before. Only the second request counts here, not its outcome.
        Assert.Equal(2, server.Paths.Count);
    }

    [Fact]
    public void AFetchStillRunning_IsReportedAsPending()
    {
        // Holds back the answer until the test releases it, so the pending state does not depend
        // on timing.
        var gate = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(LoopbackReply.Gated(gate.Task, LoopbackReply.Answer(200, "{}")));
        var (scene, config, cloud) = Start(server.Url());
        // Once the request has reached the server, the fetch is certain to be running.
        RunUntil(scene, () => server.Paths.Count == 1, "the request");
        // Called by hand with Completed while the fetch still runs: the handler has to go by the
        // recorded status and not by the outcome it is given.
        config.FetchComplete(TaskOutcome.Completed);
        Assert.Contains("Latest Fetch call still pending.", Messages);
        gate.SetResult();
        // The real completion has to pass through normally after the early call. The empty object
        // brings no keys, so the defaults are logged.
        RunUntilLogged(scene, "Key: ads_reward_bonus");
        Assert.NotNull(cloud.app);
    }

    /// <summary>
    /// A fraction, a word and a number beyond the range of long. The inner quotes belong to the
    /// JSON, so the first two are served as text and the last as a number.
    /// </summary>
    [Theory]
    [InlineData("\"12.5\"")]
    [InlineData("\"many\"")]
    [InlineData("99999999999999999999")]
    public void AValueThatIsNoWholeNumber_GivesTheDefault(string value)
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, $"{{\"open_word\": {value}}}"));
        var (scene, config, _) = Start(server.Url());
        // The key lines appear only after a successful fetch, so it is the single value that falls
        // back and not the whole document.
        RunUntilLogged(scene, "Key: ads_reward_bonus");
        Assert.Equal(100, config.GetOpenWordCount());
    }

    /// <summary>
    /// A key used in ServedValues needs an entry here, or the lookup throws. The test also walks
    /// the entries to check that the other values are untouched.
    /// </summary>
    private static readonly Dictionary<string, Func<RemoveConfigController, long>> GetterOf = new()
    {
        [RemoveConfigController.DailyBonusKey] = c => c.GetDailyBonusCount(),
        [RemoveConfigController.OpenWordKey] = c => c.GetOpenWordCount(),
        [RemoveConfigController.OpenLatterKey] = c => c.GetOpenLatterCount(),
        [RemoveConfigController.StandartEndRewardKey] = c => c.GetSandartEndRewardCount(),
        [RemoveConfigController.BonusEndRewardKey] = c => c.GetBonusEndRewardCount(),
        [RemoveConfigController.AdsRewardBonusKey] = c => c.GetADSRewardBonusCount(),
    };

    /// <summary>Served values at the edges of their range and past them, as JSON, each over HTTP and from a file.</summary>
    public static TheoryData<string, string, long, bool> ServedValues()
    {
        // The open_word rows show the range: 0 and 100000 are taken, while -1 and 100001 give the
        // default. Notation counts as well: 1e3 and 12.0 are refused although they equal whole
        // numbers. An accepted value must differ from its default, because the test tells the two
        // outcomes apart by that.
        var values = new (string Key, string Json, long Answer)[]
        {
            (RemoveConfigController.OpenWordKey, "0", 0),
            (RemoveConfigController.OpenWordKey, "100000", 100_000),
            (RemoveConfigController.OpenLatterKey, "\"100000\"", 100_000),
            (RemoveConfigController.OpenWordKey, "100001", 100),
            (RemoveConfigController.OpenWordKey, "-1", 100),
            (RemoveConfigController.OpenWordKey, "-1000", 100),
            (RemoveConfigController.OpenLatterKey, "\"-20\"", 20),
            (RemoveConfigController.StandartEndRewardKey, "2147483647", 50),
            (RemoveConfigController.BonusEndRewardKey, "-2147483648", 100),
            (RemoveConfigController.DailyBonusKey, "9223372036854775807", 50),
            (RemoveConfigController.DailyBonusKey, "-9223372036854775808", 50),
            (RemoveConfigController.AdsRewardBonusKey, "true", 30),
            (RemoveConfigController.AdsRewardBonusKey, "1e3", 30),
            (RemoveConfigController.BonusEndRewardKey, "12.0", 100),
            (RemoveConfigController.OpenLatterKey, "{\"coins\": 5}", 20),
        };
        var data = new TheoryData<string, string, long, bool>();
        // Each of the 15 values is served both ways, which gives 30 cases.
        foreach (var (key, json, answer) in values)
            foreach (bool fromFile in new[] { false, true })
                data.Add(key, json, answer, fromFile);
        return data;
    }

    [Theory]
    [MemberData(nameof(ServedValues))]
    public void AServedValue_OutsideItsRangeOrOfTheWrongType_KeepsTheDefault_WithOneLogLine_AndIsNotKept(
        string key, string json, long answer, bool fromFile)
    {
        // "welcome" is a key the game has no getter for. It shows that a refused value does not
        // take its neighbours with it.
        string document = $"{{\"{key}\": {json}, \"welcome\": 7}}";
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(200, document));
        string url = server.Url("/config.json");
        // The server runs in this case too, but the fetch is pointed at the file.
        if (fromFile)
        {
            url = new Uri(Path.Combine(data, "economy.json")).AbsoluteUri;
            File.WriteAllText(Path.Combine(data, "economy.json"), document);
        }
        var (scene, config, _) = Start(url);
        RunUntilLogged(scene, "Remote data loaded and ready");

        Assert.Equal(answer, GetterOf[key](config));
        // Derived from the expected answer: 100000 for open_word is usable, while an answer of 100
        // means the served value was refused.
        bool usable = answer != RemoveConfigController.DefaultOf(key);
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning && l.Message.Contains(key)).ToList();
        Assert.Equal(usable ? 0 : 1, warnings.Count);
        // The cache is written on another thread, so reading it without this wait could find an
        // old file or none.
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));
        using var kept = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(data, RemoteConfigService.CacheFileName)));
        var activated = kept.RootElement.GetProperty("activated");
        // A refused value must not be kept, or the next run would have to refuse it again.
        Assert.Equal(usable, activated.TryGetProperty(key, out _));
        // Served as the number 7 but kept as text, the form in which the cache holds its values.
        Assert.Equal("7", activated.GetProperty("welcome").GetString());
        // The others stand as they were.
        foreach (var (other, getter) in GetterOf)
            if (other != key)
                Assert.Equal(RemoveConfigController.DefaultOf(other), getter(config));
    }

    [Fact]
    public void ValuesKeptByAnEarlierRun_OutsideTheirRange_AreDroppedWhenRead_AndNoLongerKept()
    {
        var cacheFile = Path.Combine(data, RemoteConfigService.CacheFileName);
        // Three values are out of range and only open_latter is usable. The times are well formed,
        // so the file is not dropped as damaged and the values are judged one by one.
        File.WriteAllText(cacheFile, "{\"activated\": {\"daily_bonus\": \"9223372036854775807\", \"open_word\": \"-1000\", "
            + "\"standart_end_reward\": \"2147483647\", \"open_latter\": \"35\"}, \"fetchTime\": \"2026-12-20T10:00:00\", "
            + "\"throttledUntil\": \"0001-01-01T00:00:00\"}");
        var services = TestServices.Create(dataFolder: new DataFolder(data));

        // No fetch is started in this test, so the answers can come only from the cache and the
        // built-in numbers.
        var service = new RemoteConfigService(services, $"http://127.0.0.1:{LoopbackHttpServer.ClosedPort()}/");

        Assert.Equal(new[] { "50", "100", "35", "50" }, new[]
        {
            RemoveConfigController.DailyBonusKey, RemoveConfigController.OpenWordKey, RemoveConfigController.OpenLatterKey,
            RemoveConfigController.StandartEndRewardKey,
        }.Select(service.GetValue));
        // One warning for each dropped value: daily_bonus, open_word and standart_end_reward.
        Assert.Equal(3, log.Lines.Count(l => l.Level == LogLevel.Warning && l.Message.Contains("kept in")));
        Assert.True(DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10)));
        // The text has no space after the colon, unlike the file written above, so finding it
        // proves that the cache was rewritten.
        Assert.Contains("\"activated\":{\"open_latter\":\"35\"}", File.ReadAllText(cacheFile));
    }

    /// <summary>
    /// Each row holds a description, the file, the expected open_latter, the end of the throttle
    /// and whether a warning is due. "20" is the built-in number and MinValue means no throttle.
    /// Unknown members and a null value are accepted, and a JSON null counts as nothing kept. One
    /// bad member drops the rest too: with the time "yesterday" the sound "35" is lost.
    /// </summary>
    public static TheoryData<string, string, string?, DateTime, bool> KeptFiles => new()
    {
        {
            "values and times, a member of another run's game among them",
            "{\"other\": [1], \"activated\": {\"open_latter\": \"35\", \"welcome\": null}, \"fetchTime\": \"2026-12-20T10:00:00\", \"throttledUntil\": \"2026-12-21T08:30:00Z\"}",
            "35", new DateTime(2026, 12, 21, 8, 30, 0, DateTimeKind.Utc), false
        },
        { "a JSON null", "null", "20", DateTime.MinValue, false },
        { "no object", "[{\"activated\": {\"open_latter\": \"35\"}}]", "20", DateTime.MinValue, true },
        { "a value that is no text", "{\"activated\": {\"open_latter\": 35}}", "20", DateTime.MinValue, true },
        { "values that are no object", "{\"activated\": [\"35\"]}", "20", DateTime.MinValue, true },
        { "a time that is no time", "{\"activated\": {\"open_latter\": \"35\"}, \"fetchTime\": \"yesterday\"}", "20", DateTime.MinValue, true },
        { "a time that is a number", "{\"throttledUntil\": 5}", "20", DateTime.MinValue, true },
        { "no JSON at all", "{\"activated\": {", "20", DateTime.MinValue, true },
    };

    /// <summary>The file an earlier run kept: read as written, a damaged one dropped whole with one warning.</summary>
    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void ValuesKeptByAnEarlierRun_AreReadAsWritten_AndADamagedFileIsDroppedWhole(string what, string file,
        string? openLatter, DateTime throttledUntil, bool warned)
    {
        File.WriteAllText(Path.Combine(data, RemoteConfigService.CacheFileName), file);
        var services = TestServices.Create(dataFolder: new DataFolder(data));

        var service = new RemoteConfigService(services, "");

        // Compared inside Assert.True so that a failure names the case.
        Assert.True(openLatter == service.GetValue(RemoveConfigController.OpenLatterKey), what);
        // DateTime equality ignores the kind and compares only the clock reading, so 08:30 has to
        // come back as 08:30.
        Assert.True(throttledUntil == service.Info.ThrottledEndTime, what);
        Assert.True(warned == log.Lines.Any(l => l.Level == LogLevel.Warning && l.Message.StartsWith("The kept remote values", StringComparison.Ordinal)), what);
    }

    public static TheoryData<string> PlantedDocuments() => new(PlantedFile.Hostile);

    /// <summary>A <c>file:</c> address naming a FIFO, a device, a folder or a huge file: a failed fetch, at once.</summary>
    [Theory]
    [MemberData(nameof(PlantedDocuments))]
    public void AFileAddress_ThatIsNoPlainFileOrIsHuge_IsAFailedFetch_AndNeverBlocks(string kind)
    {
        // Elsewhere the test returns at once and counts as passed without having checked anything.
        if (!OperatingSystem.IsLinux())
            return;
        var document = Path.Combine(data, "economy.json");
        // Planted before Start, because the fetch begins while the scene is running its frames.
        PlantedFile.Plant(document, kind);
        var (scene, config, _) = Start(new Uri(document).AbsoluteUri);

        RunUntilLogged(scene, "Fetch failed for unknown reason");

        Assert.Equal(Defaults, Getters(config));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains("could not be fetched"));
        // Null and not a list of defaults, as after a failed HTTP fetch.
        Assert.Null(config.list);
    }

    /// <summary>
    /// Takes the place of a scene's frames for a service used directly: callbacks run only when the
    /// queue is drained, and here that happens on the test's own thread. The condition is checked
    /// before each drain, the short sleep leaves time for the network, and after 15 seconds the
    /// test fails instead of hanging.
    /// </summary>
    private static void Pump(MainThreadQueue queue, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 15, "the call never completed");
            queue.Drain();
            Thread.Sleep(1);
        }
    }
}
