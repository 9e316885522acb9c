using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Support;

/// <summary>
/// Launches of the whole game on one data folder and one preference store, with a device clock the test sets
/// and a time service on 127.0.0.1 that answers the moment the test sets (or holds its answer, or is gone).
/// </summary>
public sealed class DailyWorld : IDisposable
{
    /// <summary>The device's offset from UTC.</summary>
    public static readonly TimeSpan Offset = TimeSpan.FromHours(3);

    private readonly LoopbackHttpServer server;
    private readonly List<DesktopHttp> clients = new();
    private readonly List<GameHarness> launches = new();
    private TaskCompletionSource hold = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool holding;

    public DailyWorld()
    {
        server = new LoopbackHttpServer(_ =>
        {
            var answer = LoopbackReply.Answer(200, $$"""{"unixtime":{{new DateTimeOffset(ServiceNow, Offset).ToUnixTimeSeconds()}}}""");
            return holding ? LoopbackReply.Gated(hold.Task, answer) : answer;
        });
    }

    public string DataPath { get; } = Directory.CreateTempSubdirectory("lumifras-daily-").FullName;
    public MemoryPreferences Preferences { get; } = new();
    public ManualClock Clock { get; } = new(new DateTime(2026, 12, 24, 12, 0, 0), Offset);
    public DailyDraws Random { get; } = new();

    /// <summary>The service's present moment, as the device's clock would read it.</summary>
    public DateTime ServiceNow { get; set; }

    /// <summary>How many times the service was asked.</summary>
    public int Requests => server.Paths.Count;

    /// <summary>
    /// Starts the game again at <paramref name="at"/>: online, the service and the device clock both say so and
    /// the launch waits for the date; offline, nothing answers and the device clock stands in; held, the service
    /// takes the request and answers only at <see cref="Release"/>.
    /// </summary>
    public GameHarness Launch(DateTime at, Connection connection = Connection.Online, DateTime? deviceAt = null)
    {
        ServiceNow = at;
        Clock.Now = deviceAt ?? at;
        holding = connection == Connection.Held;
        if (holding)
            hold = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        string host = connection == Connection.Offline ? $"127.0.0.1:{LoopbackHttpServer.ClosedPort()}" : server.HostAndPort;
        File.WriteAllText(Path.Combine(DataPath, "settings.json"), $$"""{ "timeServiceHost": "{{host}}" }""");

        var game = new GameHarness(DataPath, Preferences, clock: Clock, random: Random, http: queue =>
        {
            var client = new DesktopHttp(queue);
            clients.Add(client);
            return client;
        });
        launches.Add(game);
        if (connection != Connection.Held)
            game.RunUntil(() => TimeController.instance?.IsKnown == true, "the time update");
        game.SettleCover();
        return game;
    }

    /// <summary>Lets a held answer go, telling the moment <paramref name="at"/>, and waits for it to arrive.</summary>
    public void Release(GameHarness game, DateTime at)
    {
        ServiceNow = at;
        hold.TrySetResult();
        game.RunUntil(() => TimeController.instance?.IsKnown == true, "the held time update");
    }

    public void Dispose()
    {
        hold.TrySetResult();
        server.Dispose();
        foreach (var client in clients)
            client.Dispose();
        // The last launch puts the log back and removes the data folder.
        launches.LastOrDefault()?.Dispose();
        Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10));
        if (Directory.Exists(DataPath))
            Directory.Delete(DataPath, recursive: true);
    }
}

public enum Connection { Online, Offline, Held }

/// <summary>The game's random source, except that the draws of the level of the day answer what the test lines up.</summary>
public sealed class DailyDraws : IRandomSource
{
    private readonly SystemRandomSource inner = new(7);
    private readonly Queue<int> daily = new();

    /// <summary>The ranges the level of the day was drawn from.</summary>
    public List<(int Lower, int Upper)> DailyRanges { get; } = new();

    public void NextDaily(params int[] indexes)
    {
        foreach (var i in indexes)
            daily.Enqueue(i);
    }

    public int Range(int lower, int upper)
    {
        if (upper - lower != Lumifras.Game.Flow.MainController.DailyLevelsCount)
            return inner.Range(lower, upper);
        DailyRanges.Add((lower, upper));
        return daily.Count > 0 ? daily.Dequeue() : inner.Range(lower, upper);
    }

    public int NextInt() => inner.NextInt();
    public float NextFloat() => inner.NextFloat();
}
