namespace Lumifras.Game.Achievements;

/// <summary>The three achievement lists as they are stored.</summary>
[Serializable]
public sealed class AchievementsParams
{
    public AchievementItem[] mainLvlsAchivs = Array.Empty<AchievementItem>();
    public AchievementItem[] speedGameAchives = Array.Empty<AchievementItem>();
    public AchievementItem[] dailyGamesAchives = Array.Empty<AchievementItem>();
}
