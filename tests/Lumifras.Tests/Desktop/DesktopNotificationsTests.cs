/*
 * Checks the commands DesktopNotifications builds, with FakeRunner recording each call in place of
 * starting a process. Show starts notify-send without waiting. Plan runs systemd-run, waits for
 * its exit code and returns the timer's unit name as a handle, which CancelPlanned later takes to
 * stop that timer through systemctl. The last test uses the real SystemProcessRunner with a shell
 * script, to show that arguments reach a program as given.
 */
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Desktop;

/// <summary>The commands the desktop's notifications start, through a runner that only records them.</summary>
public sealed class DesktopNotificationsTests
{
    /// <summary>
    /// Start and Run add to the same list, and Waited tells them apart: false for Start, true for
    /// Run. Start reports success whatever it is given.
    /// </summary>
    private sealed class FakeRunner : IProcessRunner
    {
        public HashSet<string> Installed { get; init; } = new() { "notify-send", "systemd-run", "systemctl" };
        /// <summary>
        /// Returned by Run. It is zero, meaning success, unless a test sets it; any other value
        /// stands for a failed systemd-run.
        /// </summary>
        public int ExitCode { get; init; }
        public List<(string Program, string[] Arguments, bool Waited)> Calls { get; } = new();

        public string? Find(string program) => Installed.Contains(program) ? "/usr/bin/" + program : null;

        public bool Start(string program, IReadOnlyList<string> arguments)
        {
            Calls.Add((program, arguments.ToArray(), false));
            return true;
        }

        public int Run(string program, IReadOnlyList<string> arguments, TimeSpan timeout)
        {
            Calls.Add((program, arguments.ToArray(), true));
            return ExitCode;
        }
    }

    /// <summary>
    /// Builds a pretend user session: XDG_RUNTIME_DIR is the only variable with a value, and the
    /// folder check says yes only to the systemd folder below it. With systemd false no folder is
    /// found, as on a desktop without a user systemd.
    /// </summary>
    private static DesktopNotifications WithUserSystemd(FakeRunner runner, bool systemd = true) =>
        new(runner, name => name == "XDG_RUNTIME_DIR" ? "/run/user/1000" : null, folder => systemd && folder == "/run/user/1000/systemd");

    /// <summary>
    /// A notice's second value gives the urgency: 4 becomes normal and 3 becomes low. The "--" ends
    /// the options, so the title "--help" in the second row is shown as text and not obeyed by
    /// notify-send.
    /// </summary>
    public static TheoryData<string, SystemNotice, string[]> Notices => new()
    {
        {
            "a reminder of the high channel",
            new SystemNotice("remember_channel_id", 4, "Лумифрас", "Бесплатные монет уже доступны, заходи и забирай"),
            new[] { "--app-name=Лумифрас", "--urgency=normal", "--category=remember_channel_id", "--", "Лумифрас", "Бесплатные монет уже доступны, заходи и забирай" }
        },
        {
            "the default channel, a text that looks like an option and one with quotes and a semicolon",
            new SystemNotice("offline_channel_id", 3, "--help", "\"; rm -rf ~ #"),
            new[] { "--app-name=Лумифрас", "--urgency=low", "--category=offline_channel_id", "--", "--help", "\"; rm -rf ~ #" }
        },
        {
            "with an icon",
            new SystemNotice("remember_channel_id", 4, "T", "x", "/data/icon.png"),
            new[] { "--app-name=Лумифрас", "--urgency=normal", "--category=remember_channel_id", "--icon=/data/icon.png", "--", "T", "x" }
        },
    };

    [Theory]
    [MemberData(nameof(Notices))]
    public void Showing_StartsNotifySendWithEachTextAsOneArgument_WithoutWaiting(string what, SystemNotice notice, string[] arguments)
    {
        var runner = new FakeRunner();
        Assert.True(new DesktopNotifications(runner).Show(notice), what);
        var call = Assert.Single(runner.Calls);
        Assert.Equal(("/usr/bin/notify-send", false), (call.Program, call.Waited));
        // Compared item by item: spaces, quotes and semicolons must stay inside a single argument,
        // with no quoting or escaping added.
        Assert.Equal(arguments, call.Arguments);
    }

    [Fact]
    public void WithoutNotifySend_NothingIsStarted_AndTheGameIsToldToShowItItself()
    {
        var runner = new FakeRunner { Installed = new() { "systemd-run", "systemctl" } };
        var notifications = WithUserSystemd(runner);
        // False from Show and null from Plan tell the caller that the desktop will not do it. Plan
        // gives up although systemd-run is installed, since its timer would have no program to
        // run.
        Assert.False(notifications.Show(new SystemNotice("remember_channel_id", 4, "T", "x")));
        Assert.Null(notifications.Plan(new SystemNotice("remember_channel_id", 4, "T", "x"), DateTime.Now));
        Assert.Empty(runner.Calls);
    }

    [Fact]
    public void Planning_MakesAPersistentUserTimer_ThatRunsNotifySendAtTheFireTime()
    {
        var runner = new FakeRunner();
        var notice = new SystemNotice("remember_channel_id", 4, "Лумифрас", "Бесплатные монет уже доступны, заходи и забирай");
        var unit = WithUserSystemd(runner).Plan(notice, new DateTime(2026, 12, 25, 10, 0, 0));

        // This is the form of name that CancelPlanned accepts back as a handle.
        Assert.Matches("^lumifras-reminder-[0-9a-f]{12}$", unit);
        var call = Assert.Single(runner.Calls);
        Assert.Equal(("/usr/bin/systemd-run", true), (call.Program, call.Waited));
        // The calendar time carries no zone, so systemd reads it as local time. AccuracySec=1s
        // replaces the default of one minute, within which systemd may otherwise delay the timer.
        // After "--" comes the command to run later: the full path of notify-send and the same
        // arguments Show would pass.
        var expected = new[]
        {
            "--user", "--unit=" + unit, "--description=Лумифрас reminder", "--on-calendar=2026-12-25 10:00:00",
            "--timer-property=Persistent=true", "--timer-property=AccuracySec=1s", "--collect", "--quiet", "--", "/usr/bin/notify-send",
        }.Concat(DesktopNotifications.NotifySendArguments(notice));
        Assert.Equal(expected, call.Arguments);
    }

    /// <summary>
    /// The rows stop at different points. Without a user systemd no command is run at all; with
    /// one, systemd-run is called once and its exit code 1 turns the result into null.
    /// </summary>
    public static TheoryData<string, bool, int> PlanRefusals => new()
    {
        { "no user systemd running", false, 0 },
        { "systemd-run fails", true, 1 },
    };

    [Theory]
    [MemberData(nameof(PlanRefusals))]
    public void WhereNoTimerCanBeMade_PlanningGivesNoHandle(string what, bool systemd, int exitCode)
    {
        var runner = new FakeRunner { ExitCode = exitCode };
        Assert.True(WithUserSystemd(runner, systemd).Plan(new SystemNotice("remember_channel_id", 4, "T", "x"), DateTime.Now) is null, what);
        Assert.Equal(systemd ? 1 : 0, runner.Calls.Count);
    }

    /// <summary>
    /// The whole handle must fit, from first to last character. The last row ends in a line break,
    /// which a .NET pattern closed with "$" would still let through, so the check has to be tied to
    /// the true end of the text.
    /// </summary>
    [Theory]
    [InlineData("lumifras-reminder-0123456789ab", true)]
    [InlineData("ssh", false)]
    [InlineData("lumifras-reminder-0123456789ab.service --now", false)]
    [InlineData("../lumifras-reminder-0123456789ab", false)]
    [InlineData("lumifras-reminder-0123456789ab\n", false)]
    public void Cancelling_StopsOnlyTheGamesOwnTimers(string handle, bool stopped)
    {
        var runner = new FakeRunner();
        WithUserSystemd(runner).CancelPlanned(handle);
        if (stopped)
        {
            var call = Assert.Single(runner.Calls);
            Assert.Equal("/usr/bin/systemctl", call.Program);
            // The handle has no ending, so ".timer" is added to stop the timer itself.
            Assert.Equal(new[] { "--user", "stop", handle + ".timer" }, call.Arguments);
        }
        else
            Assert.Empty(runner.Calls);
    }

    [Fact]
    public void TheRealRunner_PassesEveryArgumentUnchanged()
    {
        var runner = new SystemProcessRunner();
        var sh = runner.Find("sh");
        Assert.NotNull(sh);
        Assert.Null(runner.Find("no-such-program-of-lumifras"));
        var dir = Directory.CreateTempSubdirectory("lumifras-runner-").FullName;
        // With "sh -c", the first argument after the script becomes $0, so the output path goes
        // there and the remaining three become "$@". The printf repeats its format for each of
        // them, which gives three lines.
        var output = Path.Combine(dir, "out");
        // The script writes its arguments one a line; none of them is read by a shell as a command.
        int exit = runner.Run(sh!, new[] { "-c", "printf '%s\\n' \"$@\" > \"$0\"", output, "a b", "$(touch x)", "; ls" }, TimeSpan.FromSeconds(10));
        Assert.Equal(0, exit);
        Assert.Equal(new[] { "a b", "$(touch x)", "; ls" }, File.ReadAllLines(output));
        Assert.False(File.Exists(Path.Combine(dir, "x")));
        Directory.Delete(dir, recursive: true);
    }
}
