/*
 * Checks the data of one crossword square: its equality and hash, its flags, its reveal and the
 * vector type it is stored with. Equality covers the direction, the position, the letter and the
 * set of words, and leaves out the blocked and shown flags. Other tests compare whole fields
 * through it, so a change to Equals also changes what they prove.
 */
using System.Numerics;
using Lumifras.Game.Crossword;

namespace Lumifras.Tests.Crossword;

public class CellParamsTests
{
    /// <summary>
    /// The first word goes through the constructor and the others are added one by one, as when a
    /// later word crosses the square. At least one word is needed, since words[0] is read.
    /// </summary>
    private static CellParams Cell(float x, float y, char letter, bool horizontal, params string[] words)
    {
        var cell = new CellParams(new Vector2(x, y), null, letter, words[0], horizontal);
        foreach (var w in words.Skip(1))
            cell.AddPartOfWord(w);
        return cell;
    }

    private static readonly CellParams Crossing = Cell(155, -310, 'А', true, "ДАЛЕК", "КЛАД");

    /// <summary>
    /// Each unequal row differs from the crossing in one respect. The last has the right number of
    /// words and each of them occurs in the crossing, so comparing counts and looking words up in
    /// one direction would wrongly accept it.
    /// </summary>
    public static TheoryData<string, CellParams, bool> Comparisons() => new()
    {
        { "the same fields", Cell(155, -310, 'А', true, "ДАЛЕК", "КЛАД"), true },
        { "the words in the other order", Cell(155, -310, 'А', true, "КЛАД", "ДАЛЕК"), true },
        { "the other direction", Cell(155, -310, 'А', false, "ДАЛЕК", "КЛАД"), false },
        { "another x", Cell(310, -310, 'А', true, "ДАЛЕК", "КЛАД"), false },
        { "another y", Cell(155, -155, 'А', true, "ДАЛЕК", "КЛАД"), false },
        { "another letter", Cell(155, -310, 'Д', true, "ДАЛЕК", "КЛАД"), false },
        { "one of the two words", Cell(155, -310, 'А', true, "КЛАД"), false },
        { "the words in lower case", Cell(155, -310, 'А', true, "далек", "клад"), false },
        { "a word twice instead of both", Cell(155, -310, 'А', true, "КЛАД", "КЛАД"), false },
    };

    [Theory]
    [MemberData(nameof(Comparisons))]
    public void Equals_ComparesDirectionSquareLetterAndWordsInAnyOrder(string other, CellParams cell, bool equal)
    {
        Assert.True(Crossing.Equals(cell) == equal, $"a crossing against a cell with {other}");
        // Asked from the other side as well, because equality must be symmetric.
        Assert.Equal(equal, cell.Equals(Crossing));
        // Hashes are compared only for equal cells, as unequal ones may share a hash. The row with
        // swapped words requires a hash that does not depend on their order.
        if (equal)
            Assert.Equal(Crossing.GetHashCode(), cell.GetHashCode());
    }

    [Fact]
    public void Equals_IgnoresTheFlagsAndTheView()
    {
        var live = Cell(0, 0, 'К', true, "КОТ");
        var stored = CellParams.Restore(cellIsBlocked: true, isShow: true, isHorisontal: true, new SerializableVectro2(Vector2.Zero), 'К', new List<string> { "КОТ" });

        Assert.True(live.Equals(stored));
        Assert.True(live.Equals(live));
        Assert.False(live.Equals(null));
        // -0 and 0 are equal as floats though their bits differ, so the hashes must agree too.
        Assert.Equal(live.GetHashCode(), Cell(-0f, -0f, 'К', true, "КОТ").GetHashCode());
    }

    /// <summary>
    /// The words are compared in any order, but sorting the lists in place to do so would change
    /// PartOfWords, whose order shows which word was laid first.
    /// </summary>
    [Fact]
    public void Equals_DoesNotReorderTheCellsOwnWordList()
    {
        var a = Cell(0, 0, 'А', true, "ЯМА", "АД");
        var b = Cell(0, 0, 'А', true, "АД", "ЯМА");

        Assert.True(a.Equals(b));
        Assert.Equal(new[] { "ЯМА", "АД" }, a.PartOfWords);
        Assert.Equal(new[] { "АД", "ЯМА" }, b.PartOfWords);
    }

    [Fact]
    public void NewCell_HoldsItsWord_WithBothFlagsDown()
    {
        var cell = new CellParams(new Vector2(310, 0), null, 'Т', "КОТ", true);

        Assert.Equal(new[] { "КОТ" }, cell.PartOfWords);
        Assert.False(cell.CellIsBlocked);
        Assert.False(cell.IsShow);
        Assert.True(cell.PartOfWordContains("КОТ"));
        Assert.False(cell.PartOfWordContains("кот"));
    }

    [Fact]
    public void ShowLatter_OnACellFromASaveFile_FailsAndLeavesItClosed()
    {
        var stored = CellParams.Restore(false, false, true, new SerializableVectro2(Vector2.Zero), 'К', new List<string> { "КОТ" });

        Assert.Throws<InvalidOperationException>(stored.ShowLatter);
        // A restored cell has no tile to reveal, and the failed call must not leave it marked as
        // shown.
        Assert.False(stored.IsShow);
    }

    [Fact]
    public void ShowLatter_RevealsTheTile_AndMarksTheCellShown()
    {
        // The word list is empty, so the field holds just К, О and Т, and index 2 is the last
        // letter.
        var field = Fields.Build(Fields.Level("КОТ", "", 1));
        var cell = field.Cells[2];

        cell.ShowLatter();

        Assert.True(cell.IsShow);
        Assert.Equal("Т", cell.CellObject!.GetLatter());
        Assert.Equal("", field.Cells[1].CellObject!.GetLatter());
    }

    [Fact]
    public void SerializableVectro2_StoresBothFloats()
    {
        var stored = new SerializableVectro2 { Vector2 = new Vector2(-465, 1085) };

        Assert.Equal(new Vector2(-465, 1085), stored.Vector2);
        Assert.Equal(new Vector2(-465, 1085), new SerializableVectro2(new Vector2(-465, 1085)).Vector2);
    }
}
