using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Timed;

/// <summary>The timed round's words on screen: the main word's letters and the candidate drawn after every answer.</summary>
public sealed partial class SpeedGameLogic
{
    /// <summary>Main words longer than this get smaller cells.</summary>
    public const int TemplateCellLetters = 8;

    private float viewCellSide;

    /// <summary>The cell side of a main word of <paramref name="letters"/> letters, past the template's 8: 88 for 9 letters, 58 for 15.</summary>
    public static float MainCellSide(int letters) => 100 - (letters - TemplateCellLetters) * (21 - letters);

    private void ShowMainWord()
    {
        if (mainWord.Length == 0)
            return;
        var letters = mainWord.ToUpperInvariant();
        if (gameField is null || cellForMainWord is null)
        {
            Log.QuietWarning("gamefield is not set");
            return;
        }
        var grid = gameField.GetComponent<GridLayout>();
        if (letters.Length > TemplateCellLetters && grid is not null)
        {
            float side = MainCellSide(letters.Length);
            grid.CellSize = new Vector2(side, side);
        }
        foreach (var letter in letters)
        {
            var cell = cellForMainWord();
            if (grid is not null)
                CellTemplate.FitTo(cell, grid.CellSize.X);
            gameField.AddChild(cell);
            cell.GetComponent<CellController>()?.SetText(letter.ToString());
        }
    }

    /// <summary>
    /// Draws the next candidate: the correct or the wrong list with equal chance, then a word of it, with replacement.
    /// An empty list never stops the round: the word comes from the other list, and with both empty it is one letter
    /// of the main word, which always passes.
    /// </summary>
    private void NextWord()
    {
        bool fromCorrect = Services.Random.Range(0, 2) == 0;
        var list = fromCorrect ? correct : wrong;
        if (list.Count == 0)
        {
            fromCorrect = !fromCorrect;
            list = fromCorrect ? correct : wrong;
        }
        string word;
        if (list.Count > 0)
            word = list[Services.Random.Range(0, list.Count)];
        else
        {
            fromCorrect = true;
            word = mainWord.Length == 0 ? "" : mainWord[Services.Random.Range(0, mainWord.Length)].ToString();
        }
        isCorrect = fromCorrect;
        ShowWord(word);
    }

    private void ShowWord(string word)
    {
        viewList = new List<CellController>();
        viewWord = "";
        if (gameField is null || viewField is null || cellForViewWord is null)
        {
            Log.Error("gamefield is not set");
            return;
        }
        var letters = word.ToUpperInvariant();
        foreach (var letter in letters)
        {
            var cell = cellForViewWord();
            viewField.AddChild(cell);
            var view = cell.GetComponent<CellController>();
            if (view is null)
                continue;
            view.SetText(letter.ToString());
            view.SetYellowSprite();
            viewList.Add(view);
        }
        viewWord = letters;
        FitViewField(letters.Length);
    }

    // A long candidate gets smaller cells so that it stays on one line; a short one keeps the template's size.
    private void FitViewField(int letters)
    {
        var grid = viewField?.GetComponent<GridLayout>();
        if (grid is null || letters == 0)
            return;
        if (viewCellSide <= 0)
            viewCellSide = grid.CellSize.X;
        float width = viewField!.RectTransform.Size.X;
        float side = MathF.Min(viewCellSide, (width - (letters - 1) * grid.Spacing.X) / letters);
        grid.CellSize = new Vector2(side, side);
        foreach (var cell in viewField.Children)
            CellTemplate.FitTo(cell, side);
    }
}
