using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

public sealed partial class GameLogic
{
    public const string OpenLetterHint = "open_letter";
    public const string OpenWordHint = "open_word";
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
            buttonAnimator?.SetTrigger("Run");
            keyboardLogic?.ShowHintNote(LocalizationManager.GetTextByKey(NotEnoughCoinsKey));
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
    }

    // The pick-a-cell hint exists only in outline: its button is never linked to a round.
    public void FirstTipLogic()
    {
        if (walletController is null || crossField is null || walletController.Coins < 999_999_999)
            return;
        listenLetters = crossField.Cells.Where(c => !c.IsShow).ToList();
        SetInteractOn();
    }

    public void OpenLatter(CellController cellController)
    {
        SetInteractOff(listenLetters);
        cellController.ShowText();
        if (cellController.CellParams is CellParams cell)
            cell.IsShow = true;
        CheckSetCrossWords();
    }

    public void SetInteractOn()
    {
        foreach (var cell in listenLetters)
            cell.CellObject?.InterectOn();
    }

    public void SetInteractOff(List<CellParams> targetLetters)
    {
        foreach (var cell in listenLetters)
            cell.CellObject?.InterectOff();
    }
}
