using Lumifras.Desktop.Platform;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using XKeys = Microsoft.Xna.Framework.Input.Keys;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The game in a MonoGame DesktopGL window titled with the game's name in the player's language ("Лумифрас", in English
/// "Lumifras") of class "Lumifras", with the game's own icon: the design
/// canvas scaled into a resizable window, the mouse as the pointer (every press and release, from SDL's events),
/// the keys, typed text, and F11 for full screen. A scripted run takes the real devices only with --live-input.
/// The canvas has the window's shape; the window opens as the last run left it (<see cref="WindowPlacement"/>) unless --size says otherwise.
/// </summary>
public sealed class WindowRun : Microsoft.Xna.Framework.Game
{
    private static readonly (XKeys Xna, Key Game)[] KeyMap =
    {
        (XKeys.Escape, Key.Escape), (XKeys.Enter, Key.Enter), (XKeys.Back, Key.Backspace), (XKeys.Space, Key.Space),
        (XKeys.Tab, Key.Tab), (XKeys.Left, Key.Left), (XKeys.Right, Key.Right), (XKeys.Up, Key.Up), (XKeys.Down, Key.Down),
        (XKeys.F11, Key.F11), (XKeys.Y, Key.Y), (XKeys.N, Key.N), (XKeys.P, Key.P),
    };

    private readonly GraphicsDeviceManager graphics;
    private readonly HostOptions options;
    private readonly ScriptSource? script;
    private readonly string dataDir;
    // Work posted from another thread wakes a loop that sleeps in SDL's wait for events.
    private readonly MainThreadQueue mainThread = new(Sdl.WakeMainThread);
    private readonly WindowScreen screen = new();
    private readonly FramePacer pacer;
    private int framesDrawn;
    private bool startupReported;
    // The sound device opens once the first frame is on screen, in the background; the network and the window's icon wait for that frame too.
    private readonly DeferredAudio audio = new();
    private readonly TaskCompletionSource firstFrameShown = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private bool audioOpening;
    private bool exiting;
    private System.Numerics.Vector2? lastPointer;

    // Where SDL last saw the pointer while its button is held, in window pixels: the polled mouse lags behind a held
    // pointer's moves (under X it can keep the place of the press), so a stroke follows the events instead.
    private (int X, int Y)? heldAt;
    private GameHost? host;
    private Renderer? renderer;
    private KeyboardState previousKeys;
    private MouseState previousMouse;
    private SdlInput? sdlInput;
    private string? screenshotFile;
    private bool handCursor;
    private (int Width, int Height) windowedSize;

    private readonly Action<Lumifras.Engine.Scene.Scene>? build;

    /// <param name="build">What to build into the scene; the game itself when null.</param>
    public WindowRun(HostOptions options, ScriptSource? script, string dataDir, Action<Lumifras.Engine.Scene.Scene>? build = null)
    {
        this.build = build;
        this.options = options;
        this.script = script;
        this.dataDir = dataDir;
        graphics = new GraphicsDeviceManager(this)
        {
            PreferMultiSampling = false,
            SynchronizeWithVerticalRetrace = true,
        };
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Лумифрас";
        IsFixedTimeStep = false;
        // The pacer sleeps for the game, focused or not.
        InactiveSleepTime = TimeSpan.Zero;
        // The display's refresh is taken as 60 Hz. A still screen is drawn again only when the window says it lost its
        // picture (uncovered, shown, resized, restored) or changed its size.
        pacer = new FramePacer(1 / 60.0, double.PositiveInfinity,
            () => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency,
            seconds => Thread.Sleep(TimeSpan.FromSeconds(seconds)),
            WaitForEvents);
        // SDL has made the window by now, on whatever driver it found.
        Refusal = DisplayCheck.AfterWindow(Sdl.VideoDriver(), Environment.GetEnvironmentVariable);
    }

    /// <summary>
    /// A still screen's sleep: until SDL has an event (input, a window change, a post to the main thread) or the time
    /// is up. Work posted since the frame's start is run at once; without SDL's wait it sleeps a tenth of a second at a time.
    /// </summary>
    private void WaitForEvents(double seconds)
    {
        if (mainThread.Pending > 0)
            return;
        if (!Sdl.WaitForEvent((int)Math.Ceiling(seconds * 1000)))
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, 0.1)));
    }

    /// <summary>Set when a script line failed or the screenshot could not be written.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Why the run could not begin (no screen to show the window on, a size the graphics card cannot draw): set
    /// before anything of the game is built, and the run ends at once. Check it before <see cref="Microsoft.Xna.Framework.Game.Run"/> too.
    /// </summary>
    public string? Refusal { get; private set; }

    protected override void Initialize()
    {
        // --size wins; otherwise the window opens as the last run left it, or at the default for the screen.
        var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        var remembered = options.WindowSize is null ? WindowPlacement.Load(dataDir) : null;
        windowedSize = options.WindowSize ?? remembered?.FittedTo(mode.Width, mode.Height) ?? WindowPlacement.DefaultSize(mode.Width, mode.Height);
        Log.Info($"The graphics card draws at most {Sdl.GlMaxSide()?.ToString() ?? "an unknown number of"} pixels a side");
        if (options.WindowSize is var (width, height) && TooLarge(width, height) is { } tooLarge)
            Refusal = $"--size {width}x{height}: {tooLarge}";
        if (Refusal is not null)
        {
            Exit();
            return;
        }
        graphics.PreferredBackBufferWidth = windowedSize.Width;
        graphics.PreferredBackBufferHeight = windowedSize.Height;
        graphics.ApplyChanges();
        if (remembered is { FullScreen: true })
            ToggleFullScreen();
        Window.TextInput += OnTextInput;
        sdlInput = SdlInput.TryStart();
        X11Title.Set(Window.Handle, Window.Title);
        base.Initialize();
    }

    protected override void LoadContent()
    {
        var resources = ContentResources.BesideExecutable();
        renderer = new Renderer(GraphicsDevice, resources) { KeepsPicture = KeptPicture.Holds() };
        Log.Info(renderer.KeepsPicture ? "The window keeps its picture: a frame draws only what changed" : "Each frame is drawn whole");
        screen.Update(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        // A scripted run is a check of the game: it never leaves timers or pop-ups on the desktop.
        var services = DesktopServices.Create(dataDir, audio, screen, mainThread,
            script is null ? new DesktopNotifications(new SystemProcessRunner()) : null, firstFrameShown.Task);
        var pp = GraphicsDevice.PresentationParameters;
        host = new GameHost(services, script, RequestScreenshot, build, (pp.BackBufferWidth, pp.BackBufferHeight), Resize);
        LocalizationManager.OnChangeLocalization += Retitle;
        Retitle();
    }

    /// <summary>Titles the window with the game's name in the current language, once its tables are read.</summary>
    private void Retitle()
    {
        if (!LocalizationManager.HasTable)
            return;
        var title = LocalizationManager.GetTextByKey(NotificationController.GameTitleKey);
        if (title == Window.Title || title == string.Format(LocalizationManager.ErrorKeyFormat, NotificationController.GameTitleKey))
            return;
        Window.Title = title;
        X11Title.Set(Window.Handle, title);
    }

    protected override void Update(GameTime gameTime)
    {
        if (host is null)
            return;
        // The frame plays the time since the last one's start, sleep included.
        float seconds = (float)pacer.Wait();
        bool input = false;
        try
        {
            var pp = GraphicsDevice.PresentationParameters;
            host.Scene.SetCanvasShape(pp.BackBufferWidth, pp.BackBufferHeight);
            if (TakesDevices)
            {
                // A scripted run plays on whether or not the window has the focus.
                host.Scene.HasFocus = IsActive;
                ReadDevices();
            }
            else
                DropWindowEvents();
            input = MovesSomething(host.Input);
            host.Frame(seconds);
        }
        catch (ScriptException e)
        {
            Fail(e.Message);
            return;
        }

        bool wantHand = host.Scene.Events.HoveringClickable;
        if (wantHand != handCursor)
        {
            handCursor = wantHand;
            Mouse.SetCursor(wantHand ? MouseCursor.Hand : MouseCursor.Arrow);
        }

        if (host.Done && screenshotFile is null)
            Exit();
        // Nothing on screen would change: keep the picture shown and spare the drawing and the present.
        var size = GraphicsDevice.PresentationParameters;
        long signature = FrameSignature.Of(host.Scene, size.BackBufferWidth, size.BackBufferHeight);
        bool lost = !WindowMatchesBuffer || sdlInput?.TakeExposed() == true || DrawableChanged();
        // A buffer of another size than the game's is not kept either: drawn whole, but no frame is forced for it.
        if (lost || !DrawableMatchesBuffer)
            renderer?.Invalidate();
        bool settling = screenshotFile is not null || framesDrawn < 2 || !WindowMatchesBuffer || !firstFrameShown.Task.IsCompleted && framesDrawn < SizeFrames && !DrawableMatchesBuffer;
        double wakeIn = input || settling ? 0 : host.NextWake;
        if (!pacer.ShouldDraw(signature, forced: settling || lost, wakeIn))
            SuppressDraw();
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (host is null || renderer is null)
            return;
        var pp = GraphicsDevice.PresentationParameters;
        screen.Update(pp.BackBufferWidth, pp.BackBufferHeight);
        renderer.Draw(host.Scene, pp.BackBufferWidth, pp.BackBufferHeight);
        framesDrawn++;
        if (screenshotFile is not null)
        {
            var file = screenshotFile;
            screenshotFile = null;
            var error = Screenshot.Save(GraphicsDevice, file);
            if (error is not null)
                Fail($"screenshot {file}: {error}");
        }
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        // A frame drawn before the X window has its size fills only part of it: not yet the first frame on screen
        // (unless the window never gets it, when a window manager holds it to another size).
        if (!WindowMatchesBuffer || !firstFrameShown.Task.IsCompleted && framesDrawn < SizeFrames && !DrawableMatchesBuffer)
            return;
        if (options.StartupReport && !startupReported)
        {
            startupReported = true;
            Console.WriteLine($"first-frame {System.Diagnostics.Stopwatch.GetTimestamp()}");
            Console.WriteLine($"peak-kb {PeakMemory.Kilobytes()}");
            if (script is null)
            {
                exiting = true;
                Exit();
            }
        }
        // What the start compiled up to here is recorded for the next start.
        StartupProfile.End();
        firstFrameShown.TrySetResult();
        if (!audioOpening && !exiting)
        {
            audioOpening = true;
            OpenAudioInBackground();
            // The window's icon is drawn in code, milliseconds of work that wait for the first frame too.
            if (!Sdl.SetWindowIcon(Window.Handle, WindowIcon.Draw(), WindowIcon.Size))
                Log.QuietWarning("The window's icon could not be set");
        }
    }

    /// <summary>
    /// Opens the sound device on a thread of its own, which takes tens of milliseconds, and hands it to the game's
    /// players on the main thread; the game plays on meanwhile, and a quit does not wait for it.
    /// </summary>
    private void OpenAudioInBackground()
    {
        var thread = new Thread(() =>
        {
            var opened = MonoGameAudio.TryCreate();
            mainThread.Post(() => audio.Open(opened));
        })
        { IsBackground = true, Name = "Sound device" };
        thread.Start();
    }

    /// <summary>
    /// Asks X for the window's size, once a frame while it matters: before the first frame on screen, and where the
    /// picture is kept (the software renderer makes its buffer anew, without the last picture, when the size changes).
    /// True when it differs from the last frame's.
    /// </summary>
    private bool DrawableChanged()
    {
        if (firstFrameShown.Task.IsCompleted && renderer is not { KeepsPicture: true })
            return false;
        x11 ??= Sdl.X11Window(Window.Handle);
        var size = x11 is { } handles ? KeptPicture.DrawableSize(handles) : null;
        bool changed = size != drawableSize;
        drawableSize = size;
        return changed;
    }

    // Frames drawn at most while the X window takes on the buffer's size.
    private const int SizeFrames = 30;

    /// <summary>Whether the X window had the buffer's size at this frame's start (true where X cannot be asked).</summary>
    private bool DrawableMatchesBuffer
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            return drawableSize is not { } size || size == (pp.BackBufferWidth, pp.BackBufferHeight);
        }
    }

    private (IntPtr Display, IntPtr Window)? x11;
    private (int Width, int Height)? drawableSize;

    /// <summary>Whether the window has taken the back buffer's size, so a frame presented fills it completely.</summary>
    private bool WindowMatchesBuffer
    {
        get
        {
            var pp = GraphicsDevice.PresentationParameters;
            var bounds = Window.ClientBounds;
            return bounds.Width == pp.BackBufferWidth && bounds.Height == pp.BackBufferHeight;
        }
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (options.StartupReport)
            Console.WriteLine($"peak-kb-end {PeakMemory.Kilobytes()}");
        host?.Close();
        if (Refusal is null)
            RememberPlacement();
        base.OnExiting(sender, args);
    }

    protected override void UnloadContent()
    {
        LocalizationManager.OnChangeLocalization -= Retitle;
        sdlInput?.Dispose();
        sdlInput = null;
        renderer?.Dispose();
        base.UnloadContent();
    }

    private string? RequestScreenshot(string file)
    {
        screenshotFile = file;
        return null;
    }

    private void Fail(string message)
    {
        Failure ??= message;
        Log.Error(message);
        Exit();
    }

    /// <summary>Whether the real mouse and keyboard reach the game: always, but in a scripted run only with --live-input.</summary>
    private bool TakesDevices => host!.Script is null || options.LiveInput;

    /// <summary>Sets the window's class before SDL makes the window; call before the window run is created.</summary>
    public static void PrepareIdentity()
    {
        if (!Sdl.SetHint("SDL_VIDEO_X11_WMCLASS", "Lumifras"))
            Log.QuietWarning("The window's class could not be set");
    }

    private void ReadDevices()
    {
        var input = host!.Input;
        var mouse = Mouse.GetState();
        input.Pointer = IsActive ? renderer!.WindowToCanvas(mouse.X, mouse.Y) : null;
        if (sdlInput is null)
        {
            PollDevices(input, mouse);
            return;
        }
        // Every press, release, key and character since the last frame, in order; a press belongs to where it happened.
        while (sdlInput.TryTake(out var e))
        {
            if (e.Pointer is PointerEventKind kind)
            {
                input.PointerEvents.Add(new PointerEvent(kind, renderer!.WindowToCanvas(e.X, e.Y)));
                heldAt = kind == PointerEventKind.Up ? null : (e.X, e.Y);
            }
            else if (e.Text is not null)
            {
                foreach (var ch in e.Text)
                    if (!char.IsControl(ch))
                        input.Keyboard.Add(KeyInput.Of(ch));
            }
            else if (e.Key == Key.F11)
                ToggleFullScreen();
            else
                input.Keyboard.Add(KeyInput.Of(e.Key));
        }
        if (heldAt is var (x, y))
            input.Pointer = renderer!.WindowToCanvas(x, y);
    }

    /// <summary>Whether the player did anything this frame, the pointer moving included.</summary>
    private bool MovesSomething(InputFrame input)
    {
        bool moved = input.Pointer != lastPointer;
        lastPointer = input.Pointer;
        return moved || input.PointerEvents.Count > 0 || input.PointerPressed || input.PointerReleased
               || input.Keyboard.Count > 0 || input.KeysDown.Count > 0 || input.Text.Count > 0;
    }

    private void DropWindowEvents()
    {
        while (sdlInput is not null && sdlInput.TryTake(out _))
        {
        }
    }

    /// <summary>Without SDL's events: the devices' state once a frame (a click quicker than a frame is lost).</summary>
    private void PollDevices(InputFrame input, MouseState mouse)
    {
        var keys = Keyboard.GetState();
        bool focused = IsActive;
        input.PointerPressed = focused && mouse.LeftButton == ButtonState.Pressed && previousMouse.LeftButton == ButtonState.Released;
        input.PointerReleased = mouse.LeftButton == ButtonState.Released && previousMouse.LeftButton == ButtonState.Pressed;
        foreach (var (xna, game) in KeyMap)
            if (keys.IsKeyDown(xna) && previousKeys.IsKeyUp(xna))
            {
                if (game == Key.F11)
                    ToggleFullScreen();
                else if (game == Key.Tab && (keys.IsKeyDown(XKeys.LeftShift) || keys.IsKeyDown(XKeys.RightShift)))
                    input.KeysDown.Add(Key.BackTab);
                else
                    input.KeysDown.Add(game);
            }
        previousMouse = mouse;
        previousKeys = keys;
    }

    private void OnTextInput(object? sender, TextInputEventArgs e)
    {
        // Control characters (Enter, Backspace, Escape) arrive as keys instead.
        // With SDL's events the text comes in order with the keys, from the event watch.
        if (host is null || sdlInput is not null || !TakesDevices || char.IsControl(e.Character))
            return;
        host.Input.Text.Add(e.Character);
    }

    private void ToggleFullScreen()
    {
        if (graphics.IsFullScreen)
        {
            graphics.IsFullScreen = false;
            graphics.PreferredBackBufferWidth = windowedSize.Width;
            graphics.PreferredBackBufferHeight = windowedSize.Height;
        }
        else
        {
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
            graphics.IsFullScreen = true;
        }
        graphics.ApplyChanges();
    }

    /// <summary>A script's resize: the window takes the new size (out of full screen), the canvas follows next frame.</summary>
    private string? Resize(int width, int height)
    {
        if (graphics.IsFullScreen)
            return "the window is in full screen";
        if (TooLarge(width, height) is { } tooLarge)
            return $"{width}x{height}: {tooLarge}";
        windowedSize = (width, height);
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.ApplyChanges();
        return null;
    }

    /// <summary>Why this graphics card cannot draw a window of the size; null when it can (or cannot be asked).</summary>
    private static string? TooLarge(int width, int height) =>
        Sdl.GlMaxSide() is int most && (width > most || height > most)
            ? $"this graphics card draws at most {most} pixels a side"
            : null;

    /// <summary>Keeps the windowed size and the full-screen state for the next run.</summary>
    private void RememberPlacement()
    {
        if (!graphics.IsFullScreen && Window.ClientBounds.Width > 0 && Window.ClientBounds.Height > 0)
            windowedSize = (Window.ClientBounds.Width, Window.ClientBounds.Height);
        new WindowPlacement(windowedSize.Width, windowedSize.Height, graphics.IsFullScreen).Save(dataDir);
    }

    /// <summary>The window as the game's screen: its pixel size, the whole of it safe.</summary>
    private sealed class WindowScreen : IScreen
    {
        public float PixelWidth { get; private set; } = 1080;
        public float PixelHeight { get; private set; } = 1920;
        public (float X, float Y, float Width, float Height) SafeArea => (0, 0, PixelWidth, PixelHeight);

        public void Update(int width, int height)
        {
            PixelWidth = width;
            PixelHeight = height;
        }
    }
}
