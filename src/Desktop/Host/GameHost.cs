using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;

namespace Lumifras.Desktop.Host;

/// <summary>What a window run and a headless run share: the scene, the game built into it, the script.</summary>
public sealed class GameHost
{
    public const float HeadlessFrameSeconds = 1f / 60f;

    private readonly InputFrame input = new();

    /// <param name="build">What to build into the scene; the game itself when null.</param>
    /// <param name="canvasPixels">The window's size in pixels, which gives the canvas its shape before anything is built.</param>
    /// <param name="resize">Gives the window a new size for a script's resize line; a headless run reshapes the canvas instead.</param>
    public GameHost(Services services, ScriptSource? script, Func<string, string?> screenshot, Action<Scene>? build = null,
        (int Width, int Height)? canvasPixels = null, Func<int, int, string?>? resize = null)
    {
        Scene = new Scene(services);
        if (canvasPixels is { } pixels)
            Scene.SetCanvasShape(pixels.Width, pixels.Height);
        (build ?? Lumifras.Game.GameBootstrap.Build)(Scene);
        if (script is not null)
            Script = new ScriptRunner(Scene, script, screenshot, resize ?? ((w, h) =>
            {
                Scene.SetCanvasShape(w, h);
                return null;
            }));
    }

    public Scene Scene { get; }
    public ScriptRunner? Script { get; }

    /// <summary>The input of the coming frame; the window fills it from the devices before <see cref="Frame"/>.</summary>
    public InputFrame Input => input;

    /// <summary>True once the script has ended or the game asked to quit.</summary>
    public bool Done => Scene.QuitRequested || Script is { Finished: true };

    /// <summary>
    /// Real seconds from the start of the last frame until the next one is due, for the scene and the script alike
    /// (see <see cref="Scene.NextWake"/>); infinity when only input or posted work can change anything.
    /// </summary>
    public double NextWake => Math.Min(Scene.NextWake, Script?.NextWake ?? double.PositiveInfinity);

    /// <summary>Runs one frame: the script's input (when there is a script), then the scene.</summary>
    public void Frame(float realSeconds)
    {
        Script?.Next(input, realSeconds);
        if (Done)
            return;
        Scene.Frame(realSeconds, input);
        input.Clear();
    }

    /// <summary>Lets the game save what must survive the end of the run.</summary>
    public void Close() => Lumifras.Game.GameBootstrap.Close(Scene);
}
