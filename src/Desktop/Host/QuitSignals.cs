using System.Runtime.InteropServices;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// SIGTERM (a logout, `kill`) and SIGINT (Ctrl+C in the terminal) end the process without closing the window:
/// before they do, the files the writer thread still has to write reach the disk (a bounded wait, logged in the
/// run's log when it gives up). The process then ends as the signal says, as it did without this.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly List<PosixSignalRegistration> registrations = new();

    private QuitSignals()
    {
    }

    /// <summary>Listens for the signals for as long as the answer is not disposed.</summary>
    public static QuitSignals FinishWrites(DurableWriter writer)
    {
        var quit = new QuitSignals();
        // The handler runs on a thread of its own: it logs into the run that listened.
        var run = ExecutionContext.Capture();
        foreach (var signal in new[] { PosixSignal.SIGTERM, PosixSignal.SIGINT })
        {
            try
            {
                quit.registrations.Add(PosixSignalRegistration.Create(signal, _ =>
                {
                    if (run is null)
                        writer.Finish();
                    else
                        ExecutionContext.Run(run, _ => writer.Finish(), null);
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                Log.Info($"The game cannot listen for {signal}: {e.Message}");
            }
        }
        return quit;
    }

    public void Dispose()
    {
        foreach (var registration in registrations)
            registration.Dispose();
        registrations.Clear();
    }
}
