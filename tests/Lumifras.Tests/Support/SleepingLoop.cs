using Lumifras.Desktop.Host;
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Tests.Support;

/// <summary>
/// The window's frame loop on a clock of its own: the window's pacer decides every sleep from the scene's next wake
/// and the frame's signature, as it does in the window, and nothing wakes it early (no input, no posted work). So a
/// frame comes only when something asked for it, and a timer that does not ask plays late.
/// </summary>
internal sealed class SleepingLoop
{
    private readonly Scene scene;
    private readonly FramePacer pacer;

    public SleepingLoop(Scene scene)
    {
        this.scene = scene;
        pacer = new FramePacer(1 / 60.0, double.PositiveInfinity, () => Now, s => Now += s, s => Now += s);
    }

    /// <summary>Seconds on the loop's clock: the start of the last frame.</summary>
    public double Now { get; private set; }

    /// <summary>Frames run so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed; <paramref name="afterFrame"/> looks at the scene after each.</summary>
    public void Run(double seconds, Action? afterFrame = null)
    {
        double end = Now + seconds;
        while (Now < end)
        {
            double played = pacer.Wait();
            scene.Frame((float)played, new InputFrame());
            Frames++;
            pacer.ShouldDraw(FrameSignature.Of(scene, 1080, 1920), forced: false, scene.NextWake);
            afterFrame?.Invoke();
        }
    }
}
