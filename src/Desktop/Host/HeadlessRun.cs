using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>The game without a window: a fixed frame time, the same scene and logic, as fast as the machine allows.</summary>
public static class HeadlessRun
{
    public static int Run(HostOptions options, List<ScriptCommand>? script, string dataDir)
    {
        var services = DesktopServices.Create(dataDir, new SilentAudio(), new FixedScreen(1080, 1920), new MainThreadQueue());
        var host = new GameHost(services, script, _ => "screenshot needs the window (run without --headless)");
        long frames = 0;
        try
        {
            while (!host.Done)
            {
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
