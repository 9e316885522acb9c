namespace Lumifras.Game.Flow;

/// <summary>The word-list family of a level; stored as a 32-bit integer wherever it is saved.</summary>
public enum ListType
{
    D4 = 0,
    D5 = 1,
    D6 = 2,
    D7 = 3,
    D8 = 4,
}
