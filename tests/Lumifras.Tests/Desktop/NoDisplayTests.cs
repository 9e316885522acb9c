using Lumifras.Desktop.Host;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>A window run on a machine without a screen: it says so and ends with exit code 2 instead of running unseen.</summary>
public sealed class NoDisplayTests : GameProcessTest
{
    public static TheoryData<string?, string?, string?, string, string> Environments() => new()
    {
        // Neither variable: refused before any window is made, so before any of the game starts.
        { null, null, null, "", "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        { "", "  ", null, "", "neither DISPLAY nor WAYLAND_DISPLAY is set" },
        // A display named that is not there: SDL falls back to drawing nowhere, which the window notices.
        { ":4242", null, null, "frames 3\nquit\n", "which shows nothing" },
        { null, "wayland-4242", null, "frames 3\nquit\n", "which shows nothing" },
        // A driver asked for by hand that SDL cannot open: no video at all.
        { ":4242", null, "no-such-driver", "frames 3\nquit\n", "SDL could open no video driver" },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void WindowRun_WithoutADisplay_EndsWithExitCode2AndSaysWhy(string? display, string? wayland, string? driver, string script, string message)
    {
        if (!OperatingSystem.IsLinux())
            return;
        var data = OfflineDataFolder();
        var args = new List<string> { "--data-dir", data };
        if (script.Length > 0)
        {
            File.WriteAllText(Path.Combine(Folder, "run.script"), script);
            args.AddRange(new[] { "--script", Path.Combine(Folder, "run.script") });
        }

        var run = GameProcess.Run(args, new Dictionary<string, string?>
        {
            ["DISPLAY"] = display,
            ["WAYLAND_DISPLAY"] = wayland,
            ["SDL_VIDEODRIVER"] = driver,
            ["XDG_RUNTIME_DIR"] = Folder,
        });

        Assert.True(run.ExitCode == 2, $"exit {run.ExitCode}: {run.Errors}");
        Assert.Contains(message, run.Errors);
        Assert.Contains(DisplayCheck.Advice, run.Errors);
        // No saves were made for a game nobody could see.
        Assert.False(File.Exists(Path.Combine(data, "spd.sv")));
    }

    public static TheoryData<string?, string?, string?, bool> Before() => new()
    {
        { null, null, null, false },
        { ":0", null, null, true },
        { null, "wayland-0", null, true },
        { " ", "", null, false },
        // A driver chosen by hand is taken at its word (e.g. SDL_VIDEODRIVER=offscreen for a capture).
        { null, null, "offscreen", true },
    };

    [Theory]
    [MemberData(nameof(Before))]
    public void BeforeWindow_WantsADisplayNamed(string? display, string? wayland, string? driver, bool shows)
    {
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = wayland, ["SDL_VIDEODRIVER"] = driver };
        string? Get(string name) => environment.GetValueOrDefault(name);

        Assert.Equal(shows, DisplayCheck.BeforeWindow(Get, namesDisplays: true) is null);
        // Windows and macOS name no displays in the environment: nothing is refused there.
        Assert.Null(DisplayCheck.BeforeWindow(Get, namesDisplays: false));
    }

    [Theory]
    [InlineData("x11", null, true)]
    [InlineData("wayland", null, true)]
    [InlineData("cocoa", null, true)]
    [InlineData(null, null, true)]
    [InlineData("offscreen", null, false)]
    [InlineData("dummy", null, false)]
    [InlineData("offscreen", "offscreen", true)]
    public void AfterWindow_RefusesADriverThatShowsNothing_UnlessAskedFor(string? driver, string? asked, bool shows)
    {
        string? Get(string name) => name == "SDL_VIDEODRIVER" ? asked : null;

        Assert.Equal(shows, DisplayCheck.AfterWindow(driver, Get) is null);
    }
}
