namespace Lumifras.Game.Achievements;

/// <summary>One achievement of a list: its texts, its threshold and whether it has been reached.</summary>
[Serializable]
public sealed class AchievementItem
{
    /// <summary>The short text in the pop-up's icon.</summary>
    public string iconText = "";

    /// <summary>The description; a "*" in it stands for <see cref="iconText"/>.</summary>
    public string achivementText = "";

    /// <summary>The threshold; within one list it also identifies the achievement.</summary>
    public int achiveTriger;

    public bool activated;
}
