namespace Lumifras.Game.Achievements;

/// <summary>Names the three achievement lists.</summary>
public enum AchivementsType
{
    MainLvl = 0,
    SpeedGame = 1,
    DailyGame = 2,
}
