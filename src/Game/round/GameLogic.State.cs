using Lumifras.Engine.Platform;
using Lumifras.Game.Crossword;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Round;

public sealed partial class GameLogic
{
    /// <summary>Points the state's cells at the field's own live list.</summary>
    public void SetGameState()
    {
        if (crossField is not null)
            gameState.cells = crossField.Cells;
    }

    /// <summary>Saves the round: the level of the day to its own file; a main round with its level number.</summary>
    public void SaveGameState()
    {
        if (isDailyGame)
        {
            SaveController.SaveDailyState(gameState);
            return;
        }
        gameState.lvl = lvlCount;
        SaveController.SaveState(gameState);
    }

    private void RestoreState()
    {
        if (isDailyGame)
            LoadDailyGameState();
        else
            LoadGameState();
    }

    /// <summary>Brings back the saved state of this main level, if the saved one is of this level.</summary>
    public void LoadGameState()
    {
        var stored = SaveController.LoadState();
        if (stored is null || stored.lvl != lvlCount)
            return;
        Restore(stored);
    }

    /// <summary>Brings back the saved state of the level of the day, whatever day it was saved for.</summary>
    public void LoadDailyGameState()
    {
        var stored = SaveController.LoadDailyState();
        if (stored is null)
            return;
        Restore(stored);
    }

    private void Restore(GameState stored)
    {
        gameState = stored;
        SetStateHiddenWords(stored.setHiddenWords);
        SetStateGameField(stored.cells);
    }

    /// <summary>
    /// Books the stored hidden words again, without paying; words that are not this round's are refused. No list
    /// is the usual state of a round in which no hidden word has been found yet; a word missing from the list
    /// (a null in the file) is logged and passed over.
    /// </summary>
    public void SetStateHiddenWords(List<string>? setHiddenWords)
    {
        if (setHiddenWords is null)
            return;
        if (setHiddenWords.Contains(null!))
        {
            Log.Error("hidden word is null");
            setHiddenWords.RemoveAll(w => w is null);
        }
        if (hiddenWordsPanelLogic is null)
            return;
        foreach (var word in setHiddenWords.ToList())
            hiddenWordsPanelLogic.SetWord(word);
        // From now on the state refers to the panel's own list, as after a find.
        gameState.setHiddenWords = hiddenWordsPanelLogic.SetWords;
        hiddenWordsButton?.SetNotOpenedWords(hiddenWordsPanelLogic.NotSetWords.Count);
    }

    /// <summary>Opens the field cells that equal a stored open cell, where exactly one does.</summary>
    public void SetStateGameField(List<CellParams>? cells)
    {
        if (cells is null || crossField is null)
            return;
        foreach (var stored in cells)
        {
            if (!stored.IsShow)
                continue;
            CellParams? match = null;
            int matches = 0;
            foreach (var cell in crossField.Cells)
                if (cell.Equals(stored))
                {
                    match = cell;
                    matches++;
                }
            if (matches == 1)
                match!.ShowLatter();
        }
    }
}
