namespace Lumifras.Engine.Platform;

public enum LogLevel { Info, Warning, Error }

/// <summary>Where log lines end up (the console and the log file on the desktop, a list in tests).</summary>
public interface ILogSink
{
    void Write(LogLevel level, string message);

    /// <summary>
    /// A line with word of whom it concerns: <paramref name="concernsPlayer"/> for an error or a warning about the
    /// player's own situation (no sound device, saves failing), false for the game's notes to whoever reads its log.
    /// A sink that shows the player only what concerns them (the terminal) tells them apart; others write every line.
    /// </summary>
    void Write(LogLevel level, string message, bool concernsPlayer) => Write(level, message);
}

/// <summary>
/// The game's one log output, with its three levels and its one switch.
/// It is the engine's only static service: every component logs, and the switch that turns
/// the whole output off is part of the game's design. Hosts set <see cref="Sink"/> at start-up; the sink and the
/// switch belong to the run (<see cref="RunContext"/>), so a test's captured lines are its own.
/// Logging never throws: it is called from error handlers (a save on a full disk), so a sink that fails
/// loses that line and the caller goes on.
/// </summary>
public static class Log
{
    private sealed class Output
    {
        public readonly object gate = new();
        public ILogSink sink = new ConsoleLogSink();
        public volatile bool enabled = true;
    }

    private static Output Run => RunContext.Slot<Output>();

    /// <summary>When false, nothing is written at any level.</summary>
    public static bool Enabled
    {
        get => Run.enabled;
        set => Run.enabled = value;
    }

    public static ILogSink Sink
    {
        get { var run = Run; lock (run.gate) return run.sink; }
        set { var run = Run; lock (run.gate) run.sink = value; }
    }

    /// <summary>A note for the log: what the game does, the values it read.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message, concernsPlayer: false);

    /// <summary>Something about the player's own situation that the game works around: no sound device, a file it cannot write.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message, concernsPlayer: true);

    /// <summary>
    /// A warning for the log alone: the game's own remarks (a folder's path at every save, a first run's missing
    /// saves, a service that did not answer) that tell the player nothing to act on. Written at the warning level.
    /// </summary>
    public static void QuietWarning(string message) => Write(LogLevel.Warning, message, concernsPlayer: false);

    public static void Error(string message) => Write(LogLevel.Error, message, concernsPlayer: true);

    private static void Write(LogLevel level, string message, bool concernsPlayer)
    {
        if (!Enabled)
            return;
        try
        {
            Sink.Write(level, message, concernsPlayer);
        }
        catch (Exception)
        {
            // NOTE: deliberately swallowed. A log line is never worth a crash, and the sinks report their own
            // failures (once) where they still can.
        }
    }
}

/// <summary>Writes every line to standard error, so that standard output stays free for tool output.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    public void Write(LogLevel level, string message)
    {
        try
        {
            Console.Error.WriteLine($"[{level}] {message}");
        }
        catch (IOException)
        {
            // Standard error closed or full: nowhere left to say it.
        }
    }
}

/// <summary>Keeps every line in memory; used by tests and by hosts that show errors afterwards.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<(LogLevel Level, string Message)> lines = new();

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (lines) return lines.ToArray(); }
    }

    public void Write(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }
}
