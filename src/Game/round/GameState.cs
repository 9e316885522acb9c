using Lumifras.Game.Crossword;

namespace Lumifras.Game.Round;

/// <summary>
/// The saved state of a round in progress. While a round runs its lists are the field's and the hidden-word
/// panel's own live lists, so a save writes what they hold at that moment.
/// </summary>
[Serializable]
public sealed class GameState
{
    /// <summary>The crossword cells with their open flags; absent until a first crossword word or hint.</summary>
    public List<CellParams>? cells;

    /// <summary>The hidden words found, in the order found; absent until a first hidden word.</summary>
    public List<string>? setHiddenWords;

    /// <summary>The main round's level number; 0 in a record never saved by a main round.</summary>
    public int lvl;
}
