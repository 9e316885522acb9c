using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// The game without a window: a fixed frame time, the same scene and logic, as fast as the machine allows, except
/// while a script's wait-active waits for something that comes in real time (a network answer, a service's thread):
/// then its frames keep to the clock at the window's 60 a second, so the game's time passes as the clock's does.
/// </summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options, ScriptSource? script, string dataDir)
    {
        // --size gives the canvas the shape a window of that size would give it.
        var (width, height) = options.WindowSize ?? (1080, 1920);
        var services = DesktopServices.Create(dataDir, new SilentAudio(), new FixedScreen(width, height), new MainThreadQueue());
        var host = new GameHost(services, script, _ => "screenshot needs the window (run without --headless)", canvasPixels: (width, height));
        long frames = 0;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double nextFrame = 0;
        try
        {
            while (!host.Done)
            {
                if (host.Script is { WaitsInRealTime: true })
                {
                    double now = clock.Elapsed.TotalSeconds;
                    if (nextFrame > now)
                        Thread.Sleep(TimeSpan.FromSeconds(nextFrame - now));
                    nextFrame = Math.Max(nextFrame, now) + GameHost.HeadlessFrameSeconds;
                }
                host.Frame(GameHost.HeadlessFrameSeconds);
                frames++;
                if (script is null && options.MaxFrames > 0 && frames >= options.MaxFrames)
                    break;
                if (script is null && options.MaxFrames == 0 && frames >= 60 * 60 * 60)
                    break;
            }
        }
        finally
        {
            host.Close();
        }
        return 0;
    }
}
