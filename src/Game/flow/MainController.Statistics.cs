using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Persistence;
using Lumifras.Game.Statistics;

namespace Lumifras.Game.Flow;

/// <summary>
/// The application controller's share of the player's statistics: loaded before the first frame (counted from
/// what the saves tell when there is no file of them), changed at the moments the game's events are reported, kept
/// at every change, and shown by the statistics panel from the menu.
/// </summary>
public sealed partial class MainController
{
    /// <summary>The statistics panel (scene).</summary>
    public GameObject? statisticsPanel;

    /// <summary>The player's statistics; counted from zero until <see cref="LoadStatistics"/> has run.</summary>
    public PlayStatistics statistics = new();

    private StatisticsStore? statisticsStore;
    private bool statisticsChanged;

    /// <summary>The longest stretch of real time one frame adds to the time played (a sleeping machine plays no game).</summary>
    private const float MostPlayedInAFrame = 5f;

    /// <summary>Shows the statistics.</summary>
    public void OpenStatistics()
    {
        SaveStatistics();
        statisticsPanel?.SetActive(true);
    }

    /// <summary>Changes the statistics at once; they are kept at the end of the frame, once for all of its changes.</summary>
    public void CountStatistics(Action<PlayStatistics> change)
    {
        change(statistics);
        statisticsChanged = true;
    }

    /// <summary>Books a finished timed round; true when its right answers are a new record.</summary>
    public bool CountTimedRound(bool won, int rightAnswers)
    {
        bool best = statistics.TimedRound(won, rightAnswers);
        statisticsChanged = true;
        return best;
    }

    /// <summary>Books the level of the day on screen as completed, for the day it was drawn on.</summary>
    public void CountDailyCompleted()
    {
        var day = DailyGameDay.TryRead(Services.Preferences, out var drawn) ? drawn : DailyGameDay.Of(KnownNow());
        CountStatistics(s => s.DailyCompleted(day));
    }

    /// <summary>The daily streak as it stands today (by the time service's date): none once a day has been missed.</summary>
    public int ShownStreak() => statistics.streak.ShownOn(DailyGameDay.Of(KnownNow()));

    public void SaveStatistics()
    {
        statisticsChanged = false;
        statisticsStore?.Save(statistics);
    }

    // Before the first frame, once the progress record and the achievement counters are read.
    private void LoadStatistics()
    {
        statisticsStore = new StatisticsStore(Services.DataFolder, Services.Clock);
        var (stored, found) = statisticsStore.Load();
        if (stored is not null)
        {
            statistics = stored;
            return;
        }
        // No file yet, or a damaged one: the count starts again from what the saves already tell.
        statistics = PlayStatistics.From(prefSaveParams.endenLevelNumber, achieveCountr.speedGames, achieveCountr.dailyGames);
        Log.Info($"The statistics start from the saves ({found}): {statistics.levelsFinished} levels finished");
        SaveStatistics();
    }

    private void CountTimePlayed()
    {
        if (Scene.HasFocus)
            statistics.secondsPlayed += Math.Min(Time.UnscaledDeltaTime, MostPlayedInAFrame);
    }

    // A word found pays coins and counts a word: one write for both.
    protected override void LateUpdate()
    {
        if (statisticsChanged)
            SaveStatistics();
    }
}
