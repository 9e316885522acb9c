using System.Diagnostics;
using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Desktop.Tools;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Screens;
using Lumifras.Game.Timed;
using Microsoft.Xna.Framework;

namespace Lumifras.Bench;

/// <summary>
/// The renderer in a real window (under Xvfb: the software renderer, whose worker threads do most of a frame's
/// work), screen by screen, each drawn for a few hundred frames: a window that only clears (the yardstick), the
/// menu of a second launch, the first launch's round at level 0 and the round of the largest D8 level with letters
/// being typed, the bonus-word list with 36 words and with the most words of any level, the screen cover sliding
/// over the menu, and the timed round with its clock running. The renderer is called every frame, whether or not
/// anything changed; where the window keeps its picture, it draws only what did.
/// Prints for each the whole process's CPU a frame (all threads), the main thread's CPU a frame, its draw calls,
/// quads, the bytes the drawing allocates and the share of the window drawn. Goals: every screen at most 1.5× the bare window's frame; the
/// renderer's main-thread work under 0.5 ms, at most 80 draw calls and 0 bytes a frame.
/// With --whole-frames every frame is drawn whole, as on a graphics card.
/// Then the idle game's CPU use (see <see cref="IdleBench"/>; --game DIR runs the game built there, --no-idle skips it).
/// </summary>
public static class RenderBench
{
    private const int WarmUpFrames = 60;
    private const int MeasuredFrames = 300;
    private const double Goal = 1.5;

    public static int Run(string[] args)
    {
        var size = (Width: 1600, Height: 900);
        int i = Array.IndexOf(args, "--size");
        if (i >= 0 && i + 1 < args.Length)
            size = HostOptions.Parse(new[] { "--size", args[i + 1] }).WindowSize!.Value;
        Log.Enabled = false;
        // Every frame drawn whole, as on a graphics card, even where the window keeps its picture.
        bool wholeFrames = args.Contains("--whole-frames");

        var resources = ContentResources.BesideExecutable();
        var levels = Levels(resources);
        var largest = levels.Where(l => l.Level.ListType == ListType.D8).MaxBy(l => l.Field.Cells.Count)!;
        var most = levels.MaxBy(l => l.Hidden)!;
        var some = levels.Where(l => l.Hidden >= 36).MinBy(l => l.Hidden) ?? most;
        // The index in the catalogue; the game shows the level as one more.
        int Number(LevelsCommand.LevelLayout l) => levels.IndexOf(l);

        Console.WriteLine($"render: window {size.Width}x{size.Height}; {WarmUpFrames} frames of warm-up, {MeasuredFrames} measured, every frame drawn" + (wholeFrames ? " whole" : "") +
                          (ThreadCpu.IsCpuTime ? "" : " (no thread CPU clock here: wall time)"));
        var launch = Directory.CreateTempSubdirectory("lumifras-render-").FullName;
        var cases = new Case[]
        {
            new("bare window, clear only", null, null, null),
            new("round of level 0 (first launch), letters typed", launch, null, "frames 30\nwait 7\nclick Main/Round/TutorialWindow/Window/OkButton\nwait 1\n", Typing()),
            new("menu (second launch)", launch, null, "frames 30\nwait 3\n"),
            new("screen cover sliding over the menu", launch, null, "frames 30\nwait 3\n", Slide),
            new("timed round, clock running", launch, null,
                "frames 30\nwait 3\nclick Main/Menu/SpeedButton\nwait 7\nkey Enter\nkey Enter\nwait 1\n", KeepClock),
            new($"round of level {Number(largest) + 1} (D8, {largest.Field.Cells.Count} cells), letters typed", null, Preview(largest, Number(largest), false), null, Typing()),
            new($"bonus list of level {Number(some) + 1} ({some.Hidden} words)", null, Preview(some, Number(some), true), null),
            new($"bonus list of level {Number(most) + 1} ({most.Hidden} words, the most)", null, Preview(most, Number(most), true), null),
        };
        List<Result> results;
        try
        {
            results = Measure(size, cases, wholeFrames);
        }
        finally
        {
            Directory.Delete(launch, recursive: true);
        }

        double bare = results[0].Process;
        bool allMet = true;
        for (int k = 0; k < results.Count; k++)
        {
            var r = results[k];
            double ratio = r.Process / bare;
            bool met = k == 0 || ratio <= Goal;
            allMet &= met;
            Console.WriteLine($"{cases[k].What}: process {r.Process:F2} ms a frame (all threads), main thread {r.Main:F2} ms" +
                              (k == 0 ? "" : $", {ratio:F2}× the bare window ({(met ? "met" : "missed")}: at most {Goal}×)"));
            if (k > 0)
                Console.WriteLine($"    drawing on the main thread: median {r.Median:F3} ms, p99 {r.P99:F3} ms; {r.DrawCalls} draw calls, " +
                                  $"{r.Quads} quads; {r.Bytes:0.#} bytes allocated a frame; {r.Redrawn:P0} of the window drawn a frame; {r.Differ} pixels differ from every object drawn");
        }
        Console.WriteLine(allMet ? $"goal met: every screen at most {Goal}× the bare window's frame" : $"goal missed: not every screen within {Goal}× the bare window's frame");
        var round = results[5];
        bool drawMet = results.Skip(1).All(r => r.Median < 0.5 && r.Bytes == 0) && round.DrawCalls <= 80;
        Console.WriteLine(drawMet ? "goal met: drawing under 0.5 ms of the main thread, at most 80 draw calls on the largest level, 0 bytes a frame" : "goal missed: drawing on the main thread");

        if (!args.Contains("--no-idle"))
        {
            int g = Array.IndexOf(args, "--game");
            IdleBench.Run(size, g >= 0 && g + 1 < args.Length ? args[g + 1] : null);
        }
        return 0;
    }

    /// <summary>Every level laid out, in the game's order.</summary>
    private static List<LevelsCommand.LevelLayout> Levels(ContentResources resources)
    {
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        return catalogue.Select(level => LevelsCommand.LayOut(resources, level)).ToList();
    }

    /// <summary>A level on the round screen with every cell revealed; with <paramref name="list"/>, its bonus-word list open over it.</summary>
    private static Action<Scene> Preview(LevelsCommand.LevelLayout layout, int number, bool list) => scene =>
    {
        LevelPreview.Build(scene, layout.Level, number);
        if (list)
            scene.FindComponent<GameLogic>()!.hiddenWordsPanel!.SetActive(true);
    };

    /// <summary>Keeps the cover sliding: in as soon as it is out, out as soon as it is in.</summary>
    private static bool Slide(Scene scene)
    {
        var cover = scene.FindComponent<LoadStampLogic>(includeInactive: true)!;
        if (!cover.IsMoving)
        {
            if (cover.IsActive)
                cover.StambOut();
            else
                cover.StambIn();
        }
        return true;
    }

    /// <summary>
    /// A player typing: the round's letter keys pressed one after another, one every 12 frames (each press lights its
    /// key and lengthens the word shown), and the word cleared after the last.
    /// </summary>
    private static Func<Scene, bool> Typing()
    {
        int frame = 0;
        return scene =>
        {
            if (++frame % 12 != 0 || scene.FindComponent<KeyboardLogic>() is not { } keyboard || keyboard.toggleControllers.Length == 0)
                return true;
            int keys = keyboard.toggleControllers.Length, step = frame / 12 % (keys + 1);
            if (step == keys)
                keyboard.ClearWordFromView();
            else
                keyboard.toggleControllers[step].Press();
            return true;
        };
    }

    /// <summary>Keeps the timed round's clock far from zero, so it runs all through the measurement.</summary>
    private static bool KeepClock(Scene scene)
    {
        var round = scene.FindComponent<SpeedGameLogic>()!;
        if (round.timeInSec < 10)
            round.timeInSec = 30;
        return true;
    }

    /// <summary>
    /// One screen: the data folder it runs on (a fresh one when null), what to build (the game when null), the script
    /// that brings it to the screen (no game at all when both are null: the window only clears), and what to do
    /// before each measured frame.
    /// </summary>
    private sealed record Case(string What, string? DataDir, Action<Scene>? Build, string? Settle, Func<Scene, bool>? EachFrame = null)
    {
        public bool Bare => Build is null && Settle is null;
    }

    /// <summary>Draws each case in turn in one window (MonoGame runs one window a process) and returns its figures.</summary>
    private static List<Result> Measure((int Width, int Height) size, Case[] cases, bool wholeFrames)
    {
        using var window = new Window(size, cases, wholeFrames);
        window.Run();
        if (window.Results.Count != cases.Length)
            throw new InvalidOperationException($"only {window.Results.Count} of {cases.Length} screens were measured: {window.Failure}");
        return window.Results;
    }

    private readonly record struct Result(double Process, double Main, double Median, double P99, long DrawCalls, long Quads, double Bytes, int Differ, double Redrawn);

    /// <summary>A window that brings the game to each case's screen and measures every frame drawn there.</summary>
    private sealed class Window : Microsoft.Xna.Framework.Game
    {
        private readonly (int Width, int Height) size;
        private readonly Case[] cases;
        private readonly bool wholeFrames;
        private readonly double[] times = new double[MeasuredFrames];
        private readonly List<string> freshFolders = new();
        private GameHost? host;
        private Renderer? renderer;
        private int current;
        private bool settled;
        private int frame;
        private long drawCalls;
        private long quads;
        private long allocated;
        private double redrawn;
        private TimeSpan processStart;
        private double mainStart;

        public Window((int Width, int Height) size, Case[] cases, bool wholeFrames)
        {
            this.wholeFrames = wholeFrames;
            this.size = size;
            this.cases = cases;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = size.Width,
                PreferredBackBufferHeight = size.Height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        public List<Result> Results { get; } = new();
        public string? Failure { get; private set; }

        protected override void LoadContent()
        {
            renderer = new Renderer(GraphicsDevice, ContentResources.BesideExecutable()) { KeepsPicture = !wholeFrames && KeptPicture.Holds() };
            Start();
        }

        private void Start()
        {
            var c = cases[current];
            host?.Close();
            host = null;
            frame = 0;
            drawCalls = quads = allocated = 0;
            redrawn = 0;
            settled = c.Settle is null;
            if (c.Bare)
                return;
            var dataDir = c.DataDir;
            if (dataDir is null)
            {
                dataDir = Directory.CreateTempSubdirectory("lumifras-render-").FullName;
                freshFolders.Add(dataDir);
            }
            // Each screen is a run of its own: nothing the last one left in the game's singletons reaches it.
            RunContext.Begin();
            Log.Enabled = false;
            var services = DesktopServices.Create(dataDir, new SilentAudio(), new FixedScreen(size.Width, size.Height), new MainThreadQueue());
            // The script ends in a screenshot line that marks the screen reached, then waits out the measurement.
            var script = c.Settle is null ? null : ScriptSource.FromCommands(ScriptCommand.Parse(c.Settle + $"screenshot {Path.Combine(dataDir, "reached.png")}\nwait 3600\n"));
            host = new GameHost(services, script, _ =>
            {
                settled = true;
                return null;
            }, c.Build, size);
        }

        protected override void Update(GameTime gameTime)
        {
            if (host is not null)
            {
                if (settled)
                    cases[current].EachFrame?.Invoke(host.Scene);
                try
                {
                    host.Frame(GameHost.HeadlessFrameSeconds);
                }
                catch (ScriptException e)
                {
                    Failure = $"{cases[current].What}: {e.Message}";
                    Exit();
                }
            }
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            var pp = GraphicsDevice.PresentationParameters;
            bool measuring = settled && frame >= WarmUpFrames;
            if (measuring && frame == WarmUpFrames)
            {
                processStart = Process.GetCurrentProcess().TotalProcessorTime;
                mainStart = ThreadCpu.Milliseconds();
            }
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double start = ThreadCpu.Milliseconds();
            if (host is null)
                GraphicsDevice.Clear(Color.CornflowerBlue);
            else
                renderer!.Draw(host.Scene, pp.BackBufferWidth, pp.BackBufferHeight);
            double ms = ThreadCpu.Milliseconds() - start;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (measuring)
            {
                times[frame - WarmUpFrames] = ms;
                allocated += bytes;
                drawCalls = Math.Max(drawCalls, GraphicsDevice.Metrics.DrawCount);
                quads = Math.Max(quads, host is null ? 0 : renderer!.Quads);
                redrawn += host is null ? 1 : renderer!.Redrawn;
            }
            if (settled)
                frame++;
            if (frame == WarmUpFrames + MeasuredFrames)
                Check(pp);
            base.Draw(gameTime);
        }

        /// <summary>
        /// The last frame drawn again with every object drawn, nothing left out, copied or kept from earlier frames:
        /// the two must be the same to the pixel (where a sliding cover is copied as a picture, but for its place,
        /// which the copy puts at a whole pixel).
        /// </summary>
        private void Check(Microsoft.Xna.Framework.Graphics.PresentationParameters pp)
        {
            if (host is null)
                return;
            var fast = new Color[pp.BackBufferWidth * pp.BackBufferHeight];
            var full = new Color[fast.Length];
            GraphicsDevice.GetBackBufferData(fast);
            renderer!.LeavesOutHidden = false;
            renderer.Draw(host.Scene, pp.BackBufferWidth, pp.BackBufferHeight);
            renderer.LeavesOutHidden = true;
            GraphicsDevice.GetBackBufferData(full);
            int differ = 0;
            int x0 = int.MaxValue, y0 = int.MaxValue, x1 = -1, y1 = -1;
            for (int k = 0; k < fast.Length; k++)
                if (fast[k] != full[k])
                {
                    differ++;
                    int px = k % pp.BackBufferWidth, py = k / pp.BackBufferWidth;
                    x0 = Math.Min(x0, px); y0 = Math.Min(y0, py); x1 = Math.Max(x1, px); y1 = Math.Max(y1, py);
                }
            if (differ > 0)
                Console.WriteLine($"    {differ} pixels differ from every object drawn, from ({x0}, {y0}) to ({x1}, {y1})");
            Differences.Add(differ);
        }

        public List<int> Differences { get; } = new();

        protected override void EndDraw()
        {
            base.EndDraw();
            if (frame < WarmUpFrames + MeasuredFrames)
                return;
            // The frame's presenting is done: the process's CPU now holds every thread's share of the frames measured.
            double process = (Process.GetCurrentProcess().TotalProcessorTime - processStart).TotalMilliseconds / MeasuredFrames;
            double main = (ThreadCpu.Milliseconds() - mainStart) / MeasuredFrames;
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            Results.Add(new Result(process, main, sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], drawCalls, quads, allocated / (double)MeasuredFrames,
                Differences.Count > 0 ? Differences[^1] : 0, redrawn / MeasuredFrames));
            if (++current < cases.Length)
                Start();
            else
                Exit();
        }

        protected override void UnloadContent()
        {
            host?.Close();
            renderer?.Dispose();
            foreach (var dir in freshFolders)
                Directory.Delete(dir, recursive: true);
            base.UnloadContent();
        }
    }
}
