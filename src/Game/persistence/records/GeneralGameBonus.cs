namespace Lumifras.Game.Persistence;

/// <summary>The level-end bonus counter carried in the progress record as <c>bonus</c>.</summary>
[Serializable]
public sealed class GeneralGameBonus
{
    public int reward = 20;
    public int trys = 10;

    /// <summary>Only ever reset to 0.</summary>
    public int current;

    public int Current => current;
    public int Trys => trys;

    public void ResetCurrent() => current = 0;
}
