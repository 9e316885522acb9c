using Lumifras.Desktop.Host;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game;
using Lumifras.Game.Flow;
using Lumifras.Game.Screens;
using Microsoft.Xna.Framework;

namespace Lumifras.Bench;

/// <summary>
/// The renderer in a real window (under Xvfb on a machine without a screen): the menu, and the round screen of the
/// largest D8 level with every cell revealed, each drawn for a few hundred frames. Prints the median and p99
/// main-thread CPU time of a frame's drawing, its draw calls and the bytes it allocates.
/// Goals: under 0.5 ms a frame, at most 80 draw calls on the largest level, 0 bytes a frame.
/// Then the idle game's CPU use (see <see cref="IdleBench"/>; --game DIR runs the game built there, --no-idle skips it).
/// </summary>
public static class RenderBench
{
    private const int WarmUpFrames = 120;
    private const int MeasuredFrames = 600;

    public static int Run(string[] args)
    {
        var size = (Width: 1600, Height: 900);
        int i = Array.IndexOf(args, "--size");
        if (i >= 0 && i + 1 < args.Length)
            size = HostOptions.Parse(new[] { "--size", args[i + 1] }).WindowSize!.Value;
        Log.Enabled = false;

        var (level, number, cells) = LargestLevel(ListType.D8);
        Console.WriteLine($"render: window {size.Width}x{size.Height}; {WarmUpFrames} frames of warm-up, {MeasuredFrames} measured" +
                          (ThreadCpu.IsCpuTime ? "" : " (no thread CPU clock here: wall time)"));
        var cases = new (string, Action<Scene>)[]
        {
            ($"round of level {number} (D8 row {level.RowIndex}, {cells} cells)", scene => LevelPreview.Build(scene, level, number)),
            ("menu", GameBootstrap.Build),
        };
        var results = Measure(size, cases);
        var (round, menu) = (results[0], results[1]);
        bool met = round.Median < 0.5 && round.DrawCalls <= 80 && round.Bytes == 0 && menu.Median < 0.5 && menu.Bytes == 0;
        Console.WriteLine(met ? "goal met: under 0.5 ms, at most 80 draw calls, 0 bytes a frame" : "goal missed");

        if (!args.Contains("--no-idle"))
        {
            int g = Array.IndexOf(args, "--game");
            IdleBench.Run(size, g >= 0 && g + 1 < args.Length ? args[g + 1] : null);
        }
        return 0;
    }

    /// <summary>The D8 level whose crossword has the most cells.</summary>
    private static (Level Level, int Number, int Cells) LargestLevel(ListType family)
    {
        var resources = ContentResources.BesideExecutable();
        var catalogue = MainController.Catalogue(MainController.FamilyTable());
        (Level, int, int) best = (catalogue[0], 0, -1);
        for (int n = 0; n < catalogue.Count; n++)
        {
            if (catalogue[n].ListType != family)
                continue;
            int count = Lumifras.Desktop.Tools.LevelsCommand.LayOut(resources, catalogue[n]).Field.Cells.Count;
            if (count > best.Item3)
                best = (catalogue[n], n, count);
        }
        return best;
    }

    /// <summary>Draws each case in turn in one window (MonoGame runs one window a process) and prints its figures.</summary>
    private static List<Result> Measure((int Width, int Height) size, (string What, Action<Scene> Build)[] cases)
    {
        var dataDir = Directory.CreateTempSubdirectory("lumifras-render-").FullName;
        try
        {
            using var window = new Window(size, dataDir, cases.Select(c => c.Build).ToArray());
            window.Run();
            for (int i = 0; i < window.Results.Count; i++)
            {
                var r = window.Results[i];
                Console.WriteLine($"{cases[i].What}: median {r.Median:F3} ms, p99 {r.P99:F3} ms a frame; {r.DrawCalls} draw calls, " +
                                  $"{r.Sprites} quads; {r.Bytes:0.#} bytes allocated a frame");
            }
            return window.Results;
        }
        finally
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }

    private readonly record struct Result(double Median, double P99, long DrawCalls, long Sprites, double Bytes);

    /// <summary>A window that runs the game's scene at a fixed step and times the renderer's drawing of each frame.</summary>
    private sealed class Window : Microsoft.Xna.Framework.Game
    {
        private readonly (int Width, int Height) size;
        private readonly string dataDir;
        private readonly Action<Scene>[] builds;
        private readonly double[] times = new double[MeasuredFrames];
        private GameHost? host;
        private Renderer? renderer;
        private int frame;
        private int current;
        private long drawCalls;
        private long sprites;
        private long allocated;

        public Window((int Width, int Height) size, string dataDir, Action<Scene>[] builds)
        {
            this.size = size;
            this.dataDir = dataDir;
            this.builds = builds;
            _ = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = size.Width,
                PreferredBackBufferHeight = size.Height,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        protected override void LoadContent()
        {
            renderer = new Renderer(GraphicsDevice, ContentResources.BesideExecutable());
            Start(builds[0]);
        }

        public List<Result> Results { get; } = new();

        private void Start(Action<Scene> build)
        {
            var services = DesktopServices.Create(dataDir, new SilentAudio(), new FixedScreen(size.Width, size.Height), new MainThreadQueue());
            host = new GameHost(services, null, _ => null, build, size);
            frame = 0;
            drawCalls = sprites = allocated = 0;
        }

        protected override void Update(GameTime gameTime)
        {
            host!.Frame(GameHost.HeadlessFrameSeconds);
            base.Update(gameTime);
        }

        protected override void Draw(GameTime gameTime)
        {
            var pp = GraphicsDevice.PresentationParameters;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            double start = ThreadCpu.Milliseconds();
            renderer!.Draw(host!.Scene, pp.BackBufferWidth, pp.BackBufferHeight);
            double ms = ThreadCpu.Milliseconds() - start;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (frame >= WarmUpFrames)
            {
                int k = frame - WarmUpFrames;
                times[k] = ms;
                allocated += bytes;
                var metrics = GraphicsDevice.Metrics;
                drawCalls = Math.Max(drawCalls, metrics.DrawCount);
                sprites = Math.Max(sprites, renderer.Quads);
            }
            frame++;
            base.Draw(gameTime);
            if (frame < WarmUpFrames + MeasuredFrames)
                return;
            var sorted = (double[])times.Clone();
            Array.Sort(sorted);
            Results.Add(new Result(sorted[sorted.Length / 2], sorted[(int)(sorted.Length * 0.99)], drawCalls, sprites, allocated / (double)MeasuredFrames));
            if (++current < builds.Length)
                Start(builds[current]);
            else
                Exit();
        }

        protected override void UnloadContent()
        {
            renderer?.Dispose();
            base.UnloadContent();
        }
    }
}
