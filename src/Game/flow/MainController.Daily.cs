using Lumifras.Game.Persistence;

namespace Lumifras.Game.Flow;

public sealed partial class MainController
{
    /// <summary>The achievement counters (timed rounds won, levels of the day completed).</summary>
    public AchieveCountr achieveCountr = new();

    /// <summary>Books the level of the day as completed.</summary>
    public void BlockDailyGame()
    {
        prefSaveParams.dailyGameFinish = true;
        SaveParams();
    }

    public void SaveAchievemtCounter() => SaveController.SaveAchievementsCounter(achieveCountr);

    /// <summary>Counts a completed level of the day.</summary>
    public void IncDailyGameCounter()
    {
        achieveCountr.dailyGames += 1;
        SaveAchievemtCounter();
    }
}
