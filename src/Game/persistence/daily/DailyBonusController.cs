using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The menu's daily bonus: once a day, when the time service's date is a later day than the bonus last taken
/// (kept in the preference "mysrt"), the button appears with the amount on it and pays it when pressed. While
/// the day's bonus is taken, a line under the button's place counts down to the next one; when it runs out, the
/// time service is asked again, so a game left open past midnight brings the button back.
/// </summary>
public sealed class DailyBonusController : Component
{
    /// <summary>The amount when no remote configuration is on the scene.</summary>
    public const long DefaultCount = 50;

    public const string Location = "DAILY_BONUS";

    public DailyBonusAnimationController? dailyBonusAnimationController;

    /// <summary>The first text label among the button's descendants: "+" and the amount.</summary>
    public Label? meshProUGUI;

    /// <summary>The amount on offer; 0 until the button is first shown.</summary>
    public long count;

    /// <summary>The countdown line under the button's place, shown while the bonus is taken (set by the template).</summary>
    public Label? nextBonusLabel;

    private bool offered;
    private DateTime? nextBonusAt;
    private long shownMinutes = -1;

    /// <summary>Whether the button is on offer now (shown and not yet pressed).</summary>
    public bool IsOffered => offered;

    protected override void Awake()
    {
        dailyBonusAnimationController ??= GetComponent<DailyBonusAnimationController>();
        meshProUGUI ??= GetComponentInChildren<Label>(includeInactive: true);
        nextBonusLabel?.GameObject.SetActive(false);
        TimeController.timeIsUpdated += UpdateButton;
        // The menu may be built after this launch's date is known.
        if (TimeController.instance is { IsKnown: true } fetcher && fetcher.GameObject.Scene == GameObject.Scene)
            UpdateButton();
    }

    // NOTE: the event is static and outlives a scene; a controller of a removed menu must not hear the next one.
    protected override void OnDestroy() => TimeController.timeIsUpdated -= UpdateButton;

    /// <summary>Decides from the time service's date whether the bonus is on offer; runs at every time update.</summary>
    public void UpdateButton()
    {
        var fetcher = TimeController.instance;
        if (fetcher is null || GameObject.Scene is null || fetcher.GameObject.Scene != GameObject.Scene)
            return;
        var now = fetcher.currentDate;
        if (SaveController.TryGetDate(SaveController.DailyBonusDateKey, out var taken))
        {
            if (DailyBonusDay.IsNewDay(now, taken))
                ShowButton();
            else if (!offered)
                ShowCountdown(now, taken);
            return;
        }
        // The first time update after installing: the bonus comes at the next one.
        SaveController.SetDate(SaveController.DailyBonusDateKey, now > DateTime.MinValue.AddDays(1) ? now.AddDays(-1) : now);
        MainController.instance?.ManageNotifications();
    }

    /// <summary>Takes the bonus: bound to the button's press.</summary>
    public void GetDailyBonus()
    {
        var fetcher = TimeController.instance;
        if (!offered || fetcher is null)
            return;
        offered = false;
        MainController.instance?.ManageNotifications();
        SaveController.SetDate(SaveController.DailyBonusDateKey, fetcher.currentDate);
        AddCoins();
        HideButton();
        ShowCountdown(fetcher.EstimatedNow ?? fetcher.currentDate, fetcher.currentDate);
    }

    protected override void Update()
    {
        if (nextBonusAt is not DateTime at || TimeController.instance?.EstimatedNow is not DateTime now)
            return;
        var left = at - now;
        if (left <= TimeSpan.Zero)
        {
            // The day has turned while the game is open: the service says whether it really has.
            StopCountdown();
            TimeController.instance.FetchAgain();
            return;
        }
        // The estimate of now runs in real time.
        WakeInRealTime(DailyBonusDay.UntilWaitTextChanges(left));
        long minutes = (long)Math.Ceiling(left.TotalMinutes);
        if (minutes == shownMinutes || nextBonusLabel is null)
            return;
        shownMinutes = minutes;
        var (key, values) = DailyBonusDay.WaitText(left);
        nextBonusLabel.Localize(key, values);
    }

    private void ShowButton()
    {
        StopCountdown();
        UpdateDataButton();
        offered = true;
        dailyBonusAnimationController?.ShowBtn();
    }

    private void HideButton()
    {
        Log.QuietWarning("HideButton");
        dailyBonusAnimationController?.HideBtn();
    }

    private void UpdateDataButton()
    {
        count = RemoveConfigController.instance?.GetDailyBonusCount() ?? DefaultCount;
        if (meshProUGUI is not null)
            meshProUGUI.Text = "+" + count;
    }

    private void AddCoins()
    {
        AnaliticsController.GetDailyBonus(count);
        MainController.instance?.AddToWallet(count, Location);
        Round.CoinsLabel.FlyFrom(GameObject.Find("Body") ?? GameObject, checked((int)count));
    }

    private void ShowCountdown(DateTime now, DateTime taken)
    {
        nextBonusAt = DailyBonusDay.NextBonusAt(now, taken);
        shownMinutes = -1;
        nextBonusLabel?.GameObject.SetActive(true);
        Update();
    }

    private void StopCountdown()
    {
        nextBonusAt = null;
        nextBonusLabel?.GameObject.SetActive(false);
    }
}
