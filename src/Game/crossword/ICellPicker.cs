namespace Lumifras.Game.Crossword;

/// <summary>What a crossword tile asks, above it, to open it when the player picks it (the round, with its pick-a-cell hint armed).</summary>
public interface ICellPicker
{
    void OpenLatter(CellController cell);
}
