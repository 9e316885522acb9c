using System.Numerics;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game;
using Lumifras.Game.Flow;
using Lumifras.Game.Round;

namespace Lumifras.Tests.Support;

/// <summary>
/// The whole game in a headless scene with the shipped content, a temporary data folder and in-memory
/// preferences; input goes through the same path the window uses.
/// </summary>
public sealed class GameHarness : IDisposable
{
    public const float Frame = 1f / 60f;

    private readonly InputFrame input = new();

    /// <param name="http">Makes the HTTP client from the scene's main-thread queue; offline when null.</param>
    public GameHarness(string? dataFolder = null, IPreferences? preferences = null, int seed = 7, IResources? resources = null,
        IClock? clock = null, Func<MainThreadQueue, IHttp>? http = null, IRandomSource? random = null, IScreen? screen = null,
        ISystemNotifications? notifications = null)
    {
        DataPath = dataFolder ?? Directory.CreateTempSubdirectory("lumifras-game-").FullName;
        Preferences = preferences ?? new MemoryPreferences();
        Log = new MemoryLogSink();
        Lumifras.Engine.Platform.Log.Sink = Log;
        var mainThread = new MainThreadQueue();
        Services = TestServices.Create(
            resources: resources ?? Shipped,
            preferences: Preferences,
            dataFolder: new DataFolder(DataPath),
            clock: clock,
            random: random ?? new SystemRandomSource(seed),
            http: http?.Invoke(mainThread),
            mainThread: mainThread,
            screen: screen,
            notifications: notifications);
        Scene = new Scene(Services);
        GameBootstrap.Build(Scene);
        Frames(2);
    }

    /// <summary>The content shipped with the game.</summary>
    public static IResources Shipped => new ContentResources(Path.Combine(AppContext.BaseDirectory, "content"));

    public string DataPath { get; }
    public IPreferences Preferences { get; }
    public MemoryLogSink Log { get; }
    public Lumifras.Engine.Platform.Services Services { get; }
    public Scene Scene { get; }

    public MainController Main => MainController.instance!;
    public GameLogic? Round => Main.gameLogic;

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Scene.Frame(Frame, input);
            input.Clear();
        }
    }

    /// <summary>Runs frames, letting real time pass too, until <paramref name="done"/> holds; fails after 15 s.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < 15, $"{what} never happened");
            Frames(1);
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames until the screen cover has slid in and out again.</summary>
    public void SettleCover() => Frames((int)(7f / Frame));

    public void Type(string text)
    {
        foreach (var c in text)
        {
            input.Text.Add(c);
            Frames(1);
        }
    }

    public void Press(Key key)
    {
        input.KeysDown.Add(key);
        Frames(1);
    }

    /// <summary>Types a word and checks it with Enter, as a player at the keyboard would.</summary>
    public void Submit(string word)
    {
        Type(word);
        Press(Key.Enter);
    }

    /// <summary>Clicks an object by its path, through the pointer; fails when something covers it.</summary>
    public void Click(string path)
    {
        var target = Scene.Find(path) ?? throw new InvalidOperationException($"no object at {path}");
        Click(target);
    }

    /// <summary>Clicks an object through the pointer (one of several of the same name, too); fails when something covers it.</summary>
    public void Click(GameObject target)
    {
        Assert.True(target.ActiveInHierarchy, $"{target.Path} is hidden");
        var centre = Centre(target);
        Assert.Equal(target, Scene.Events.HandlerAt(centre));
        input.Pointer = centre;
        input.PointerPressed = true;
        Frames(1);
        input.Pointer = centre;
        input.PointerReleased = true;
        Frames(1);
    }

    /// <summary>Presses the pointer's button at a canvas point (a frame), and holds it.</summary>
    public void PointerDown(Vector2 at)
    {
        input.Pointer = at;
        input.PointerDown(at);
        Frames(1);
    }

    /// <summary>Moves the held pointer to a canvas point, or off the window (null), for a frame.</summary>
    public void PointerMove(Vector2? to)
    {
        input.Pointer = to;
        input.PointerMove(to);
        Frames(1);
    }

    /// <summary>Lets the pointer's button go where the pointer is (a frame).</summary>
    public void PointerUp()
    {
        input.PointerUp(input.Pointer);
        Frames(1);
    }

    /// <summary>Sets the wallet's balance: a price only ever takes coins away, so a higher balance is earned.</summary>
    public static void SetCoins(int coins)
    {
        var wallet = MainController.prefSaveParams.wallet!;
        if (coins > wallet.Coins)
            wallet.IncCoins(coins - wallet.Coins, "test");
        else
            wallet.DecCoins(wallet.Coins - coins);
    }

    /// <summary>The middle of an object on the canvas.</summary>
    public Vector2 Centre(GameObject o)
    {
        var (min, size) = o.RectTransform.WorldRect;
        return min + size / 2;
    }

    /// <summary>A panel of the game by a short name: settings, message, rate, achievements, statistics, cover, or one of the round's.</summary>
    public GameObject Panel(string name) => name switch
    {
        "settings" => Main.gameSettingsPanel!,
        "message" => Main.errorWindow!,
        "rate" => Main.rateUsPanel!,
        "achievements" => Main.achievementsPanel!,
        "statistics" => Main.statisticsPanel!,
        "tutorial" => Find("Main/Round/TutorialWindow"),
        "last" => Find("Main/Round/LastPanel"),
        "next" => Find("Main/Round/NextLevelPanel"),
        "daily" => Find("Main/Round/DailyEndPanel"),
        "hidden" => Find("Main/Round/HiddenWordsPanel"),
        "cover" => Find("Main/Cover"),
        _ => throw new ArgumentException($"no panel called {name}"),
    };

    /// <summary>Plays the round to its end with its crossword's words and the main word, then lets the end panel come up.</summary>
    public void FinishRound(int frames = 30)
    {
        var round = Round!;
        foreach (var word in round.setWords.Append(round.LevelParams!.MainWord).ToList())
            if (!round.LevelEnded)
                Submit(word);
        Assert.True(round.LevelEnded);
        Frames(frames);
    }

    public GameObject Find(string path) => Scene.Find(path) ?? throw new InvalidOperationException($"no object at {path}");

    public string Text(string path) => Find(path).GetComponentInChildren<Label>(includeInactive: true)?.Text ?? "";

    public void Dispose()
    {
        // The ad network's thread ends with the game.
        Scene.Destroy(Scene.Find("Main"));
        Scene.Frame(Frame);
        Lumifras.Engine.Platform.Log.Sink = new ConsoleLogSink();
        // What the writer thread has still to write goes into the folder first.
        Lumifras.Engine.Platform.DurableWriter.Shared.Flush(TimeSpan.FromSeconds(10));
        try
        {
            Directory.Delete(DataPath, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
