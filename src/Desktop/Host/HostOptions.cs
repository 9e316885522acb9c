namespace Lumifras.Desktop.Host;

/// <summary>The command line of a game run: --headless, --script FILE (- for standard input), --live-input, --data-dir DIR, --size WxH, --frames N, --verbose.</summary>
public sealed record HostOptions
{
    public bool Headless { get; init; }
    public string? ScriptFile { get; init; }
    public string? DataDir { get; init; }
    public (int Width, int Height)? WindowSize { get; init; }

    /// <summary>A scripted window run also takes the real mouse and keyboard (end-to-end checks send real X events).</summary>
    public bool LiveInput { get; init; }

    /// <summary>Every log line on the terminal too, not only the errors and the warnings that concern the player.</summary>
    public bool Verbose { get; init; }

    /// <summary>
    /// A window run prints "first-frame TICKS" (the monotonic clock of <see cref="System.Diagnostics.Stopwatch"/>)
    /// and "peak-kb N" once its first complete frame is on screen, and "peak-kb-end N" when it ends; without a
    /// script it ends right there. For the start-up benchmark.
    /// </summary>
    public bool StartupReport { get; init; }

    /// <summary>Headless runs without a script stop after this many frames (0: run until the game quits).</summary>
    public int MaxFrames { get; init; }

    /// <summary>
    /// The smallest and the largest side of a window or a headless canvas, in pixels. The largest keeps a window's
    /// pictures within what any graphics driver can hold (a side of 8192 already costs the software renderer most of
    /// a gigabyte); a window is held further to the graphics card's own limits when it opens.
    /// </summary>
    public const int MinSide = 100;
    public const int MaxSide = 8192;

    /// <summary>A WIDTHxHEIGHT text with both sides from <see cref="MinSide"/> to <see cref="MaxSide"/>; null when it is not one.</summary>
    public static (int Width, int Height)? ParseSize(string text)
    {
        var parts = text.Split('x');
        return parts.Length == 2 && int.TryParse(parts[0], out var w) && int.TryParse(parts[1], out var h)
               && w is >= MinSide and <= MaxSide && h is >= MinSide and <= MaxSide
            ? (w, h)
            : null;
    }

    public static HostOptions Parse(string[] args)
    {
        var o = new HostOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Value() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--script":
                    o = o with { ScriptFile = Value() };
                    break;
                case "--startup-report":
                    o = o with { StartupReport = true };
                    break;
                case "--live-input":
                    o = o with { LiveInput = true };
                    break;
                case "--verbose":
                    o = o with { Verbose = true };
                    break;
                case "--data-dir":
                    o = o with { DataDir = Value() };
                    break;
                case "--frames":
                    o = o with { MaxFrames = int.TryParse(Value(), out var n) && n >= 0 ? n : throw new ArgumentException("--frames needs a whole number") };
                    break;
                case "--size":
                    o = o with { WindowSize = ParseSize(Value()) ?? throw new ArgumentException($"--size needs WIDTHxHEIGHT, each from {MinSide} to {MaxSide} pixels, e.g. 540x960") };
                    break;
                default:
                    throw new ArgumentException($"unknown option {args[i]}");
            }
        }
        if (o.LiveInput && o.Headless)
            throw new ArgumentException("--live-input needs the window (run without --headless)");
        return o;
    }

    public const string Usage = """
        usage: Lumifras [--headless] [--script FILE|- [--live-input]] [--data-dir DIR] [--size WxH] [--frames N] [--verbose] [--startup-report]
               Lumifras save dump FILE
               Lumifras levels check | levels show N
               Lumifras icon FILE.png [SIZE]
               Lumifras --version
        """;
}
