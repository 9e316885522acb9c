using Lumifras.Engine.Scene;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Achievements;

/// <summary>
/// Tracks the achievements of the three ways of playing. <see cref="mainGame"/> takes a finished main level's
/// number (counted from 0), <see cref="speedGame"/> and <see cref="dailyGame"/> the new count of won timed rounds
/// and completed levels of the day. A check marks every item of its list whose threshold is reached and queues it,
/// in list order; the queue's pop-ups are shown one after another, each once the previous one has gone.
/// A check that reaches anything saves the lists' flags at once, so that no achievement is shown twice.
/// </summary>
public sealed class AchievementController : Component
{
    public Action<int>? mainGame;
    public Action<int>? dailyGame;
    public Action<int>? speedGame;

    /// <summary>When set, the viewer shows its test pop-up at creation.</summary>
    public bool test;

    /// <summary>The viewer on the same object, which owns the three lists.</summary>
    public AchievementsViewer? achievementsViewer;

    /// <summary>The achievements waiting for their pop-up, oldest first.</summary>
    public List<AchievementItem> listAchieve = new();

    /// <summary>The achievement whose pop-up is on screen, or none.</summary>
    public AchievementItem? currentAchieve;

    private bool listening;

    protected override void Awake()
    {
        achievementsViewer = GetComponent<AchievementsViewer>();
        if (test)
            achievementsViewer?.ShowTestAchieve();
        mainGame += CheckMainAchieve;
        dailyGame += CheckDailyAchieve;
        speedGame += CheckSpeedAchieve;
    }

    protected override void Update()
    {
        if (currentAchieve is not null || listAchieve.Count == 0 || achievementsViewer is null)
            return;
        SetAchieve();
        achievementsViewer.ShowAchieve(currentAchieve!);
        Listen(true);
    }

    protected override void OnDestroy() => Listen(false);

    private void CheckMainAchieve(int i) => Check(achievementsViewer?.mainLvlsAchivs, i + 1);

    private void CheckSpeedAchieve(int i) => Check(achievementsViewer?.speedGameAchives, i);

    private void CheckDailyAchieve(int i) => Check(achievementsViewer?.dailyGamesAchives, i);

    private void Check(AchievementItem[]? list, int v)
    {
        if (list is null)
            return;
        bool reached = false;
        foreach (var item in list)
        {
            if (item.achiveTriger > v || item.activated)
                continue;
            item.activated = true;
            listAchieve.Add(item);
            reached = true;
        }
        if (!reached)
            return;
        // The first queued pop-up starts in the next frame's Update.
        WakeIn(0);
        // The flags go to their file now: a timed or daily achievement would otherwise wait for the next
        // finished main level, and be shown again after a restart in between.
        SaveController.SaveAchievements(achievementsViewer!.GetAcievements());
    }

    private void SetAchieve()
    {
        currentAchieve = listAchieve[0];
        listAchieve.RemoveAt(0);
    }

    /// <summary>A pop-up has closed: the next queued one follows, or the sequence of pop-ups ends.</summary>
    private void ShowNextAchievement()
    {
        if (listAchieve.Count > 0 && achievementsViewer is not null)
        {
            SetAchieve();
            achievementsViewer.ShowAchieve(currentAchieve!);
            return;
        }
        currentAchieve = null;
        Listen(false);
    }

    private void Listen(bool on)
    {
        if (on == listening)
            return;
        listening = on;
        if (on)
            AchievementsViewer.OnAchievemnetViewClose += ShowNextAchievement;
        else
            AchievementsViewer.OnAchievemnetViewClose -= ShowNextAchievement;
    }
}
