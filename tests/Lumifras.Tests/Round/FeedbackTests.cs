/*
 * Plays a real round through GameHarness and checks the feedback a player sees there: the mark and
 * note after a word check, the dimming of hint prices, and a letter key's growth under the
 * pointer. Each test takes its game from InRound, which settles the cover and closes the tutorial
 * so that clicks and words reach the round. The tests then act through submits, clicks or raw
 * input frames and read the result from scene objects found by path. Timed effects need frames to
 * be run before they are read.
 */
using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Look;
using Lumifras.Game.Round;
using Lumifras.Game.Screens;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>What the round tells the player beyond the tick and the cross.</summary>
public sealed class FeedbackTests
{
    private const string Marks = "Main/Round/ControlPanel/Circle/Marks";
    private const string Note = "Main/Round/ControlPanel/Note";

    private static GameHarness InRound()
    {
        var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        return game;
    }

    private static string? NoteShown(GameHarness game) =>
        game.Find(Note).ActiveInHierarchy ? game.Text(Note) : null;

    public static TheoryData<string, bool, string?> Checks => new()
    {
        { "crossword", true, null },
        { "crossword again", true, "Уже найдено" },
        { "hidden", true, null },
        { "hidden again", false, "Уже найдено" },
        { "wrong", false, null },
    };

    [Theory]
    [MemberData(nameof(Checks))]
    public void AWordFoundBefore_SaysSo_BesideItsMark(string what, bool tick, string? note)
    {
        using var game = InRound();
        var round = game.Round!;
        // The start of the case's name picks the word, so "crossword" and "crossword again" use
        // the same one. It is read once, before any submit, because finding a hidden word takes it
        // out of NotSetWords.
        string word = what.StartsWith("crossword") ? round.setWords[0] : what.StartsWith("hidden") ? round.HiddenWords!.NotSetWords[0] : "ЪЪЪ";
        if (what.EndsWith("again"))
        {
            game.Submit(word);
            // Waits out the first check's note: its seconds divided by the frame length, cut to a
            // whole number, plus two frames for the rounding. What is read later then comes from
            // the second submit alone.
            game.Frames((int)(CheckResultHint.NoteSeconds / GameHarness.Frame) + 2);
        }

        game.Submit(word);

        Assert.True(game.Find(Marks + (tick ? "/True" : "/False")).ActiveSelf);
        Assert.Equal(note, NoteShown(game));
        game.Frames((int)(CheckResultHint.NoteSeconds / GameHarness.Frame) + 2);
        Assert.Null(NoteShown(game));
    }

    [Fact]
    public void ANewCheck_TakesAnOldNoteAway()
    {
        // No frames are run by the test between the submits, so the note has to go because of the
        // new check and not because its time ran out.
        using var game = InRound();
        var word = game.Round!.setWords[0];
        game.Submit(word);
        game.Submit(word);
        Assert.NotNull(NoteShown(game));

        game.Submit(game.Round.setWords[1]);
        Assert.Null(NoteShown(game));
    }

    /// <summary>
    /// The prices are 20 and 100, and a balance equal to the price is enough. So 20 lights the
    /// letter tag, while 99 still leaves the word tag dim.
    /// </summary>
    [Theory]
    [InlineData(0, true, true)]
    [InlineData(20, false, true)]
    [InlineData(99, false, true)]
    [InlineData(100, false, false)]
    public void PriceTags_AreDimmedWhileTheBalanceIsBelowThePrice_AndAnUnpaidHintSaysWhy(int coins, bool letterDim, bool wordDim)
    {
        using var game = InRound();
        var wallet = MainController.prefSaveParams.wallet!;
        // Taking away the difference leaves exactly the case's balance whatever the round started
        // with; the frame after it lets the tags follow.
        wallet.DecCoins(wallet.Coins - coins);
        game.Frames(1);

        var letterTag = game.Find("Main/Round/ControlPanel/OpenLetter/Price").GetComponent<HintPriceTag>()!;
        var wordTag = game.Find("Main/Round/ControlPanel/OpenWord/Price").GetComponent<HintPriceTag>()!;
        Assert.Equal(letterDim, letterTag.Dimmed);
        Assert.Equal(wordDim, wordTag.Dimmed);
        Assert.Equal(letterDim ? Theme.Background : Theme.Accent, letterTag.GetComponent<Image>()!.Color);

        game.Click("Main/Round/ControlPanel/OpenWord");
        const string card = "Main/Round/ControlPanel/CoinsShort";
        Assert.Equal(wordDim ? "Недостаточно монет" : null, game.Find(card).ActiveInHierarchy ? game.Text(card + "/Label") : null);
        Assert.Equal(wordDim ? coins : coins - 100, wallet.Coins);

        game.Frames(1);
        // Holds for each row: 0, 20 and 99 were left unspent, and 100 has dropped to 0.
        Assert.True(wordTag.Dimmed, "after paying 100 the rest is below the word's price");
    }

    [Fact]
    public void AHoveredLetterKey_GrowsButKeepsItsColour_NeverTheLitLookOfAUsedKey()
    {
        using var game = InRound();
        var key = game.Round!.Keyboard!.toggleControllers[0];
        var image = key.GetComponent<Image>()!;
        var (min, size) = key.RectTransform.WorldRect;
        // WorldRect gives a corner and a size, so half the size added to the corner is the key's
        // middle.
        var input = new InputFrame { Pointer = min + size / 2 };
        game.Scene.Frame(GameHarness.Frame, input);

        Assert.Equal(KeyboardLayouts.KeyOff, image.Color);
        Assert.NotEqual(KeyboardLayouts.KeyOn, image.Color);
        Assert.Equal(KeyHoverLift.HoverScale, key.RectTransform.LocalScale.X, 3);

        // A single frame with the pointer elsewhere must bring the scale back to 1.
        game.Scene.Frame(GameHarness.Frame, new InputFrame { Pointer = new Vector2(5, 5) });
        Assert.Equal(1f, key.RectTransform.LocalScale.X, 3);

        key.Press();
        Assert.Equal(KeyboardLayouts.KeyOn, image.Color);
    }
}
