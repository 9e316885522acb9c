namespace Lumifras.Game.Round;

/// <summary>What a submitted word turns out to be.</summary>
public enum WordVerdict
{
    /// <summary>A word of the crossword with a cell still closed: its cells open.</summary>
    CrosswordWord,

    /// <summary>A word of the crossword whose cells are all open already: right, but nothing new.</summary>
    CrosswordWordAgain,

    /// <summary>A hidden word not found before: booked, worth 5 coins.</summary>
    NewHiddenWord,

    /// <summary>A hidden word found before: judged wrong, with a note that it was found.</summary>
    HiddenWordAgain,

    /// <summary>Anything else.</summary>
    Wrong,
}

/// <summary>The round's rule for a submitted word: the first that applies, crossword before hidden words.</summary>
public static class WordCheck
{
    /// <param name="cellsOfWord">The field's cells the word runs through (none: not a word of the crossword).</param>
    /// <param name="openCellsOfWord">How many of them are open already.</param>
    /// <param name="hiddenNotFound">Whether the word is one of the level's hidden words not found yet.</param>
    /// <param name="hiddenFound">Whether the word is one of the hidden words found before.</param>
    public static WordVerdict Judge(int cellsOfWord, int openCellsOfWord, bool hiddenNotFound, bool hiddenFound)
    {
        if (cellsOfWord > 0)
            return openCellsOfWord >= cellsOfWord ? WordVerdict.CrosswordWordAgain : WordVerdict.CrosswordWord;
        if (hiddenFound)
            return WordVerdict.HiddenWordAgain;
        return hiddenNotFound ? WordVerdict.NewHiddenWord : WordVerdict.Wrong;
    }
}
