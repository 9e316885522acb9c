/*
 * Keeps the hidden words in two lists and moves a word from one to the other when it is found.
 * AddWords has to run first, since it builds the blank rows and fills the list SetWord checks
 * against. Both methods refresh the found count, but SetWord leaves the button's number alone.
 */
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Round;

/// <summary>The two lists of hidden words (to find, found) and the rule that accepts a find.</summary>
public sealed class HiddenWordsPanelLogic : Engine.Scene.Component
{
    public HiddenWordsController? hiddenWords;
    private List<string> notSetWords = new();
    private readonly List<string> setWords = new();
    private HiddenWordsButton? hiddenWordsButton;

    public List<string> NotSetWords => notSetWords;
    public List<string> SetWords => setWords;

    /// <summary>
    /// Assign this before AddWords, or the button misses its starting count.
    /// </summary>
    public HiddenWordsButton? HiddenWordsButton
    {
        set => hiddenWordsButton = value;
    }

    protected override void Awake() => hiddenWords ??= GetComponentInChildren<HiddenWordsController>(includeInactive: true);

    public void AddWords(List<string> notSetWords, int length)
    {
        hiddenWords = GetComponentInChildren<HiddenWordsController>(includeInactive: true);
        hiddenWords?.CreatList(notSetWords, length);
        // A copy, so that removals in SetWord do not shrink the caller's list.
        this.notSetWords = new List<string>(notSetWords);
        hiddenWordsButton?.SetNotOpenedWords(this.notSetWords.Count);
        ShowCount();
    }

    private void ShowCount() => GetComponentInChildren<HiddenWordsCount>(includeInactive: true)?.Localize();

    /// <summary>Accepts a newly found hidden word and writes it into the next free row.</summary>
    public bool SetWord(string word)
    {
        if (setWords.Contains(word))
            return false;
        if (!notSetWords.Contains(word))
            return false;

        // Rows fill in the order of finding, not in the order of the words.
        var row = hiddenWords?.GetRows().FirstOrDefault(r => r.GetComponent<HiddenWordRowPanel>() is { isSetRow: false });
        if (row is not null)
        {
            row.GetComponent<HiddenWordRowPanel>()!.isSetRow = true;
            var cells = row.GetComponentsInChildren<CellController>(includeInactive: true);
            for (int i = 0; i < word.Length && i < cells.Count; i++)
            {
                cells[i].SetText(word[i].ToString());
                cells[i].IsSet = true;
            }
            // Cells past the word's end stay unset: a 4-letter word in a 6-cell row has its last
            // two removed.
            foreach (var cell in cells)
                if (!cell.IsSet)
                    cell.AnimDestroy();
        }

        // The find counts even when no free row was there to show it.
        setWords.Add(word);
        notSetWords.Remove(word);
        ShowCount();
        return true;
    }
}
