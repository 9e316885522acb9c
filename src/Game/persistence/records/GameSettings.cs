namespace Lumifras.Game.Persistence;

/// <summary>The two volumes. Kept in the preference store only, never in a save file.</summary>
public sealed class GameSettings
{
    /// <summary>Volume of the sound effects.</summary>
    public float soundValue = 0.5f;

    /// <summary>Volume of the music.</summary>
    public float musicValue = 0.5f;
}
