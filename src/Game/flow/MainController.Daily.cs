using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Game.Flow;

/// <summary>
/// The level of the day: one crossword level drawn from the last 870 catalogue entries, played on the round
/// screen and completed once a day. A later calendar day than the one it was drawn on (by the time service's
/// date, or the device clock until that is known) brings a new one.
/// </summary>
public sealed partial class MainController
{
    /// <summary>The catalogue's last entries, from which the level of the day is drawn (the D8 family).</summary>
    public const int DailyLevelsCount = 870;

    /// <summary>The level count handed to a round of the level of the day.</summary>
    public const int DailyLvlCount = -2;

    /// <summary>The achievement counters (timed rounds won, levels of the day completed).</summary>
    public AchieveCountr achieveCountr = new();

    /// <summary>The text key of the refusal while today's level of the day is done.</summary>
    public const string DailyDoneKey = "message_daily_done";

    /// <summary>The refusal in the current language ("Новый \"Уровень дня\" будет доступен завтра.").</summary>
    public static string DailyDoneText => LocalizationManager.GetTextByKey(DailyDoneKey);

    /// <summary>Starts the level of the day behind the cover, or says that today's is done.</summary>
    public void LoadDailyGame()
    {
        // The date may have come, or the day turned, since the last time update.
        RenewDailyGameIfNewDay(KnownNow());
        if (prefSaveParams.dailyGameFinish)
        {
            ShowMessage(DailyDoneText);
            return;
        }
        BehindCover(PlayDailyGame);
    }

    /// <summary>Books the level of the day as completed.</summary>
    public void BlockDailyGame()
    {
        prefSaveParams.dailyGameFinish = true;
        SaveParams();
    }

    public void SaveAchievemtCounter() => SaveController.SaveAchievementsCounter(achieveCountr);

    /// <summary>Counts a completed level of the day, keeps the count, and checks the daily achievements.</summary>
    public void IncDailyGameCounter()
    {
        achieveCountr.dailyGames += 1;
        SaveAchievemtCounter();
        achievementController?.dailyGame?.Invoke(achieveCountr.dailyGames);
    }

    /// <summary>
    /// On a later day than the level of the day was drawn: clears its completion, draws a new one, discards the old
    /// round's saved state and saves the record. A level of the day on screen keeps its level until it is left.
    /// </summary>
    public void RenewDailyGameIfNewDay(DateTime now)
    {
        var p = prefSaveParams;
        if (p is null)
            return;
        var today = DailyGameDay.Of(now);
        var step = DailyRenewal.Decide(p.dailyLvl is not null, p.dailyGameFinish, gameLogic is { isDailyGame: true } && _gameObj is not null, today,
            () => DailyGameDay.TryRead(Services.Preferences, out var drawn) ? drawn : null);
        if (step == DailyRenewalStep.DateFromToday)
        {
            // A level of the day from before the day was kept: it counts from today.
            DailyGameDay.Write(Services.Preferences, today);
            return;
        }
        if (step == DailyRenewalStep.Keep)
            return;

        Log.Info($"A new day ({today:yyyy-MM-dd}): a new level of the day");
        DiscardDailyState();
        p.dailyGameFinish = false;
        DrawDailyLevel();
        SaveParams();
        // Last, so that a save cut short is tried again at the next launch.
        DailyGameDay.Write(Services.Preferences, today);
    }

    private void OnTimeUpdated()
    {
        if (instance == this && TimeController.instance is { } fetcher && fetcher.GameObject.Scene == GameObject.Scene)
            RenewDailyGameIfNewDay(fetcher.currentDate);
    }

    /// <summary>The time service's date carried forward to now, or the device clock before it is known.</summary>
    /// <summary>
    /// How long until a new level of the day, while today's is done; null while there is one to play, as on a day
    /// that has turned (the press draws it).
    /// </summary>
    public TimeSpan? DailyLevelWait()
    {
        if (prefSaveParams is not { dailyGameFinish: true })
            return null;
        var now = KnownNow();
        if (DailyGameDay.TryRead(Services.Preferences, out var drawn) && DailyGameDay.Of(now) > drawn)
            return null;
        return now.Date.AddDays(1) - now;
    }

    /// <summary>How long until the known date turns to the next day.</summary>
    public TimeSpan UntilDayTurns()
    {
        var now = KnownNow();
        return now.Date.AddDays(1) - now;
    }

    private DateTime KnownNow() => TimeController.instance?.EstimatedNow ?? Services.Clock.Now;

    private void PlayDailyGame()
    {
        menuPref?.SetActive(false);
        if (prefSaveParams.dailyLvl is { } stored && !IsCatalogueEntry(stored))
        {
            // A record from elsewhere, or damaged: its level cannot be built, so today gets one that can.
            Log.Warning($"The stored level of the day ({stored}) is not in the catalogue; a new one is drawn");
            prefSaveParams.dailyLvl = null;
            DiscardDailyState();
        }
        if (prefSaveParams.dailyLvl is null)
        {
            DrawDailyLevel();
            SaveParams();
            DailyGameDay.Write(Services.Preferences, DailyGameDay.Of(KnownNow()));
        }
        CreateDailyGame(prefSaveParams.dailyLvl!, DailyLvlCount);
        if (loadStampLogic is not null && loadStampLogic.IsActive)
            loadStampLogic.StambOut();
    }

    /// <summary>Saves an empty daily round state in place of the old level's.</summary>
    private static void DiscardDailyState() => SaveController.SaveDailyState(new GameState { cells = new(), setHiddenWords = new() });

    private bool IsCatalogueEntry(Level level) =>
        levelsList.Any(l => l.ListType == level.ListType && l.RowIndex == level.RowIndex && l.CrossWordsCount == level.CrossWordsCount);

    /// <summary>Draws the level of the day uniformly from the catalogue's last <see cref="DailyLevelsCount"/> entries.</summary>
    private void DrawDailyLevel()
    {
        int first = Math.Max(0, levelsList.Count - DailyLevelsCount);
        int index = Services.Random.Range(first, levelsList.Count);
        prefSaveParams.dailyLvl = levelsList[index];
        Log.Info($"The level of the day is entry {index}: {levelsList[index]}");
    }

    private void CreateDailyGame(Level level, int lvlCount) =>
        BuildRound(round => round.CreateDailyWorld(level.RowIndex, level.CrossWordsCount, level.ListType, prefSaveParams.wallet!, lvlCount, prefSaveParams.bonus!));
}
