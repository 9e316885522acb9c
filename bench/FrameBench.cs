using System.Diagnostics;
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// The cost of one headless engine frame on a busy round-sized screen: about 300 objects, a keyboard grid
/// laid out every frame, tiles pulsing and fading with endless back-and-forth tweens, timers in Update,
/// sequences waiting in game time, real time and on conditions, and the pointer resting over the keyboard.
/// Prints the median time of a frame (the frame runs on one thread and never waits, so this is its CPU time)
/// and the bytes allocated per frame after a warm-up. Goal: under 0.2 ms and 0 bytes.
/// </summary>
public static class FrameBench
{
    private const float FrameSeconds = 1f / 60f; // the headless run's fixed frame
    private const int WarmUpFrames = 2_000;
    private const int MeasuredFrames = 20_000;

    public static int Run(string[] args)
    {
        Log.Enabled = false;
        var scene = new Scene(TestServices.Create(dataFolder: new DataFolder(Path.GetTempPath())));
        Build(scene);
        var input = new InputFrame { Pointer = new Vector2(480, 500) };

        for (int i = 0; i < WarmUpFrames; i++)
            scene.Frame(FrameSeconds, input);

        int objects = Count(scene.Root) - 1;
        Console.WriteLine($"frame: {objects} objects, {scene.Tweens.Count} tweens, {scene.Sequences.Count} sequences; " +
                          $"{MeasuredFrames} frames of {FrameSeconds * 1000:F2} ms after a warm-up of {WarmUpFrames}");

        var times = new double[MeasuredFrames];
        long allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            scene.Frame(FrameSeconds, input);
            times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;

        Array.Sort(times);
        double median = times[MeasuredFrames / 2];
        double perFrame = allocated / (double)MeasuredFrames;
        Console.WriteLine($"time: median {median:F4} ms a frame, p95 {times[(int)(MeasuredFrames * 0.95)]:F4} ms, max {times[^1]:F4} ms");
        Console.WriteLine($"allocated: {perFrame:0.##} bytes a frame ({allocated} bytes over {MeasuredFrames} frames)");
        int rounds = scene.Root.GetComponentsInChildren<Waiter>().Sum(w => w.Rounds);
        Console.WriteLine($"work done: {rounds} rounds of the waiting sequences, {scene.Tweens.Count} tweens still running");
        Console.WriteLine(median < 0.2 && allocated == 0
            ? "goal met: under 0.2 ms and 0 bytes a frame"
            : "goal missed: " + (median < 0.2 ? "" : "median not under 0.2 ms ") + (allocated == 0 ? "" : "the frame allocates"));
        return 0;
    }

    private static int Count(GameObject o)
    {
        int n = 1;
        foreach (var child in o.Children)
            n += Count(child);
        return n;
    }

    // The screen -------------------------------------------------------------------------------

    private static void Build(Scene scene)
    {
        var screen = scene.Add(new GameObject("Screen"));
        screen.RectTransform.Stretch();

        // The letter keyboard: 40 keys of an image, a button and a letter label, laid out by the grid.
        var keyboard = screen.AddChild(new GameObject("Keyboard"));
        keyboard.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(1000, 600), new Vector2(0.5f, 0));
        keyboard.AddComponent(new GridLayout { CellSize = new Vector2(110, 110), Spacing = new Vector2(12, 12) });
        for (int i = 0; i < 40; i++)
        {
            var key = keyboard.AddChild(new GameObject("Key" + i));
            key.AddComponent(new Image { Sprite = Sprite.Rounded("key", 16) });
            key.AddComponent<Button>().OnClick += static () => { };
            var letter = key.AddChild(new GameObject("Letter"));
            letter.RectTransform.Stretch();
            letter.AddComponent(new Label { Text = ((char)('А' + i % 32)).ToString() });
        }

        // The crossword field: 150 tiles, each pulsing in scale; every third also fades, every fifth drifts.
        var field = screen.AddChild(new GameObject("Field"));
        field.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -150), new Vector2(1000, 900), new Vector2(0.5f, 1));
        var tiles = new List<GameObject>();
        for (int i = 0; i < 150; i++)
        {
            var tile = field.AddChild(new GameObject("Cell" + i));
            tile.RectTransform.Place(new Vector2(0, 1), new Vector2(10 + i % 15 * 66, -10 - i / 15 * 66), new Vector2(60, 60), new Vector2(0, 1));
            tile.AddComponent(new Image { Sprite = Sprite.Rounded("cell", 8), RaycastTarget = false });
            tiles.Add(tile);
        }

        // Labels and a few buttons over the field: coins, progress, hints.
        for (int i = 0; i < 30; i++)
        {
            var text = screen.AddChild(new GameObject("Text" + i));
            text.RectTransform.Place(new Vector2(0, 1), new Vector2(20 + i * 30, -40), new Vector2(300, 60), new Vector2(0, 1));
            text.AddComponent(new Label { Text = "Уровень " + i });
        }
        for (int i = 0; i < 6; i++)
        {
            var button = screen.AddChild(new GameObject("Hint" + i));
            button.RectTransform.Place(new Vector2(1, 0), new Vector2(-80, 900 + i * 130), new Vector2(120, 120), new Vector2(1, 0));
            button.AddComponent(new Image { Sprite = Sprite.Circle("hint") });
            button.AddComponent<Button>();
            button.AddComponent<Countdown>();
        }

        // Sequence owners: timers that wait in game time, in real time and for a condition.
        for (int i = 0; i < 20; i++)
            screen.AddChild(new GameObject("Timer" + i)).AddComponent(new Waiter { Index = i });

        // The tweens go last: they need the tiles in the scene.
        for (int i = 0; i < tiles.Count; i++)
        {
            var tile = tiles[i];
            tile.ScaleTo(1.1f, 0.4f + i % 7 * 0.05f, Easing.OutExpo).SetYoyoLoops();
            if (i % 3 == 0)
                tile.GetComponent<Image>()!.ColorTo(new Color(1f, 0.8f, 0.3f), 0.7f, Easing.InOutSine).SetYoyoLoops();
            if (i % 5 == 0)
                tile.AnchorTo(tile.RectTransform.AnchoredPosition + new Vector2(0, 12), 0.9f, Easing.OutQuart).SetRealTime().SetYoyoLoops();
        }
    }

    /// <summary>A per-frame timer like the round's coin-bubble and advert-button timers.</summary>
    private sealed class Countdown : Component
    {
        private float left = 45f;
        public int Rings { get; private set; }

        protected override void Update()
        {
            left -= Time.DeltaTime;
            if (left > 0)
                return;
            left += 45f;
            Rings++;
        }
    }

    /// <summary>Runs one endless sequence: a game-time wait, a real-time wait, then a wait on a condition.</summary>
    private sealed class Waiter : Component
    {
        private Func<bool>? ready;
        private int frames;

        public int Index { get; init; }
        public int Rounds { get; private set; }

        protected override void Start()
        {
            ready = () => frames % 90 == 0;
            StartSequence(Loop());
        }

        protected override void Update() => frames++;

        private IEnumerator<Wait> Loop()
        {
            while (true)
            {
                yield return Wait.Seconds(0.5f + Index * 0.1f);
                yield return Wait.RealSeconds(0.25f);
                yield return Wait.Until(ready!);
                yield return Wait.NextFrame;
                Rounds++;
            }
        }
    }
}
