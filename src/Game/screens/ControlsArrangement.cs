using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Screens;

/// <summary>
/// The two layouts of the round's controls block. Wide is the template's own: the letter circle between the hint
/// buttons on its left and the hidden-word counter and shuffle on its right, the clear and check buttons below.
/// Tall, for the narrow column beside the field on a squarish landscape screen: the word line on top, the circle,
/// a strip for the check's note, then the five round buttons in a row and the clear and check buttons under them. Either keeps the check's note
/// clear of the letter keys.
/// At a text size above the texts' own, the clear and check buttons grow from their outer edges toward the middle,
/// and the note, grown with its text, moves over the word line (which a check has just emptied): the strip it keeps
/// at the texts' own size is then too small for it.
/// </summary>
public sealed class ControlsArrangement
{
    /// <summary>The tall block's size, in the block's own units.</summary>
    public static readonly Vector2 TallSize = new(640, 1140);

    /// <summary>The word line's cell as the template builds it, at which a tile's letter keeps its own size.</summary>
    public const float WordLineCell = 96f;

    /// <summary>The size of the note that says what a mark cannot ("Уже найдено", "Недостаточно монет").</summary>
    public static readonly Vector2 NoteSize = new(400, 72);

    /// <summary>How much smaller than the note its text's box is.</summary>
    public static readonly Vector2 NoteTextInset = new(24, 8);

    /// <summary>The note's centre above the wide block's bottom: under the circle, between the clear and check buttons.</summary>
    public const float NoteFromBottom = 54f;

    /// <summary>The clear and check buttons' size as the template builds them.</summary>
    private static readonly Vector2 ButtonSize = new(250, 116);

    /// <summary>The gap between the clear and check buttons in the tall block, when they grow.</summary>
    private const float ButtonGap = 20f;

    /// <summary>The most letters a word line holds, the longest main word: the line's size before the keys are made.</summary>
    private const int LongestWord = 10;

    private readonly GameObject block;
    private readonly BuiltPlacement built;
    private readonly Vector2 builtSize;
    private readonly GridLayout? wordGrid;

    /// <summary>Remembers the block's placement as the template built it.</summary>
    public ControlsArrangement(GameObject block)
    {
        this.block = block;
        builtSize = block.RectTransform.SizeDelta;
        built = new BuiltPlacement(block.Children);
        wordGrid = block.Find("WordLine")?.GetComponent<GridLayout>();
    }

    /// <summary>The wide block's size, as built.</summary>
    public Vector2 WideSize => builtSize;

    /// <summary>The round buttons' scale in the tall block's row of five.</summary>
    public const float TallRowScale = 0.8f;

    public void Wide()
    {
        block.RectTransform.SizeDelta = builtSize;
        built.Restore();
        foreach (var name in new[] { "OpenLetter", "OpenWord", "OpenChosenLetter", "HiddenWordsButton", "Shuffle" })
            if (block.Find(name) is { } button)
                button.RectTransform.UniformScale = 1f;
        float s = TextScale;
        if (s > 1f)
        {
            // Lower by a little as they grow, so that their inner corners stay clear of the circle above them.
            var clear = built.Position(block.Find("Clear")!);
            Buttons(clear.X - ButtonSize.X / 2, ButtonSize.X * s, clear.Y - (s - 1f) * 30f);
            // Under the strip at the top that the field may reach into.
            Note(new Vector2(0.5f, 1f), new Vector2(0, -32 - GrownNote(s).Y / 2), s);
        }
        else
            NoteText(1f);
        FitLetters();
    }

    public void Tall()
    {
        block.RectTransform.SizeDelta = TallSize;
        var bottom = new Vector2(0f, 0f);
        Put("WordLine", new Vector2(0.5f, 1f), new Vector2(0, -65), new Vector2(TallSize.X - 20, 110));
        Put("AnimText", new Vector2(0.5f, 1f), new Vector2(0, -65));
        Put("Circle", new Vector2(0.5f, 0f), new Vector2(0, 705));
        // The round buttons in a row, each a fifth of the width and drawn a little smaller to leave gaps between them.
        string[] row = { "OpenLetter", "OpenWord", "OpenChosenLetter", "HiddenWordsButton", "Shuffle" };
        float cell = TallSize.X / row.Length;
        for (int i = 0; i < row.Length; i++)
        {
            Put(row[i], bottom, new Vector2(cell * (i + 0.5f), 225));
            if (block.Find(row[i]) is { } button)
                button.RectTransform.UniformScale = TallRowScale;
        }
        const float edge = 15f;
        // The two side by side, the most the column's width lets them grow.
        Buttons(edge, MathF.Min(ButtonSize.X * TextScale, (TallSize.X - 2 * edge - ButtonGap) / 2), 70f);
        // The note in its own strip between the circle and the row of round buttons, or, grown, over the word line.
        float s = TextScale;
        if (s > 1f)
            Note(new Vector2(0.5f, 1f), new Vector2(0, -65), s);
        else
        {
            Put("Note", new Vector2(0.5f, 0f), new Vector2(0, 355), NoteSize);
            NoteText(1f);
        }
        FitLetters();
    }

    private float TextScale => block.Scene?.TextScale ?? 1f;

    /// <summary>The clear button at the left edge, the check button at the right one, each <paramref name="width"/> wide.</summary>
    private void Buttons(float edge, float width, float y)
    {
        Put("Clear", new Vector2(0f, 0f), new Vector2(edge + width / 2, y), new Vector2(width, ButtonSize.Y));
        Put("Check", new Vector2(1f, 0f), new Vector2(-edge - width / 2, y), new Vector2(width, ButtonSize.Y));
    }

    /// <summary>The note and its text grown with the text size, at a place of the block.</summary>
    private void Note(Vector2 anchor, Vector2 position, float scale)
    {
        Put("Note", anchor, position, GrownNote(scale));
        NoteText(scale);
    }

    /// <summary>The note at a text size: as much wider as its text, and tall enough for a line of it.</summary>
    private static Vector2 GrownNote(float scale) => new(NoteSize.X * scale, MathF.Min(NoteSize.Y * scale, TallestNote));

    private const float TallestNote = 96f;

    private void NoteText(float scale)
    {
        if (block.Find("Note/Label") is { } label)
            label.RectTransform.SizeDelta = GrownNote(scale) - NoteTextInset;
    }

    /// <summary>A letter tile for the word line, the line's cells sized so that the whole main word fits it.</summary>
    public static GameObject WordLetter(GridLayout line)
    {
        FitCells(line);
        var tile = CellTemplate.Create();
        FitLetter(tile, line.CellSize.X);
        return tile;
    }

    private void FitLetters()
    {
        if (wordGrid is null)
            return;
        FitCells(wordGrid);
        foreach (var tile in wordGrid.GameObject.Children)
            FitLetter(tile, wordGrid.CellSize.X);
    }

    /// <summary>Cells as large as the template's, or smaller so that the main word (one letter a key) fits the line.</summary>
    private static void FitCells(GridLayout line)
    {
        int keys = line.GameObject.Parent?.Find("Circle")?.GetComponentsInChildren<Toggle>(includeInactive: true).Count ?? 0;
        int letters = keys > 0 ? keys : LongestWord;
        float cell = MathF.Min(WordLineCell, (line.RectTransform.Size.X - (letters - 1) * line.Spacing.X) / letters);
        line.CellSize = new Vector2(cell, cell);
    }

    // The letters keep the tile's own proportion to whatever cell the line gives them.

    private static void FitLetter(GameObject tile, float cell)
    {
        if (tile.Find("Letter")?.GetComponent<Label>() is { } letter)
            letter.FontSize = TileLook.FontSize * MathF.Min(1f, cell / WordLineCell);
    }

    private void Put(string name, Vector2 anchor, Vector2 position, Vector2? size = null)
    {
        var part = block.Find(name);
        if (part is null)
            return;
        var r = part.RectTransform;
        r.AnchorMin = anchor;
        r.AnchorMax = anchor;
        r.AnchoredPosition = position;
        if (size is { } s)
            r.SizeDelta = s;
    }
}
