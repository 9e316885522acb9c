namespace Lumifras.Desktop.Host;

/// <summary>
/// Whether a window run has a screen to show its window on. On Linux and the BSDs a desktop names its display in
/// DISPLAY (X11) or WAYLAND_DISPLAY; without either, SDL would fall back to a driver that draws nowhere, and the game
/// would run unseen. SDL_VIDEODRIVER set by hand is taken at its word.
/// </summary>
public static class DisplayCheck
{
    /// <summary>The drivers SDL can fall back to that show nothing on a screen.</summary>
    private static readonly string[] Unseen = { "offscreen", "dummy", "evdev" };

    public const string Advice = "run the game on a desktop, under xvfb-run, or with --headless";

    /// <summary>Why no window can be shown, asked before one is made; null when a display is named (or the system has no such names).</summary>
    public static string? BeforeWindow(Func<string, string?> environment, bool namesDisplays)
    {
        if (!namesDisplays || Named(environment("SDL_VIDEODRIVER")))
            return null;
        return Named(environment("DISPLAY")) || Named(environment("WAYLAND_DISPLAY"))
            ? null
            : $"No display for the game's window: neither DISPLAY nor WAYLAND_DISPLAY is set; {Advice}.";
    }

    /// <summary>Why the window SDL made cannot be seen, once it is made; null when it is on a screen.</summary>
    public static string? AfterWindow(string? driver, Func<string, string?> environment)
    {
        if (driver is null || Named(environment("SDL_VIDEODRIVER")) || !Unseen.Contains(driver, StringComparer.OrdinalIgnoreCase))
            return null;
        return $"No display for the game's window: the only video driver that opened is \"{driver}\", which shows nothing; {Advice}.";
    }

    /// <summary>Whether this system names its displays in the environment (Linux and the BSDs; not Windows or macOS).</summary>
    public static bool SystemNamesDisplays => OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD();

    private static bool Named(string? value) => !string.IsNullOrWhiteSpace(value);
}
