using System.Numerics;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

public sealed partial class GameLogic
{
    public const string OpenLetterHint = "open_letter";
    public const string OpenWordHint = "open_word";
    public const string OpenChosenLetterHint = "open_chosen_letter";
    /// <summary>The note for a hint the balance cannot pay ("Недостаточно монет").</summary>
    public const string NotEnoughCoinsKey = "round_not_enough_coins";

    /// <summary>The one-letter hint: opens one closed cell, never the last one in field order while two or more are closed.</summary>
    public void SecondTipLogic() => RunHint(OpenOneLetterInAllWordsTipPrice, OpenLetterHint, closed =>
    {
        int index = Services.Random.Range(0, closed.Count - 1);
        closed[index].ShowLatter();
    });

    /// <summary>The whole-word hint: opens every closed cell of one unfinished word.</summary>
    public void ThirdTipLogic() => RunHint(OpenWholeWordTipPrice, OpenWordHint, OpenWordWithTheLeаstClosedLetters);

    /// <summary>
    /// Chooses a word among the first words of the given cells (never the last candidate while there are two
    /// or more) and opens every given cell that belongs to it.
    /// </summary>
    public void OpenWordWithTheLeаstClosedLetters(List<CellParams> cells)
    {
        var candidates = new List<string>();
        foreach (var cell in cells)
        {
            if (cell.PartOfWords.Count == 0)
                continue;
            var first = cell.PartOfWords[0];
            if (!candidates.Contains(first))
                candidates.Add(first);
        }
        if (candidates.Count == 0)
            return;
        var chosen = candidates[Services.Random.Range(0, candidates.Count - 1)];
        foreach (var cell in cells)
            if (cell.PartOfWordContains(chosen))
                cell.ShowLatter();
    }

    private void RunHint(int price, string hintName, Action<List<CellParams>> open)
    {
        if (walletController is null || crossField is null || !IsInPlay)
            return;
        if (walletController.Coins < price)
        {
            NotEnoughCoins(hintName);
            return;
        }
        var closed = crossField.Cells.Where(c => !c.IsShow).ToList();
        // Nothing left to open: the level is complete, so nothing is charged.
        if (closed.Count == 0)
            return;

        walletController.DecCoins(price);
        SetUpdateCoinsLabel();
        open(closed);
        CheckSetCrossWords();
        SetGameState();
        SaveGameState();
        MainController.SaveParams();
        AnaliticsController.SpendVirtualCurrency(lvlCount, hintName, price.ToString(), walletController.Coins.ToString());
        mainController?.CountStatistics(s => s.HintUsed(hintName));
    }

    /// <summary>Whether the pick-a-cell hint is armed: its closed cells are marked and the rest of the round waits for a pick.</summary>
    public bool IsPicking => picking;

    /// <summary>The armed cell the keyboard's marker is on, while the hint is armed.</summary>
    public CellParams? MarkedCell => picking && pickMarker < listenLetters.Count ? listenLetters[pickMarker] : null;

    /// <summary>
    /// The pick-a-cell hint's button: arms the closed cells when the balance can pay for one, or disarms them again
    /// without charge. Nothing is charged until a cell is picked.
    /// </summary>
    public void FirstTipLogic()
    {
        if (picking)
        {
            SetInteractOff(listenLetters);
            return;
        }
        if (walletController is null || crossField is null || !IsInPlay)
            return;
        if (walletController.Coins < OpenOneLetterTipPrice)
        {
            NotEnoughCoins(OpenChosenLetterHint);
            return;
        }
        var closed = crossField.Cells.Where(c => !c.IsShow).ToList();
        if (closed.Count == 0)
            return;
        listenLetters = closed;
        pickMarker = 0;
        SetInteractOn();
    }

    /// <summary>A pick: the cell opens (its letter in every word through it) and the price is charged, as for the other hints.</summary>
    public void OpenLatter(CellController cellController)
    {
        if (!picking || cellController.CellParams is not CellParams cell || !listenLetters.Contains(cell))
            return;
        SetInteractOff(listenLetters);
        RunHint(OpenOneLetterTipPrice, OpenChosenLetterHint, _ => cell.ShowLatter());
    }

    /// <summary>Enter while armed: picks the cell under the marker.</summary>
    public void OpenMarkedLatter()
    {
        if (MarkedCell?.CellObject is { } tile)
            OpenLatter(tile);
    }

    /// <summary>
    /// An arrow while armed: the marker goes to the nearest armed cell that way on the screen, favouring cells in line
    /// with it; it stays where it is when none lies that way.
    /// </summary>
    public void MovePickMarker(Vector2 direction)
    {
        if (MarkedCell?.CellObject is not { } from)
            return;
        var at = TileCentre(from);
        int best = -1;
        float bestScore = float.MaxValue;
        for (int i = 0; i < listenLetters.Count; i++)
        {
            if (i == pickMarker || listenLetters[i].CellObject is not { } tile)
                continue;
            var offset = TileCentre(tile) - at;
            float along = Vector2.Dot(offset, direction);
            if (along <= 1f)
                continue;
            float score = along + 2f * MathF.Abs(offset.X * direction.Y - offset.Y * direction.X);
            if (score < bestScore)
                (best, bestScore) = (i, score);
        }
        if (best < 0)
            return;
        pickMarker = best;
        ShowArmed();
    }

    private static Vector2 TileCentre(CellController tile)
    {
        var (min, size) = tile.RectTransform.WorldRect;
        return min + size / 2;
    }

    /// <summary>Makes the armed cells pickable and marked, and lays the round's other controls under a shade until a pick.</summary>
    public void SetInteractOn()
    {
        picking = true;
        pickShade?.SetActive(true);
        foreach (var cell in listenLetters)
            cell.CellObject?.InterectOn();
        ShowArmed();
    }

    /// <summary>Ends the arming: the cells unpickable and unmarked again, the round's controls back (the argument plays no part).</summary>
    public void SetInteractOff(List<CellParams> targetLetters)
    {
        foreach (var cell in listenLetters)
        {
            cell.CellObject?.InterectOff();
            cell.CellObject?.SetArmed(false, false);
        }
        listenLetters = new List<CellParams>();
        picking = false;
        pickShade?.SetActive(false);
    }

    private void ShowArmed()
    {
        for (int i = 0; i < listenLetters.Count; i++)
            listenLetters[i].CellObject?.SetArmed(true, i == pickMarker);
    }

    /// <summary>The hint buttons shake, and "Недостаточно монет" stands beside the one pressed.</summary>
    private void NotEnoughCoins(string hintName)
    {
        buttonAnimator?.SetTrigger("Run");
        if (GetComponentInChildren<CoinsShortNote>(includeInactive: true) is { } note)
            note.Show(hintName);
        else
            keyboardLogic?.ShowHintNote(LocalizationManager.GetTextByKey(NotEnoughCoinsKey));
    }
}
