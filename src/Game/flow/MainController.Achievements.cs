using Lumifras.Engine.Scene;
using Lumifras.Game.Achievements;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Flow;

/// <summary>The application controller's share of the achievements: the tracker, its saves and the list panel.</summary>
public sealed partial class MainController
{
    /// <summary>The achievement tracker, with its viewer on the same object (scene).</summary>
    public AchievementController? achievementController;

    /// <summary>The panel that lists every achievement with its progress (scene).</summary>
    public GameObject? achievementsPanel;

    public AchievementController? AchievementController => achievementController;

    /// <summary>Writes the flags of the three achievement lists ("/spd2.sv").</summary>
    public void SaveAchievements()
    {
        if (achievementController?.achievementsViewer is { } viewer)
            SaveController.SaveAchievements(viewer.GetAcievements());
    }

    /// <summary>A stored counter record replaces the new one; none leaves it.</summary>
    public void SetAchievemtConter(AchieveCountr? counter)
    {
        if (counter is not null)
            achieveCountr = counter;
    }

    /// <summary>Shows the list of achievements.</summary>
    public void OpenAchievements() => achievementsPanel?.SetActive(true);

    // Before the first frame: the stored flags go into the lists, a stored counter record replaces the new one.
    private void RestoreAchievements()
    {
        achievementController?.achievementsViewer?.SetAcievements(SaveController.LoadAchievements());
        SetAchievemtConter(SaveController.LoadAchievementsCounter());
    }
}
