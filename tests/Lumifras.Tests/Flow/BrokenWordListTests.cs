/*
 * Feeds damaged word lists to a whole game and to the bare reader, and plays a round whose list
 * has one word struck out. The tests replace rows of the shipped D4 text through OverlayFor, which
 * falls back to the shipped content for the rest, and then start a GameHarness on it. The same set
 * of broken rows serves both levels of test: the game has to show its message and run on, the
 * reader has to throw an exception naming the list and the row.
 */
using Lumifras.Engine.Platform;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Flow;

/// <summary>
/// A damaged word list met on the very first launch, which goes straight into level 0 (row 0 of D4): the player
/// ends up in the menu with the message, never in a crash, and the game goes on.
/// </summary>
public sealed class BrokenWordListTests
{
    private const string Damaged = "Не удалось загрузить уровень: файл со словами повреждён. Переустановите игру.";

    /// <summary>
    /// Each entry is a label and a row; a sound row has three fields parted by single spaces: a
    /// number, the main word and a comma-separated list. The first case has two spaces after the
    /// number, so splitting on a space gives an empty main word.
    /// </summary>
    public static TheoryData<string, string> Rows() => new()
    {
        { "an empty main word", "1  ЛЕС,ОСЕЛ,СЕЛО" },
        { "a main word of one letter", "1 С ЛЕС,ОСЕЛ" },
        { "a main word of 16 letters", "1 АБВГДЕЖЗИКЛМНОПР ЛЕС,ОСЕЛ" },
        { "a main word of 40 letters", "1 " + new string('А', 40) + " ААА" },
        { "no words", "1 СЕДЛО " },
        { "an empty word among the words", "1 СЕДЛО ЛЕС,,ОСЕЛ,СЕЛО,ЛЕД,СЛЕД,ДЕЛО" },
        { "only empty words", "1 СЕДЛО ,,," },
        { "a main word with a digit", "1 СЕД7О ЛЕС,ОСЕЛ" },
        { "a main word in Latin letters", "1 SEDLO LES,OSEL" },
        { "a word of another word's letters", "1 СЕДЛО ЛЕС,КОТ,СЕЛО" },
        { "a word longer than the main word", "1 СЕДЛО ЛЕС,СЕДЛОВИНА" },
        { "too few fields", "1 СЕДЛО" },
        { "an empty line", "" },
        { "a row of spaces", "     " },
        { "a control character in the main word", "1 СЕД\u0001О ЛЕС" },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void FirstLaunch_OnABrokenFirstRowShowsTheMessageInTheMenu(string what, string row)
    {
        var resources = new OverlayFor(GameHarness.Shipped);
        var shipped = GameHarness.Shipped.LoadText("D4")!.Split("\r\n");
        // Row 0 alone is replaced, as it is the row the first launch opens; the other rows stay as
        // shipped.
        shipped[0] = row;
        resources.Texts["D4"] = string.Join("\r\n", shipped);

        using var game = new GameHarness(resources: resources);
        game.SettleCover();

        // The failed level must leave no round screen behind, or the menu and a half-built round
        // would be there together.
        Assert.Null(game.Main.CurrentGameScreen);
        Assert.True(game.Main.menuPref!.ActiveInHierarchy, what);
        // Looks through the whole scene for an active label, so the test doesn't depend on which
        // window carries the message.
        Assert.Contains(game.Scene.Root.GetComponentsInChildren<Label>(), l => l.Text == Damaged && l.GameObject.ActiveInHierarchy);
        Assert.Contains(game.Log.Lines, l => l.Level == LogLevel.Error && l.Message.Contains("D4") && l.Message.Contains("row 0"));
        // The run goes on: frames still pass and the first launch is booked as played.
        game.Frames(30);
        Assert.True(game.Preferences.HasKey(SaveController.HasPlayedKey));
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Reader_RefusesEveryBrokenRowWithTheListAndTheRow(string what, string row)
    {
        var resources = new MemoryResources();
        // Row 0 is sound and row 1 is the broken one, so the reader has to tell the two apart
        // within one list.
        resources.Texts["D6"] = "1 СЕДЛО ЛЕС,ОСЕЛ,СЕЛО\r\n" + row;
        var reader = new WordsGenerator(resources);
        reader.LoadExamples("D6");

        // Must not throw: a broken row may not spoil the sound rows of the same list.
        reader.GetPlayableRow(0, 12);
        var e = Assert.Throws<WordListException>(() => reader.GetPlayableRow(1, 12));

        Assert.Equal(("D6", 1), (e.Resource, e.Row));
        Assert.Contains("row 1", e.Message);
        Assert.False(string.IsNullOrEmpty(what));
    }

    /// <summary>The shipped content with some texts replaced.</summary>
    internal sealed class OverlayFor : IResources
    {
        private readonly IResources under;

        public OverlayFor(IResources under) => this.under = under;

        public Dictionary<string, string> Texts { get; } = new();

        /// <summary>
        /// A replaced text wins over the shipped one; a path without a replacement is looked up
        /// below, where null is a possible answer.
        /// </summary>
        public string? LoadText(string path) => Texts.TryGetValue(path, out var t) ? t : under.LoadText(path);
        public Picture? LoadPicture(string path) => under.LoadPicture(path);
        public SoundClip? LoadSound(string path) => under.LoadSound(path);
    }
}

/// <summary>A struck-out word of a row: the crossword is laid out with it, the round never counts it as a word.</summary>
public sealed class StruckOutWordTests
{
    /// <summary>
    /// Plays the same first level twice, once as shipped and once with one hidden word marked, and
    /// compares the two crosswords cell by cell.
    /// </summary>
    [Fact]
    public void Round_OfARowWithAStruckOutWord_HasTheSameCrosswordAndNeverBooksTheWord()
    {
        var shipped = GameHarness.Shipped.LoadText("D4")!.Split("\r\n");
        var fields = shipped[0].Split(' ');
        var plain = new Lumifras.Tests.Flow.BrokenWordListTests.OverlayFor(GameHarness.Shipped);
        using var before = new GameHarness(resources: plain);
        before.SettleCover();
        // Copied into a list of tuples, so the later comparison is by value and covers the order
        // of the cells too.
        var field = before.Round!.CrossField!.Cells.Select(c => (c.Position, c.Latter, c.IsHorisontal)).ToList();
        // A word still to be found outside the crossword, so striking it out should leave the
        // crossword's own words alone.
        var struck = before.Round.HiddenWords!.NotSetWords[0];

        var marked = new Lumifras.Tests.Flow.BrokenWordListTests.OverlayFor(GameHarness.Shipped);
        // The mark is a leading "-". The word keeps its place in the list, because removing it
        // could lead the generator to another crossword.
        fields[2] = string.Join(',', fields[2].Split(',').Select(w => w == struck ? "-" + w : w));
        shipped[0] = string.Join(' ', fields);
        marked.Texts["D4"] = string.Join("\r\n", shipped);
        using var game = new GameHarness(resources: marked);
        game.SettleCover();
        var round = game.Round!;
        // Read after the second game has started, as prefSaveParams is static and shared by both
        // harnesses.
        int coins = MainController.prefSaveParams.wallet!.Coins;

        Assert.Equal(field, round.CrossField!.Cells.Select(c => (c.Position, c.Latter, c.IsHorisontal)).ToList());
        Assert.DoesNotContain(struck, round.HiddenWords!.NotSetWords);
        // Submits the struck-out word as a player would; it must neither join the found words nor
        // change the coins.
        round.CheckWordFromView(struck);
        Assert.Empty(round.HiddenWords.SetWords);
        Assert.Equal(coins, MainController.prefSaveParams.wallet!.Coins);
    }
}
