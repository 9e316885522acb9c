using System.Diagnostics;
using System.Numerics;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Testing;

namespace Lumifras.Bench;

/// <summary>
/// What the saves cost the frame: the game played headless from a first start through N levels (20 unless
/// "--levels N"), in a real data folder with the real preference file, twice: once with every file written on the
/// main thread, as the game did before its writer thread, and once through the writer thread. Prints the save
/// calls (the save store's and the preference changes) per level, the longest time the main thread spent in one
/// of them (a preference change's first call apart, which loads the code that writes JSON), the longest frame, and
/// the writes asked for and done once merged. Goal: no save call on the main thread over 1 ms.
/// </summary>
public static class WriterBench
{
    private const float FrameSeconds = 1f / 60f;

    public static int Run(string[] args)
    {
        int levels = args.Length == 2 && args[0] == "--levels" && int.TryParse(args[1], out int n) && n > 0 ? n : 20;
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        if (!Directory.Exists(content))
        {
            Console.Error.WriteLine($"saves: no content at {content}");
            return 1;
        }
        Console.WriteLine($"saves: {levels} levels played headless from a first start, data in {Path.GetTempPath()}");
        var before = Play(levels, content, inline: true);
        var after = Play(levels, content, inline: false);
        if (before is null || after is null)
            return 1;
        Line("before, written on the main thread", before.Value, before.Value.Levels);
        Line("after, through the writer thread", after.Value, after.Value.Levels);
        double longest = Math.Max(after.Value.LongestSave.TotalMilliseconds, after.Value.LongestPreference.TotalMilliseconds);
        Console.WriteLine(longest <= 1
            ? $"goal met: the longest save call on the main thread took {longest:F3} ms (at most 1 ms)"
            : $"goal missed: a save call on the main thread took {longest:F3} ms (more than 1 ms)");
        return 0;
    }

    private readonly record struct Figures(int SaveCalls, TimeSpan LongestSave, int PreferenceCalls, TimeSpan LongestPreference, TimeSpan FirstPreference,
        long Requests, long Writes, double LongestFrameMs, int Levels);

    private static void Line(string what, Figures f, int levels) =>
        Console.WriteLine($"{what,-38} save calls {f.SaveCalls / (double)levels,5:F1} a level (preferences {f.PreferenceCalls / (double)levels:F1}); " +
                          $"longest on the main thread: save {f.LongestSave.TotalMilliseconds,7:F3} ms, preference {f.LongestPreference.TotalMilliseconds,7:F3} ms (its first {f.FirstPreference.TotalMilliseconds:F3} ms), " +
                          $"frame {f.LongestFrameMs,7:F2} ms; files asked for {f.Requests}, written {f.Writes}");

    private static Figures? Play(int levels, string content, bool inline)
    {
        RunContext.Begin();
        Log.Sink = new MemoryLogSink();
        Log.Enabled = false;
        var writer = DurableWriter.Shared;
        writer.WritesInline = inline;
        long requests = writer.Requests, writes = writer.Writes;
        string data = Directory.CreateTempSubdirectory("lumifras-bench-saves-").FullName;
        try
        {
            var preferences = new TimedPreferences(new FilePreferences(Path.Combine(data, FilePreferences.FileName)));
            var services = TestServices.Create(resources: new ContentResources(content), preferences: preferences, dataFolder: new DataFolder(data),
                clock: new SystemClock());
            var player = new Player(new Scene(services));
            GameBootstrap.Build(player.Scene);
            player.Frames(2);
            int played = 0;
            while (played < levels && player.PlayLevel(played))
                played++;
            if (played == 0)
                return null;
            Console.WriteLine($"{(inline ? "before" : "after")}: {played} levels played");
            player.Played = played;
            GameBootstrap.Close(player.Scene);
            var (calls, longest) = SaveController.SaveCallTimes;
            return new Figures(calls, longest, preferences.Calls, preferences.Longest, preferences.First,
                writer.Requests - requests, writer.Writes - writes, player.LongestFrameMs, player.Played);
        }
        finally
        {
            writer.Flush(DurableWriter.QuitWait);
            writer.WritesInline = false;
            Directory.Delete(data, recursive: true);
        }
    }

    /// <summary>A player at the keyboard and the mouse: the words of each level typed, its reward taken, on to the next.</summary>
    private sealed class Player
    {
        private readonly InputFrame input = new();

        public Player(Scene scene) => Scene = scene;

        public Scene Scene { get; }
        public double LongestFrameMs { get; private set; }
        public int Played { get; set; }

        public void Frames(int count)
        {
            for (int i = 0; i < count; i++)
            {
                long start = Stopwatch.GetTimestamp();
                Scene.Frame(FrameSeconds, input);
                LongestFrameMs = Math.Max(LongestFrameMs, Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                input.Clear();
            }
        }

        public bool PlayLevel(int level)
        {
            Frames((int)(7f / FrameSeconds));
            var round = MainController.instance?.gameLogic;
            if (round?.LevelParams is null)
            {
                Console.Error.WriteLine($"saves: level {level} did not start");
                return false;
            }
            ClickIfShown("Main/Round/TutorialWindow/Window/OkButton");
            foreach (var word in round.setWords.Append(round.LevelParams.MainWord).ToList())
            {
                if (round.LevelEnded)
                    break;
                foreach (char c in word)
                {
                    input.Text.Add(c);
                    Frames(1);
                }
                input.KeysDown.Add(Key.Enter);
                Frames(1);
            }
            Frames(60);
            // The rate-us request comes up over the reward after a few levels: "later".
            ClickIfShown("Main/RateUsPanel/Window/LaterButton");
            if (!round.LevelEnded || !ClickIfShown("Main/Round/NextLevelPanel/Window/RewardX1"))
            {
                Console.Error.WriteLine($"saves: level {level} did not end with its reward panel");
                return false;
            }
            // What may come up between the reward and the way on: the reward's message, the rate-us request.
            bool on = false;
            for (int tries = 0; tries < 5 && !on; tries++)
            {
                Frames(30);
                ClickIfShown("Main/MessageWindow/Window/OkButton");
                ClickIfShown("Main/RateUsPanel/Window/LaterButton");
                on = ClickIfShown("Main/Round/NextLevelPanel/Window/NextButton");
            }
            if (!on)
            {
                var shown = new List<string>();
                foreach (var top in new[] { "Main", "Main/Round", "Main/Round/NextLevelPanel/Window", "Main/Achievements" })
                    if (Scene.Find(top) is { } node)
                        shown.AddRange(node.Children.Where(c => c.ActiveSelf).Select(c => c.Path));
                Console.Error.WriteLine($"saves: level {level}'s panel has no way on; shown: {string.Join(", ", shown)}");
                return false;
            }
            return true;
        }

        private bool ClickIfShown(string path)
        {
            var target = Scene.Find(path);
            if (target is null || !target.ActiveInHierarchy)
                return false;
            var (min, size) = target.RectTransform.WorldRect;
            var centre = min + size / 2;
            // Something passing over it (an achievement's card) is waited out, as a player would.
            for (int wait = 0; wait < 600 && Scene.Events.HandlerAt(centre) != target; wait++)
                Frames(1);
            input.Pointer = centre;
            input.PointerPressed = true;
            Frames(1);
            input.Pointer = centre;
            input.PointerReleased = true;
            Frames(1);
            return true;
        }
    }

    /// <summary>The preference store, each change timed on the caller's thread.</summary>
    private sealed class TimedPreferences(IPreferences inner) : IPreferences
    {
        public int Calls { get; private set; }

        /// <summary>The longest change but the first, which also loads the code that writes JSON.</summary>
        public TimeSpan Longest { get; private set; }

        public TimeSpan First { get; private set; }

        public bool HasKey(string key) => inner.HasKey(key);
        public int GetInt(string key, int defaultValue = 0) => inner.GetInt(key, defaultValue);
        public float GetFloat(string key, float defaultValue = 0f) => inner.GetFloat(key, defaultValue);
        public string GetString(string key, string defaultValue = "") => inner.GetString(key, defaultValue);
        public void SetInt(string key, int value) => Timed(() => inner.SetInt(key, value));
        public void SetFloat(string key, float value) => Timed(() => inner.SetFloat(key, value));
        public void SetString(string key, string value) => Timed(() => inner.SetString(key, value));
        public void DeleteKey(string key) => Timed(() => inner.DeleteKey(key));

        private void Timed(Action change)
        {
            long start = Stopwatch.GetTimestamp();
            change();
            var took = Stopwatch.GetElapsedTime(start);
            if (Calls++ == 0)
                First = took;
            else if (took > Longest)
                Longest = took;
        }
    }
}
