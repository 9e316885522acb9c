using System.Text.Json;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>The analytics file a played game leaves in the data folder, and the events' names and parameters.</summary>
public sealed class AnalyticsTests
{
    private sealed record Event(string Name, Dictionary<string, JsonElement> Params, string? InstanceId, string? UserId);

    private static List<Event> Read(string dataFolder)
    {
        var file = Path.Combine(dataFolder, AnalyticsRecorder.FileName);
        Assert.True(File.Exists(file), "no analytics file");
        return File.ReadAllLines(file).Select(line =>
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            Assert.True(DateTimeOffset.TryParse(root.GetProperty("time").GetString(), out _));
            return new Event(
                root.GetProperty("event").GetString()!,
                root.GetProperty("params").EnumerateObject().ToDictionary(p => p.Name, p => p.Value.Clone()),
                root.TryGetProperty("instance_id", out var id) ? id.GetString() : null,
                root.TryGetProperty("user_id", out var user) ? user.GetString() : null);
        }).ToList();
    }

    private static string Text(Event e, string name) => e.Params[name].GetString()!;

    private static void Solve(GameHarness game)
    {
        game.SettleCover();
        if (game.Scene.Find("Main/Round/TutorialWindow") is { ActiveInHierarchy: true })
            game.Click("Main/Round/TutorialWindow/Window/OkButton");
        foreach (var word in game.Round!.setWords.Append(game.Round.LevelParams!.MainWord).ToList())
            game.Submit(word);
        game.Frames(60);
    }

    [Fact]
    public void APlayedRound_LeavesItsStartEndHintAndEarnings_InTheFile_AndLevelNineItsConversion()
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var wallet = MainController.prefSaveParams.wallet!;
        wallet.IncCoins(150, "test");
        Assert.Equal(350, wallet.Coins);
        game.Click("Main/Round/ControlPanel/OpenWord");
        Solve(game);
        game.Click("Main/Round/NextLevelPanel/Window/RewardX1");
        game.Click("Main/MessageWindow/Window/OkButton");

        // On to level 9 from the menu.
        game.Press(Lumifras.Engine.Input.Key.Escape);
        game.Click("Main/SettingsPanel/Window/MenuButton");
        game.SettleCover();
        MainController.prefSaveParams.endenLevelNumber = 9;
        game.Click("Main/Menu/PlayButton");
        Solve(game);

        var events = Read(game.DataPath);
        var names = events.Select(e => e.Name).ToList();
        var levelStarts = events.Where(e => e.Name == AnaliticsController.EventLevelStart).Select(e => Text(e, "level"));
        Assert.Equal(new[] { "0", "9" }, levelStarts);
        var levelEnds = events.Where(e => e.Name == AnaliticsController.EventLevelEnd).Select(e => Text(e, "level"));
        Assert.Equal(new[] { "0", "9" }, levelEnds);
        Assert.Equal(names.IndexOf(AnaliticsController.EventLevelEnd, names.IndexOf("level_end") + 1) + 1, names.IndexOf("Finish9Lvl"));
        Assert.Single(names, n => n.StartsWith("Finish", StringComparison.Ordinal));

        var spend = Assert.Single(events, e => e.Name == AnaliticsController.EventSpendVirtualCurrency);
        Assert.Equal(0, spend.Params["level"].GetInt64());
        Assert.Equal("open_word", Text(spend, "hint_name"));
        Assert.Equal("StarCoin", Text(spend, "virtual_currency_name"));
        Assert.Equal("100", Text(spend, "currency"));
        Assert.Equal("250", Text(spend, "current_wallet"));

        var earnings = events.Where(e => e.Name == AnaliticsController.EventEarnVirtualCurrency)
            .Select(e => (Text(e, "location"), Text(e, "currency"), Text(e, "virtual_currency_name"))).ToList();
        Assert.Contains(("test", "150", "StarCoin"), earnings);
        Assert.Contains(("main_game_end_panel", "50", "StarCoin"), earnings);

        // Once the services know the instance, every event carries it and the device as the user.
        var id = File.ReadAllText(Path.Combine(game.DataPath, AnalyticsRecorder.InstanceIdFileName));
        Assert.All(events.Skip(1), e => Assert.Equal(id, e.InstanceId));
        Assert.All(events.Skip(1), e => Assert.Equal("test-device", e.UserId));
    }

    [Fact]
    public void TheInstanceId_IsMadeOnce_AndKeptForEveryLaterRun()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-analytics-").FullName;
        string? first;
        var kept = Directory.CreateTempSubdirectory("lumifras-analytics-kept-").FullName;
        using (var game = new GameHarness(dataFolder: data))
        {
            game.RunUntil(() => AnaliticsController.recorder?.InstanceId is not null, "the instance id");
            first = AnaliticsController.recorder!.InstanceId;
            Assert.Contains(game.Log.Lines, l => l.Message == "App instance ID: " + first);
            // The harness removes its folder when it ends; the next run gets the same files back.
            foreach (var file in Directory.GetFiles(data))
                File.Copy(file, Path.Combine(kept, Path.GetFileName(file)));
        }
        Directory.CreateDirectory(data);
        foreach (var file in Directory.GetFiles(kept))
            File.Move(file, Path.Combine(data, Path.GetFileName(file)));
        Directory.Delete(kept);
        using var again = new GameHarness(dataFolder: data);
        again.RunUntil(() => AnaliticsController.recorder?.InstanceId is not null, "the instance id");
        Assert.Equal(first, AnaliticsController.recorder!.InstanceId);
    }

    public static TheoryData<string, string[]> Conversions => new()
    {
        { "0", Array.Empty<string>() },
        { "1", new[] { "Finish1Lvl" } },
        { "9", new[] { "Finish9Lvl" } },
        { "30", new[] { "Finish30Lvl" } },
        { "31", Array.Empty<string>() },
        { "40", new[] { "Finish40Lvl" } },
        { "45", Array.Empty<string>() },
        { "100", new[] { "Finish100Lvl" } },
        { "110", Array.Empty<string>() },
        { "-1", Array.Empty<string>() },
        { "09", Array.Empty<string>() },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void TheLevelEnd_IsFollowedByItsConversion_OnlyForTheNamedLevels(string lvl, string[] conversion)
    {
        var (events, _) = Record(() => AnaliticsController.EndLvl(lvl));
        Assert.Equal(new[] { "level_end" }.Concat(conversion), events.Select(e => e.Name));
        Assert.Equal(lvl, Text(events[0], "level"));
    }

    public static TheoryData<string, Action, string, string> Operations => new()
    {
        { "rewarded advert", AnaliticsController.RevardAds, "UseRevard", "{}" },
        { "daily bonus", () => AnaliticsController.GetDailyBonus(75), "get_daily_bonus", "{\"value\":\"75\"}" },
        { "timed end", AnaliticsController.EndSpeedGame, "level_end", "{\"level_name\":\"speed_game\"}" },
        { "daily end", AnaliticsController.EndDailyGame, "level_end", "{\"level_name\":\"daily_game\"}" },
        { "timed win", () => AnaliticsController.SpeedGameWin("50", "12.5"), "speed_game_win",
            "{\"virtual_currency_name\":\"StarCoin\",\"currency\":\"50\",\"time_left\":\"12.5\"}" },
        { "end of the catalogue", AnaliticsController.EndGame, "end_game", "{}" },
        { "level start past the end", () => AnaliticsController.StartLvl("-1"), "level_start", "{\"level\":\"-1\"}" },
    };

    [Theory]
    [MemberData(nameof(Operations))]
    public void EveryOperation_WritesItsEventWithItsParametersInOrder(string what, Action operation, string name, string parameters)
    {
        var (events, lines) = Record(operation);
        var e = Assert.Single(events);
        Assert.Equal(name, e.Name);
        using var document = JsonDocument.Parse(lines[0]);
        Assert.True(parameters == document.RootElement.GetProperty("params").GetRawText(), what);
    }

    /// <summary>Runs the operations against a recorder on a fresh folder and reads back what it wrote.</summary>
    private static (List<Event> Events, string[] Lines) Record(Action operations)
    {
        var data = Directory.CreateTempSubdirectory("lumifras-analytics-").FullName;
        var recorder = new AnalyticsRecorder(TestServices.Create(dataFolder: new DataFolder(data)));
        var before = AnaliticsController.recorder;
        AnaliticsController.recorder = recorder;
        try
        {
            operations();
        }
        finally
        {
            AnaliticsController.recorder = before;
        }
        var result = (Read(data), File.ReadAllLines(Path.Combine(data, AnalyticsRecorder.FileName)));
        Directory.Delete(data, recursive: true);
        return result;
    }

    [Fact]
    public void AFullFile_MovesAsideOnce_SoTheHistoryStaysBounded()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-analytics-").FullName;
        var recorder = new AnalyticsRecorder(TestServices.Create(dataFolder: new DataFolder(data))) { MaxFileBytes = 1000 };
        for (int i = 0; i < 40; i++)
            recorder.LogEvent("e" + i);
        var current = File.ReadAllLines(Path.Combine(data, AnalyticsRecorder.FileName));
        var older = File.ReadAllLines(Path.Combine(data, AnalyticsRecorder.OlderFileName));
        Assert.InRange(new FileInfo(Path.Combine(data, AnalyticsRecorder.FileName)).Length, 1, 1000 + 200);
        Assert.Contains("\"e39\"", current[^1]);
        // Nothing is lost between the two files' last rotation: they hold a run of consecutive events.
        var names = older.Concat(current).Select(l => JsonDocument.Parse(l).RootElement.GetProperty("event").GetString()).ToList();
        Assert.Equal(Enumerable.Range(40 - names.Count, names.Count).Select(i => "e" + i), names);
        Directory.Delete(data, recursive: true);
    }

    [Theory]
    [InlineData(AnalyticsRecorder.FileName)]
    [InlineData(AnalyticsRecorder.OlderFileName)]
    public void ALinkAtTheFilesOrTheOlderFilesName_HasNothingWrittenThroughIt(string linked)
    {
        if (OperatingSystem.IsWindows())
            return;
        var data = Directory.CreateTempSubdirectory("lumifras-analytics-").FullName;
        var outside = Directory.CreateTempSubdirectory("lumifras-analytics-outside-").FullName;
        string target = Path.Combine(outside, "target");
        File.WriteAllText(target, "kept\n");
        File.CreateSymbolicLink(Path.Combine(data, linked), target);
        var log = new MemoryLogSink();
        var previous = Log.Sink;
        Log.Sink = log;
        try
        {
            var recorder = new AnalyticsRecorder(TestServices.Create(dataFolder: new DataFolder(data))) { MaxFileBytes = 1000 };
            for (int i = 0; i < 40; i++)
                recorder.LogEvent("e" + i);

            Assert.Equal("kept\n", File.ReadAllText(target));
            if (linked == AnalyticsRecorder.FileName)
                Assert.Single(log.Lines, l => l.Message.Contains("could not be written") && l.Message.Contains("link"));
            else
                Assert.Contains("\"e39\"", File.ReadAllLines(Path.Combine(data, AnalyticsRecorder.FileName))[^1]);
        }
        finally
        {
            Log.Sink = previous;
            Directory.Delete(data, recursive: true);
            Directory.Delete(outside, recursive: true);
        }
    }

    [Fact]
    public void WithAnEndpoint_EventsArePostedInBatches_InTheirOrder()
    {
        using var server = new LoopbackHttpServer(LoopbackReply.Answer(204));
        using var http = new DesktopHttp(new MainThreadQueue());
        using var uploader = new AnalyticsUploader(http, server.Url("/collect"), capacity: 500, batchSize: 50, flushInterval: TimeSpan.FromMinutes(1));
        var lines = Enumerable.Range(0, 120).Select(i => $"{{\"event\":\"e{i}\"}}").ToList();
        foreach (var line in lines)
            uploader.Enqueue(line);
        uploader.Flush();
        WaitFor(() => uploader.Posted == 120, "all events posted");

        var posts = server.Requests;
        Assert.All(posts, p => Assert.Equal(("POST", "/collect"), (p.Method, p.Path)));
        var batches = posts.Select(p => JsonDocument.Parse(p.Body).RootElement.EnumerateArray().Select(e => e.GetRawText()).ToList()).ToList();
        Assert.All(batches, b => Assert.InRange(b.Count, 1, 50));
        Assert.Equal(lines, batches.SelectMany(b => b));
    }

    [Fact]
    public void ABatchRefusedByTheEndpoint_IsSentAgainLater()
    {
        int calls = 0;
        using var server = new LoopbackHttpServer(_ => Interlocked.Increment(ref calls) == 1 ? LoopbackReply.Answer(503) : LoopbackReply.Answer(200));
        using var http = new DesktopHttp(new MainThreadQueue());
        using var uploader = new AnalyticsUploader(http, server.Url(), batchSize: 10, flushInterval: TimeSpan.FromMinutes(1));
        uploader.Enqueue("{\"event\":\"a\"}");
        uploader.Enqueue("{\"event\":\"b\"}");
        uploader.Flush();
        WaitFor(() => uploader.Posted == 2, "the second try");

        Assert.Equal(1, uploader.FailedPosts);
        Assert.Equal(2, server.Requests.Count);
        Assert.Equal(server.Requests[0].Body, server.Requests[1].Body);
    }

    [Fact]
    public void WithTheEndpointDown_TheQueueStaysWithinItsBound_DroppingTheOldest()
    {
        var gate = new TaskCompletionSource();
        using var server = new LoopbackHttpServer(LoopbackReply.Gated(gate.Task, LoopbackReply.Answer(500)));
        using var http = new DesktopHttp(new MainThreadQueue());
        using var uploader = new AnalyticsUploader(http, server.Url(), capacity: 100, batchSize: 10, flushInterval: TimeSpan.FromMinutes(1));
        for (int i = 0; i < 1000; i++)
            uploader.Enqueue($"{{\"n\":{i}}}");

        // One batch may be out on the wire; the queue holds no more than its bound, and the newest events.
        Assert.InRange(uploader.Queued, 90, 100);
        Assert.InRange(uploader.Dropped, 890, 900);
        gate.SetResult();
    }

    private static void WaitFor(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 20, $"{what} never happened");
            Thread.Sleep(5);
        }
    }
}
