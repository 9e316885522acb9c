using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Services;

/// <summary>A notification channel: its id, name, description and importance (3 default, 4 high).</summary>
public sealed record NotificationChannel(string Id, string Name, string Description, int Importance);

/// <summary>
/// The game's local notifications. Plans are kept in the data folder (<see cref="PlannedNotifications"/>); one whose
/// time comes while the game runs is shown through the system's notifications, or, where the system has none,
/// inside the game (<see cref="showInGame"/>); one whose time passed while the game was closed is shown at the next
/// start. Where the system can plan a notification for a closed game, each plan is handed to it as well; the game
/// then leaves showing it to the system and cancels it there with <see cref="CancelNotification"/>.
/// </summary>
public sealed class NotificationController : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public NotificationController? instance;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public const string GameTitleKey = "game_title";

    /// <summary>Every notification's title: the game's name in the current language ("Лумифрас").</summary>
    public static string GameTitle => LocalizationManager.GetTextByKey(GameTitleKey);

    public const string SmallIcon = "icon_small";
    public const string LargeIcon = "icon_large";
    public const string OfflineTextKey = "offline_notification";

    public static readonly NotificationChannel RememberChannel = new("remember_channel_id", "RememberMessage", "Generic notifications", 4);
    public static readonly NotificationChannel OfflineChannel = new("offline_channel_id", "OfflineIncomeChannel", "Generic notifications", 3);

    public static NotificationController? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>The identifier of the last notification planned.</summary>
    public int identifier;

    /// <summary>Shows a due notification inside the game; set by the application controller.</summary>
    public Action<PlannedNotification>? showInGame;

    private readonly Dictionary<string, NotificationChannel> channels = new();
    private PlannedNotifications? store;
    private DateTime? nextFire;

    public IReadOnlyDictionary<string, NotificationChannel> Channels => channels;
    public IReadOnlyList<PlannedNotification> Planned => Store.All;

    private PlannedNotifications Store => store ??= new PlannedNotifications(Services.DataFolder, Services.Clock);

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;
        UpdateNextFire();
    }

    protected override void OnDestroy()
    {
        if (instance == this)
            instance = null;
    }

    protected override void Update()
    {
        if (nextFire is not { } fire)
            return;
        var left = fire - Services.Clock.Now;
        if (left <= TimeSpan.Zero)
            ShowDue();
        else
            WakeInRealTime(left.TotalSeconds);
    }

    /// <summary>
    /// Cancels every notification of the game, planned or shown, here and with the system. One whose time has
    /// already come (the game was closed then) is shown first: the system would have shown it by now.
    /// </summary>
    public void CancelNotification()
    {
        if (nextFire is { } fire && Services.Clock.Now >= fire)
            ShowDue();
        foreach (var planned in Store.All)
            if (planned.SystemHandle is { } handle)
                CancelWithSystem(handle);
        Store.Clear();
        nextFire = null;
    }

    /// <summary>Plans a reminder <paramref name="hours"/> from now; <paramref name="textKey"/> is its text itself.</summary>
    public void PlanRememberNotifacation(int hours, string title, string textKey)
    {
        RegisterChannel(RememberChannel);
        identifier = Send(RememberChannel, GameTitle, textKey, Services.Clock.Now.AddHours(hours));
    }

    /// <summary>Plans the notification of the offline channel, a minute from now, with its text from the tables.</summary>
    public void PlanOfflineIncomeNotifacation()
    {
        RegisterChannel(OfflineChannel);
        var text = LocalizationManager.GetTextByKey(OfflineTextKey);
        identifier = Send(OfflineChannel, GameTitle, text, Services.Clock.Now.AddMinutes(1));
    }

    /// <summary>Registers a channel; registering it again changes nothing.</summary>
    public void RegisterChannel(NotificationChannel channel) => channels[channel.Id] = channel;

    private int Send(NotificationChannel channel, string title, string text, DateTime fireTime)
    {
        var planned = Store.Add(channel.Id, title, text, SmallIcon, LargeIcon, fireTime);
        Log.Info($"Notification {planned.Identifier} on {channel.Id}: reminder for {fireTime:yyyy-MM-dd HH:mm}: {text}");
        UpdateNextFire();
        PlanWithSystem(planned, channel);
        return planned.Identifier;
    }

    /// <summary>Hands the plan to the system off the main thread; its answer comes back on the main thread.</summary>
    private void PlanWithSystem(PlannedNotification planned, NotificationChannel channel)
    {
        var system = Services.Notifications;
        var mainThread = Services.MainThread;
        var notice = new SystemNotice(channel.Id, channel.Importance, planned.Title, planned.Text);
        Task.Run(() =>
        {
            string? handle;
            try
            {
                handle = system.Plan(notice, planned.FireTime);
            }
            catch (Exception e)
            {
                Log.QuietWarning($"The system could not plan the notification: {e.Message}");
                return;
            }
            if (handle is null)
                return;
            mainThread.Post(() =>
            {
                // Cancelled meanwhile (or the scene is gone): withdraw it from the system again.
                if (GameObject.Scene is null || !Store.SetSystemHandle(planned.Identifier, handle))
                    CancelWithSystem(handle);
                else
                    Log.Info($"Notification {planned.Identifier} planned with the system as {handle}");
            });
        });
    }

    private void CancelWithSystem(string handle)
    {
        var system = Services.Notifications;
        Task.Run(() =>
        {
            try
            {
                system.CancelPlanned(handle);
            }
            catch (Exception e)
            {
                Log.QuietWarning($"The system could not cancel notification {handle}: {e.Message}");
            }
        });
    }

    /// <summary>Shows every plan whose time has come and forgets it; ones the system planned it shows itself.</summary>
    private void ShowDue()
    {
        var now = Services.Clock.Now;
        foreach (var planned in Store.All.Where(p => p.FireTime <= now).ToList())
        {
            Store.Remove(planned.Identifier);
            if (planned.SystemHandle is not null)
            {
                Log.Info($"Notification {planned.Identifier} was due at {planned.FireTime:yyyy-MM-dd HH:mm}; the system shows it");
                continue;
            }
            Show(planned);
        }
        UpdateNextFire();
    }

    private void Show(PlannedNotification planned)
    {
        var importance = channels.TryGetValue(planned.Channel, out var channel) ? channel.Importance
            : planned.Channel == OfflineChannel.Id ? OfflineChannel.Importance : RememberChannel.Importance;
        bool shown;
        try
        {
            shown = Services.Notifications.Show(new SystemNotice(planned.Channel, importance, planned.Title, planned.Text));
        }
        catch (Exception e)
        {
            Log.QuietWarning($"The system could not show the notification: {e.Message}");
            shown = false;
        }
        Log.Info($"Notification {planned.Identifier} shown {(shown ? "by the system" : "in the game")}: {planned.Text}");
        if (!shown)
            showInGame?.Invoke(planned);
    }

    private void UpdateNextFire()
    {
        nextFire = null;
        foreach (var planned in Store.All)
            if (nextFire is null || planned.FireTime < nextFire)
                nextFire = planned.FireTime;
    }
}
