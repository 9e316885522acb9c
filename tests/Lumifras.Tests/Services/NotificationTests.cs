/*
 * Checks the reminder from planning to showing: what a launch plans, what the data folder keeps,
 * whether the system or the in-game toast shows it, and how it is cancelled or switched off. Tests
 * that depend on time launch a game on a ManualClock, set clock.Now by hand and run frames so that
 * the game notices the new time. They reach the controller through a static instance, so a game
 * has to be launched before Notifications is read. RecordingNotifications plays the system, and
 * its two switches decide which way a reminder takes. What was kept is checked by opening a second
 * PlannedNotifications on the same folder.
 */
using System.Collections.Concurrent;
using Lumifras.Engine.Platform;
using Lumifras.Game.Flow;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Services;

/// <summary>The system's notifications as a test sees them: what was shown, planned and cancelled.</summary>
internal sealed class RecordingNotifications : ISystemNotifications
{
    /// <summary>
    /// Raised with Interlocked, and the records are concurrent queues, so calls from different
    /// threads neither share a handle nor lose an entry.
    /// </summary>
    private int plans;

    /// <summary>
    /// By default the system shows notices but refuses timers, so a due reminder has to be handed
    /// over by the running game.
    /// </summary>
    public bool HasService { get; init; } = true;
    public bool CanPlan { get; init; }
    public ConcurrentQueue<SystemNotice> Shown { get; } = new();
    public ConcurrentQueue<(SystemNotice Notice, DateTime At, string Handle)> Planned { get; } = new();
    public ConcurrentQueue<string> Cancelled { get; } = new();

    /// <summary>
    /// A notice is recorded only when the answer is true, so the count of Shown is the count of
    /// notices the caller was told were shown.
    /// </summary>
    public bool Show(SystemNotice notice)
    {
        if (HasService)
            Shown.Enqueue(notice);
        return HasService;
    }

    /// <summary>
    /// Null tells the caller that no timer was set. Otherwise the handles run "timer-1", "timer-2"
    /// and so on, in the order of the calls.
    /// </summary>
    public string? Plan(SystemNotice notice, DateTime fireLocal)
    {
        if (!CanPlan)
            return null;
        var handle = "timer-" + Interlocked.Increment(ref plans);
        Planned.Enqueue((notice, fireLocal, handle));
        return handle;
    }

    /// <summary>
    /// Records the handle unchecked, so a timer cancelled twice shows up as an extra entry in the
    /// count.
    /// </summary>
    public void CancelPlanned(string handle) => Cancelled.Enqueue(handle);
}

/// <summary>The reminder: what is planned and kept, when and how it shows, and the switch that turns it off.</summary>
public sealed class NotificationTests
{
    /// <summary>
    /// The launch moment from which expected times are counted: 24 hours on is 10:00 on December
    /// 25.
    /// </summary>
    private static readonly DateTime Ten = new(2026, 12, 24, 10, 0, 0);

    /// <summary>
    /// A test that passes its own dataFolder can put plans there before the game starts.
    /// </summary>
    private static GameHarness Launch(ManualClock clock, ISystemNotifications? system = null, IPreferences? preferences = null,
        string? dataFolder = null) =>
        new(clock: clock, notifications: system, preferences: preferences, dataFolder: dataFolder);

    /// <summary>
    /// Looked up at each use and not stored, because each launched game brings its own controller.
    /// </summary>
    private static NotificationController Notifications => NotificationController.instance!;

    [Fact]
    public void TheFirstLaunch_PlansOneReminder_ForTheSameTimeTomorrow_AndKeepsItInTheDataFolder()
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        using var game = Launch(clock);

        // The launch plans more than once, so Single also proves that a later plan replaces the
        // earlier one.
        var planned = Assert.Single(Notifications.Planned);
        Assert.Equal(("remember_channel_id", "Лумифрас", "Бесплатные монет уже доступны, заходи и забирай", Ten.AddHours(24)),
            (planned.Channel, planned.Title, planned.Text, planned.FireTime));
        Assert.Equal(planned.Identifier, Notifications.identifier);
        var channel = Notifications.Channels["remember_channel_id"];
        Assert.Equal(("RememberMessage", "Generic notifications", 4), (channel.Name, channel.Description, channel.Importance));

        // A second store on the same folder sees what the next run would. The two plans are
        // different objects, so the comparison is by value.
        var kept = Assert.Single(new PlannedNotifications(game.Services.DataFolder).All);
        Assert.Equal(planned, kept);
    }

    [Fact]
    public void PlanningAgainADayLater_LeavesOnlyTheNewReminder()
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        using var game = Launch(clock);
        // The first reminder is still an hour away here, so planning that only added would leave
        // two. The new one is due at 23 + 24 = 47 hours, 09:00 on December 26.
        clock.Now = Ten.AddHours(23);
        game.Main.ManageNotifications();

        var planned = Assert.Single(Notifications.Planned);
        Assert.Equal(Ten.AddHours(47), planned.FireTime);
        Assert.Single(new PlannedNotifications(game.Services.DataFolder).All);
    }

    /// <summary>
    /// Each row holds a description, HasService and CanPlan. The first row must end in the toast,
    /// the second in a call of Show, the third in neither, as the system's own timer does the
    /// showing.
    /// </summary>
    public static TheoryData<string, bool, bool> Systems => new()
    {
        { "no notification service", false, false },
        { "a notification service", true, false },
        { "a service and timers for a closed game", true, true },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void AReminderDueWhileTheGameRuns_IsShownOnce_ByTheSystemOrInTheGame(string what, bool service, bool timers)
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        var system = new RecordingNotifications { HasService = service, CanPlan = timers };
        using var game = Launch(clock, system);
        // The handle arrives some frames after the launch. Waiting for it makes sure the system
        // holds the timer before the clock reaches the reminder's time.
        if (timers)
            game.RunUntil(() => Notifications.Planned.Single().SystemHandle is not null, "the system's plan");

        // One second early nothing may show yet, which pins the lower edge of the due time.
        clock.Now = Ten.AddHours(24).AddSeconds(-1);
        game.Frames(3);
        Assert.False(game.Find("Main/ReminderToast").ActiveSelf, what);
        // Exactly the planned time: a reminder is due from this moment on, not only after it.
        clock.Now = Ten.AddHours(24);
        game.Frames(3);

        var toast = game.Find("Main/ReminderToast");
        Assert.Equal(!service, toast.ActiveSelf);
        if (!service)
            Assert.Equal(MainController.RememberText, game.Text("Main/ReminderToast/Text"));
        // A timer of the system shows it itself; otherwise the game hands it over.
        Assert.Equal(service && !timers ? 1 : 0, system.Shown.Count);
        // The plan has to leave both the controller and the folder, or the next start would show
        // it again.
        Assert.Empty(Notifications.Planned);
        Assert.Empty(new PlannedNotifications(game.Services.DataFolder).All);

        // Runs one second longer than the toast stays, which also covers the fraction of a frame
        // the cast cuts off. The unchanged count afterwards proves that the reminder was not
        // handed over a second time.
        game.Frames((int)((ReminderToast.ShowSeconds + 1) / GameHarness.Frame));
        Assert.False(toast.ActiveSelf);
        Assert.Equal(service && !timers ? 1 : 0, system.Shown.Count);
    }

    /// <summary>
    /// Has no icons and no system handle, yet counts as complete in the cases below, so a plan can
    /// be read without them.
    /// </summary>
    private const string Complete = "{\"identifier\": 3, \"channel\": \"remember_channel_id\", \"title\": \"Лумифрас\", \"text\": \"Бесплатные монеты\", \"fireTime\": \"2026-12-25T10:00:00\"}";

    /// <summary>
    /// Each row holds the file, the number of plans read and the last identifier. In the second row
    /// the stored 1 is raised to 3, the highest identifier among the plans, so that a new plan
    /// cannot reuse it. A plan that lacks members is dropped alone, but a wrong type anywhere drops
    /// the whole file, and the last identifier falls to 0 with it.
    /// </summary>
    public static TheoryData<string, int, int> KeptFiles => new()
    {
        { "{\"lastIdentifier\": 7, \"planned\": [" + Complete + "]}", 1, 7 },
        { "{\"lastIdentifier\": 1, \"planned\": [" + Complete + "]}", 1, 3 },
        { "{\"lastIdentifier\": 7}", 0, 7 },
        { "{\"lastIdentifier\": 7, \"planned\": [" + Complete + ", {\"identifier\": 4, \"channel\": \"c\"}]}", 1, 7 },
        { "{\"lastIdentifier\": 7, \"planned\": [" + Complete + ", 5]}", 0, 0 },
        { "{\"lastIdentifier\": \"7\", \"planned\": [" + Complete + "]}", 0, 0 },
        { "{\"lastIdentifier\": 7, \"planned\": [{\"identifier\": 3, \"title\": 12}]}", 0, 0 },
        { "{\"lastIdentifier\": 7, \"planned\": {}}", 0, 0 },
        { "null", 0, 0 },
        { "[" + Complete + "]", 0, 0 },
        { "{\"lastIdentifier\": 7, \"plan", 0, 0 },
    };

    [Theory]
    [MemberData(nameof(KeptFiles))]
    public void TheKeptPlans_AreReadWhole_AnIncompleteOneDropped_AndADamagedFileDroppedWhole(string file, int planned, int lastIdentifier)
    {
        var data = Directory.CreateTempSubdirectory("lumifras-plans-").FullName;
        try
        {
            // Written before the store is built, since the store is expected to find it there.
            File.WriteAllText(Path.Combine(data, "notifications.json"), file);

            var store = new PlannedNotifications(new DataFolder(data));

            Assert.Equal((planned, lastIdentifier), (store.All.Count, store.LastIdentifier));
            if (planned == 1)
                Assert.Equal(("remember_channel_id", "Лумифрас", "Бесплатные монеты", new DateTime(2026, 12, 25, 10, 0, 0)),
                    (store.All[0].Channel, store.All[0].Title, store.All[0].Text, store.All[0].FireTime));
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void AReminderThatCameDueWhileTheGameWasClosed_IsShownAtTheNextStart()
    {
        var data = Directory.CreateTempSubdirectory("lumifras-reminder-").FullName;
        var store = new PlannedNotifications(new DataFolder(data));
        const string reminder = "Бесплатные монет уже доступны, заходи и забирай";
        // Planned through the store alone, as an earlier run would have left it. The launch below
        // comes two days after the reminder was due.
        store.Add("remember_channel_id", "Лумифрас", reminder, "icon_small", "icon_large", Ten.AddHours(24));
        var system = new RecordingNotifications();
        var preferences = new MemoryPreferences();
        // Marks the game as played before, in keeping with a plan left by an earlier run.
        preferences.SetInt("HasPlayed", 1);

        using var game = Launch(new ManualClock(Ten.AddDays(3), TimeSpan.FromHours(3)), system, preferences, data);

        var shown = Assert.Single(system.Shown);
        // The store was given no importance. The 4 belongs to the channel, as in the first
        // launch's test.
        Assert.Equal(("remember_channel_id", 4, "Лумифрас", reminder), (shown.Channel, shown.Importance, shown.Title, shown.Text));
    }

    [Fact]
    public void Cancelling_WithdrawsEveryTimerFromTheSystem_AlsoOneThatAnsweredAfterTheCancel()
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        var system = new RecordingNotifications { CanPlan = true };
        using var game = Launch(clock, system);
        // The first launch plans twice (the first game, then the daily bonus's first day): the system's answer to
        // the first plan comes after it was replaced, so that timer is withdrawn at once.
        game.RunUntil(() => Notifications.Planned.Single().SystemHandle is not null && system.Cancelled.Count == 1, "the system's plans");
        // Taken now, because the next planning replaces this plan and its handle.
        var current = Notifications.Planned.Single().SystemHandle!;
        Assert.Equal(2, system.Planned.Count);
        Assert.NotEqual(current, system.Cancelled.Single());
        // The clock has not moved between the two plans, so both timers are due together. Left in
        // place, the replaced one would show the same reminder twice.
        Assert.All(system.Planned, p => Assert.Equal((Ten.AddHours(24), MainController.RememberText), (p.At, p.Notice.Text)));

        game.Main.ManageNotifications();
        game.RunUntil(() => system.Cancelled.Contains(current), "the current timer's cancel");
        game.RunUntil(() => Notifications.Planned.Single().SystemHandle is not null, "the new plan");
        var renewed = Notifications.Planned.Single().SystemHandle!;
        Notifications.CancelNotification();
        game.RunUntil(() => system.Cancelled.Contains(renewed), "the new timer's cancel");
        Assert.Empty(Notifications.Planned);
        // Two plans from the launch and one from ManageNotifications make three. Each was
        // withdrawn once: the first when replaced, the second by planning again, the third by the
        // explicit cancel.
        Assert.Equal(3, system.Planned.Count);
        Assert.Equal(3, system.Cancelled.Count);
    }

    [Fact]
    public void TheOfflineNotification_ComesAMinuteLater_WithItsTextFromTheTables()
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        using var game = Launch(clock);
        // Removes the reminder planned at launch, so that Single below can only find the offline
        // one.
        Notifications.CancelNotification();
        Notifications.PlanOfflineIncomeNotifacation();

        var planned = Assert.Single(Notifications.Planned);
        Assert.Equal(("offline_channel_id", "Новые слова ждут! Загляните в Лумифрас.", Ten.AddMinutes(1)), (planned.Channel, planned.Text, planned.FireTime));
        var channel = Notifications.Channels["offline_channel_id"];
        Assert.Equal(("OfflineIncomeChannel", 3), (channel.Name, channel.Importance));
    }

    [Fact]
    public void TheRemindersSwitch_CancelsThePlan_KeepsItOff_AndPlansAgainWhenTurnedOn()
    {
        var clock = new ManualClock(Ten, TimeSpan.FromHours(3));
        using var game = Launch(clock);
        // The order matters: the cover and the tutorial window have to be out of the way before
        // Escape can bring up the settings panel.
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        game.Press(Lumifras.Engine.Input.Key.Escape);

        game.Click("Main/SettingsPanel/Window/Reminders");
        // The fallback is 1, so reading 0 proves the switch was stored and not merely absent.
        Assert.Equal(0, game.Preferences.GetInt(MainController.RemindersKey, 1));
        Assert.Empty(Notifications.Planned);
        // Planning while the switch is off must do nothing, or the next daily call would bring the
        // reminder back.
        game.Main.ManageNotifications();
        Assert.Empty(Notifications.Planned);

        // Moving the clock tells a new plan from the old one: 2 + 24 gives 26 hours, where a
        // restored plan would still say 24.
        clock.Now = Ten.AddHours(2);
        game.Click("Main/SettingsPanel/Window/Reminders");
        Assert.Equal(1, game.Preferences.GetInt(MainController.RemindersKey, 1));
        Assert.Equal(Ten.AddHours(26), Assert.Single(Notifications.Planned).FireTime);
    }

    /// <summary>The in-game reminder keeps its words near their size, on the canvas, upright and wide, at every text size.</summary>
    [Theory]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1080, 1920, 1.5f)]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1440, 1080, 1.25f)]
    public void TheInGameReminder_KeepsItsWordsReadable(int width, int height, float textScale)
    {
        using var game = new GameHarness();
        game.Scene.SetCanvasShape(width, height);
        game.Scene.TextScale = textScale;
        var toast = game.Find("Main/ReminderToast");
        // Switched on by hand, with its text set directly, so the layout is tested without waiting
        // for a reminder to fall due.
        toast.SetActive(true);
        toast.GetComponent<ReminderToast>()!.textLabel!.Text = MainController.RememberText;
        // Frames have to run before measuring, so that the rectangles follow the new shape, text
        // scale and words.
        game.Frames(2);
        Assert.True(Lumifras.Tests.Screens.Rects.Inside(game.Scene.Root.RectTransform.WorldRect, toast.RectTransform.WorldRect), "the reminder leaves the canvas");
        LayoutCheck.TextsFit($"the reminder at {width}x{height}, {textScale:P0}", toast, leastFit: 0.8f);
    }

    [Theory]
    [InlineData("Russian", "Лумифрас", "Бесплатные монет уже доступны, заходи и забирай")]
    [InlineData("English", "Lumifras", "Free coins are waiting for you, come in and collect them")]
    public void TheReminder_ReadsInTheLanguageOfTheMomentItIsPlanned(string language, string title, string text)
    {
        using var game = Launch(new ManualClock(Ten, TimeSpan.FromHours(3)));
        Lumifras.Game.Localization.LocalizationManager.Localization = language;
        try
        {
            // The launch has already planned once before the language was set. Planning again
            // replaces that reminder with one in the current language.
            game.Main.ManageNotifications();
            var planned = Assert.Single(Notifications.Planned);
            Assert.Equal((title, text), (planned.Title, planned.Text));
        }
        finally
        {
            // The language is static and outlives the game, so leaving it on English would break
            // later tests that expect Russian text.
            Lumifras.Game.Localization.LocalizationManager.Localization = "Russian";
        }
    }
}
