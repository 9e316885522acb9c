namespace Lumifras.Game.Persistence;

/// <summary>The counts behind the timed-mode and daily achievements.</summary>
[Serializable]
public sealed class AchieveCountr
{
    /// <summary>Timed-mode rounds won.</summary>
    public int speedGames;

    /// <summary>Levels of the day completed.</summary>
    public int dailyGames;
}
