/*
 * Drives the paid hint that opens one chosen cell, using clicks, key presses and direct calls on
 * the round. The tests begin with LevelZero, which returns a running harness and its round.
 * Pressing the hint button sets IsPicking and arms the closed cells; a click or Enter on an armed
 * cell opens it, takes the price and ends the pick. The results are checked in the round, in the
 * scene and in the saved files, so a change to the hint has to keep all three in step.
 */
using System.Numerics;
using System.Text.Json;
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Services;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>The pick-a-cell hint in level 0: its button arms the closed cells, a pick opens one for its price.</summary>
public sealed class PickCellHintTests
{
    /// <summary>
    /// Scene path of the hint's button. In a type position, as in GetComponent&lt;Button&gt;, C#
    /// passes over this constant and finds the UI component type.
    /// </summary>
    private const string Button = "Main/Round/ControlPanel/OpenChosenLetter";
    /// <summary>
    /// Must match the price on the button's label, the sum taken from the wallet and the sum
    /// reported to analytics; the tests compare all three with it.
    /// </summary>
    private const int Price = 40;

    /// <summary>
    /// Passing an earlier harness acts as a restart, since the new one gets the same data folder
    /// and preferences. A very first launch enters the level by itself, while a later one stops in
    /// the menu, where Round is null and the level has to be loaded here.
    /// </summary>
    private static GameHarness LevelZero(out GameLogic round, GameHarness? before = null)
    {
        var game = before is null ? new GameHarness() : new GameHarness(before.DataPath, before.Preferences);
        game.SettleCover();
        if (game.Round is null)
        {
            game.Main.LoadPlayGame();
            game.SettleCover();
        }
        // The pattern fails for a window that was not found as well as for a hidden one, so the
        // click is made only when the tutorial is showing.
        if (game.Scene.Find("Main/Round/TutorialWindow") is { ActiveInHierarchy: true })
            game.Click("Main/Round/TutorialWindow/Window/OkButton");
        round = game.Round!;
        return game;
    }

    /// <summary>
    /// Reads the cell's own button, not the round's IsPicking flag, so a cell left clickable after
    /// the pick has ended is noticed.
    /// </summary>
    private static bool Armed(CellParams cell) => cell.CellObject!.GetComponent<Button>()!.Interactable;

    [Fact]
    public void ThePress_ArmsEveryClosedCell_AndTheControlsWaitUnderTheShade()
    {
        using var game = LevelZero(out var round);
        Assert.Equal(Price.ToString(), game.Text(Button + "/Price"));
        // Opening a word first gives the field both open and closed cells, so the check below
        // covers both outcomes: an open cell must stay unarmed and a closed one must be armed.
        round.CheckWordFromView("ЛЕД");
        int coins = round.Wallet!.Coins;

        game.Click(Button);

        Assert.True(round.IsPicking);
        var cells = round.CrossField!.Cells;
        Assert.All(cells, c => Assert.Equal(!c.IsShow, Armed(c)));
        Assert.All(cells.Where(c => !c.IsShow), c => Assert.NotEqual(Color.White, c.CellObject!.GetComponent<Image>()!.Color));
        // Arming is free; the price is due when a cell is picked.
        Assert.Equal(coins, round.Wallet.Coins);
        // A key, the check and the other hints lie under the shade, which takes no clicks; the hint's own button lies over it.
        var shade = game.Find("Main/Round/ControlPanel/PickShade");
        foreach (var covered in new[] { round.Keyboard!.toggleControllers[0].GameObject, game.Find("Main/Round/ControlPanel/Check"), game.Find("Main/Round/ControlPanel/OpenWord") })
        {
            // Two separate facts: the shade is the topmost thing at that point, and no handler
            // there receives the click, so it does not fall through to the control below.
            Assert.Equal(shade, game.Scene.Events.RaycastTop(game.Scene.Root, game.Centre(covered)));
            Assert.Null(game.Scene.Events.HandlerAt(game.Centre(covered)));
        }
        // The button must stay reachable during the pick, because a second press on it is one of
        // the ways to cancel.
        Assert.Equal(game.Find(Button), game.Scene.Events.HandlerAt(game.Centre(game.Find(Button))));
        // Typed letters wait too.
        game.Type("СЕДЛО");
        Assert.Equal("", round.Keyboard.viewWordController!.GetWord());
    }

    [Fact]
    public void APick_OpensThatCellInEveryWordThroughIt_ChargesThePrice_SavesAndReports()
    {
        using var game = LevelZero(out var round);
        int coins = round.Wallet!.Coins;
        var cells = round.CrossField!.Cells;
        // A crossing cell: two words run through it.
        var crossing = cells.First(c => c.PartOfWords.Count >= 2);

        game.Click(Button);
        game.Click(crossing.CellObject!.GameObject);

        Assert.True(crossing.IsShow);
        Assert.Equal(crossing.Latter.ToString(), crossing.CellObject.GetLatter());
        // A crossing cell is one entry in Cells, shared by its words, so opening it counts once
        // here although two words gain a letter.
        Assert.Single(cells, c => c.IsShow);
        Assert.Equal(coins - Price, round.Wallet.Coins);
        Assert.False(round.IsPicking);
        Assert.All(cells, c => Assert.False(Armed(c)));
        Assert.False(game.Find("Main/Round/ControlPanel/PickShade").ActiveSelf);

        // Loaded back through SaveController, so this fails if the charge was made in memory but
        // not saved.
        Assert.Equal(coins - Price, SaveController.Load()!.wallet!.Coins);
        var saved = SaveController.LoadState()!.cells!;
        Assert.Single(saved, c => c.IsShow);
        Assert.True(saved.Single(c => c.IsShow).Position == crossing.Position);

        // The analytics file holds one JSON document per line. Single throws on no match and on
        // several, so the purchase must be reported exactly once.
        var spend = File.ReadAllLines(Path.Combine(game.DataPath, AnalyticsRecorder.FileName))
            .Select(line => JsonDocument.Parse(line).RootElement)
            .Single(e => e.GetProperty("event").GetString() == AnaliticsController.EventSpendVirtualCurrency);
        var parameters = spend.GetProperty("params");
        Assert.Equal(GameLogic.OpenChosenLetterHint, parameters.GetProperty("hint_name").GetString());
        // Pins the literal name, so changing the constant's value fails here even though the line
        // above would still pass.
        Assert.Equal("open_chosen_letter", GameLogic.OpenChosenLetterHint);
        // The amounts are sent as JSON strings; GetString would throw on a JSON number.
        Assert.Equal(Price.ToString(), parameters.GetProperty("currency").GetString());
        Assert.Equal((coins - Price).ToString(), parameters.GetProperty("current_wallet").GetString());
    }

    /// <summary>
    /// The texts both name the cases and choose the action: "Escape" presses the key, and the other
    /// value clicks the button again.
    /// </summary>
    public static TheoryData<string> Disarms() => new() { "second press", "Escape" };

    [Theory]
    [MemberData(nameof(Disarms))]
    public void Disarming_ChargesNothing_OpensNothing_AndGivesTheRoundBack(string how)
    {
        using var game = LevelZero(out var round);
        int coins = round.Wallet!.Coins;
        game.Click(Button);
        Assert.True(round.IsPicking);

        if (how == "Escape")
            game.Press(Key.Escape);
        else
            game.Click(Button);
        game.Frames(2);

        Assert.False(round.IsPicking);
        Assert.Equal(coins, round.Wallet.Coins);
        // Fails for a cell that is open and for one that is still armed, so both must be false.
        Assert.All(round.CrossField!.Cells, c => Assert.False(c.IsShow || Armed(c)));
        Assert.All(round.CrossField.Cells, c => Assert.Equal(Color.White, c.CellObject!.GetComponent<Image>()!.Color));
        // The Escape that ends the pick must not bring up the settings as well.
        Assert.False(game.Panel("settings").ActiveSelf);
        // The keys take clicks again, and a click on a cell does nothing.
        var key = round.Keyboard!.toggleControllers[0];
        game.Click(key.GameObject.Path);
        Assert.True(key.IsOn);
        // Called directly, because a disarmed cell's button is not interactable. OpenLatter itself
        // has to refuse when no pick is under way.
        round.OpenLatter(round.CrossField.Cells[0].CellObject!);
        Assert.False(round.CrossField.Cells[0].IsShow);
        Assert.Equal(coins, round.Wallet.Coins);
    }

    [Fact]
    public void WithOneCoinLessThanThePrice_ThePressOnlyShakes_AndWithThePriceAPickLeavesNothing()
    {
        using var game = LevelZero(out var round);
        // One below the limit: 39 coins must not start a pick, while exactly 40, set further down,
        // must be enough and leave 0.
        GameHarness.SetCoins(Price - 1);
        game.Click(Button);
        Assert.False(round.IsPicking);
        Assert.True(round.buttonAnimator!.IsPlaying("Run"));
        // Said beside the pressed button.
        Assert.True(game.Find("Main/Round/ControlPanel/CoinsShort").ActiveSelf);
        Assert.Equal("Недостаточно монет", game.Text("Main/Round/ControlPanel/CoinsShort/Label"));
        Assert.Same(game.Find(Button), game.Find("Main/Round/ControlPanel/CoinsShort").GetComponent<CoinsShortNote>()!.Beside);
        Assert.All(round.CrossField!.Cells, c => Assert.False(Armed(c)));

        GameHarness.SetCoins(Price);
        game.Click(Button);
        game.Click(round.CrossField.Cells[0].CellObject!.GameObject);
        Assert.Equal(0, round.Wallet!.Coins);
        Assert.True(round.CrossField.Cells[0].IsShow);
    }

    [Fact]
    public void FromTheKeyboard_TheArrowsMoveTheMarkerBetweenTheArmedCells_AndEnterOpensIt()
    {
        using var game = LevelZero(out var round);
        game.Click(Button);
        // The marker starts on the first closed cell in the order of Cells, not on the one nearest
        // to some point of the screen.
        var first = round.MarkedCell!;
        Assert.Equal(round.CrossField!.Cells.First(c => !c.IsShow), first);

        // Each arrow takes the marker to an armed cell that way, or leaves it where it is when none lies that way.
        bool moved = false;
        // The directions use scene axes where y grows upwards, so Down is (0, -1).
        foreach (var (key, way) in new[] { (Key.Right, new Vector2(1, 0)), (Key.Down, new Vector2(0, -1)), (Key.Left, new Vector2(-1, 0)), (Key.Up, new Vector2(0, 1)),
                     (Key.Right, new Vector2(1, 0)), (Key.Right, new Vector2(1, 0)), (Key.Up, new Vector2(0, 1)), (Key.Down, new Vector2(0, -1)) })
        {
            var from = round.MarkedCell!;
            var at = game.Centre(from.CellObject!.GameObject);
            game.Press(key);
            var to = round.MarkedCell!;
            // The dot product is the distance along the arrow's direction. From (100, 100), a cell
            // at (140, 60) gives 40 for Right and 40 for Down, so diagonal neighbours count for
            // both. The limit of 1 leaves out the cell itself, which gives 0, and tiny differences
            // within a row or column.
            bool anyThatWay = round.CrossField.Cells.Any(c => !c.IsShow && Vector2.Dot(game.Centre(c.CellObject!.GameObject) - at, way) > 1f);
            if (to == from)
                Assert.False(anyThatWay, $"{key}: an armed cell lies that way, but the marker stayed");
            else
            {
                moved = true;
                Assert.True(Vector2.Dot(game.Centre(to.CellObject!.GameObject) - at, way) > 1f, $"{key}: the marker went the other way");
                Assert.Equal(TileLook.MarkedTint, to.CellObject.GetComponent<Image>()!.Color);
                // The tint moves with the marker: the cell it left goes back to the armed colour
                // rather than to white.
                Assert.Equal(TileLook.ArmedTint, from.CellObject.GetComponent<Image>()!.Color);
            }
        }
        Assert.True(moved);
        // Whichever cell the eight presses ended on; nothing checks that it is the top left one.
        var topLeft = round.MarkedCell!;

        game.Press(Key.Enter);
        Assert.True(topLeft.IsShow);
        Assert.False(round.IsPicking);
        Assert.Single(round.CrossField.Cells, c => c.IsShow);
    }

    [Fact]
    public void APickedCell_IsOpenAgainAfterARestart_AndTheLastOnePickedEndsTheLevel()
    {
        // Not declared with using, as its data folder must last through the second launch; the
        // test deletes the folder at the end.
        var first = LevelZero(out var round);
        var cells = round.CrossField!.Cells;
        var picked = cells[^1];
        first.Click(Button);
        first.Click(picked.CellObject!.GameObject);
        int coins = round.Wallet!.Coins;

        using var again = LevelZero(out var restored, first);
        var back = restored.CrossField!.Cells;
        // The restart builds new cell objects, so cells are matched by Position and not by
        // reference.
        Assert.All(back, c => Assert.Equal(c.Position == picked.Position, c.IsShow));
        Assert.Equal(coins, restored.Wallet!.Coins);
        Assert.False(restored.IsPicking);

        // Every other cell open, the last one picked: the level ends as after a word.
        foreach (var cell in back.Where(c => !c.IsShow).Skip(1))
            cell.ShowLatter();
        again.Click(Button);
        // Single also proves that exactly one closed cell was left to pick.
        again.Click(back.Single(c => !c.IsShow).CellObject!.GameObject);
        Assert.True(restored.LevelEnded);
        Assert.Equal(1, MainController.prefSaveParams.endenLevelNumber);
        Directory.Delete(first.DataPath, true);
    }
}
