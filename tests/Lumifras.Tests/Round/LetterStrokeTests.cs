using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Round;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Round;

/// <summary>Strokes of the held pointer across the letter keys of level 0 (СЕДЛО: five keys, no letter twice).</summary>
public sealed class LetterStrokeTests
{
    private const string Outside = "out";
    private const string OffTheWindow = "gone";

    /// <summary>What the release did: nothing, found a crossword word, or counted a wrong one.</summary>
    public enum Verdict
    {
        None,
        Found,
        Wrong,
    }

    /// <summary>
    /// A path of the pointer: where it is pressed, where it moves with the button held, where it is let go. A letter
    /// is that key's middle; "out" is just outside the circle, beyond the key before it, reached and left along the
    /// outside so that no other key is passed; "gone" is off the window for a frame.
    /// </summary>
    public static TheoryData<string, string, string, string, Verdict> Strokes() => new()
    {
        // name, path, the word while held, the word after the release, what the release did
        { "keys touched in order", "Л Е Д", "ЛЕД", "", Verdict.Found },
        { "back over the previous key takes its letter off", "Л Е С Е Д", "ЛЕД", "", Verdict.Found },
        { "back to the first key leaves it alone", "Л Е Д Е Л", "Л", "", Verdict.Wrong },
        { "a key already in the stroke is passed over", "Л Е Д Л", "ЛЕД", "", Verdict.Found },
        { "out of the circle and back in", "Л Е out Д", "ЛЕД", "", Verdict.Found },
        { "let go outside the circle", "Л Е Д out", "ЛЕД", "", Verdict.Found },
        { "off the window for a while and back", "Л Е gone gone Д", "ЛЕД", "", Verdict.Found },
        { "a press outside the circle starts nothing", "out Л Е Д", "", "", Verdict.None },
        { "a press and release on one key is its click", "Л", "", "Л", Verdict.None },
        { "a press that only leaves its key is nothing", "Л out", "", "", Verdict.None },
    };

    [Theory]
    [MemberData(nameof(Strokes))]
    public void AStroke_SwitchesTheKeysTouched_AndItsReleaseChecksTheWord(string name, string path, string held, string after, Verdict verdict)
    {
        using var game = LevelZero(out var round, out var keyboard);
        var steps = path.Split(' ');
        int wrongBefore = (int)round.failTryToOpenAdBtn;

        game.PointerDown(PlaceOf(game, keyboard, steps, 0));
        for (int i = 1; i < steps.Length; i++)
            MoveTo(game, keyboard, steps, i);
        Assert.True(held == Word(keyboard), $"{name}: held, the word is {Word(keyboard)}");
        AssertKeysOn(keyboard, held, name + ", held");

        game.PointerUp();
        Assert.True(after == Word(keyboard), $"{name}: after the release, the word is {Word(keyboard)}");
        AssertKeysOn(keyboard, after, name + ", released");
        Assert.Empty(keyboard.strokeLine!.Points);

        bool found = round.CrossField!.Cells.Where(c => c.PartOfWordContains("ЛЕД")).All(c => c.IsShow);
        Assert.Equal(verdict == Verdict.Found, found);
        Assert.Equal(verdict == Verdict.Wrong ? wrongBefore - 1 : wrongBefore, (int)round.failTryToOpenAdBtn);
    }

    [Fact]
    public void WhileHeld_TheLineRunsThroughTheKeysTouched_AndOnToThePointer()
    {
        using var game = LevelZero(out _, out var keyboard);
        var l = KeyOf(keyboard, 'Л');
        var e = KeyOf(keyboard, 'Е');
        game.PointerDown(game.Centre(l.GameObject));
        Assert.Empty(keyboard.strokeLine!.Points);
        Assert.False(keyboard.strokeLine.GameObject.ActiveSelf);

        game.PointerMove(game.Centre(e.GameObject));
        var pointer = Vector2.Lerp(game.Centre(e.GameObject), game.Centre(keyboard.GameObject.Find("Circle")!), 0.5f);
        game.PointerMove(pointer);

        Assert.Equal(new[] { game.Centre(l.GameObject), game.Centre(e.GameObject), pointer }, keyboard.strokeLine.Points);
        Assert.True(keyboard.strokeLine.GameObject.ActiveSelf);
        game.PointerUp();
        Assert.Empty(keyboard.strokeLine.Points);
        Assert.False(keyboard.strokeLine.GameObject.ActiveSelf);
    }

    [Fact]
    public void AKeyOnBeforeTheStroke_StaysInTheWordOnce_AndTheStrokeBuildsOnIt()
    {
        using var game = LevelZero(out _, out var keyboard);
        game.Click(KeyOf(keyboard, 'С').GameObject.Path);
        Assert.Equal("С", Word(keyboard));

        game.PointerDown(game.Centre(KeyOf(keyboard, 'Л').GameObject));
        game.PointerMove(game.Centre(KeyOf(keyboard, 'С').GameObject));
        game.PointerMove(game.Centre(KeyOf(keyboard, 'Е').GameObject));
        game.PointerMove(game.Centre(KeyOf(keyboard, 'Д').GameObject));

        Assert.Equal("СЛЕД", Word(keyboard));
    }

    private static GameHarness LevelZero(out GameLogic round, out KeyboardLogic keyboard)
    {
        var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        round = game.Round!;
        keyboard = round.Keyboard!;
        Assert.Equal("СЕДЛО", round.LevelParams!.MainWord);
        return game;
    }

    private static string Word(KeyboardLogic keyboard) => keyboard.viewWordController!.GetWord();

    private static ToggleController KeyOf(KeyboardLogic keyboard, char letter) =>
        keyboard.toggleControllers.Single(k => k.CurrentCharacter == letter.ToString());

    private static void AssertKeysOn(KeyboardLogic keyboard, string word, string where)
    {
        foreach (var key in keyboard.toggleControllers)
            Assert.True(word.Contains(key.CurrentCharacter) == key.IsOn, $"{where}: key {key.CurrentCharacter} is {(key.IsOn ? "on" : "off")}");
    }

    private static Vector2 CircleCentre(GameHarness game, KeyboardLogic keyboard) => game.Centre(keyboard.GameObject.Find("Circle")!);

    /// <summary>The place of step i: a key's middle, or outside the circle beyond its neighbour step.</summary>
    private static Vector2 PlaceOf(GameHarness game, KeyboardLogic keyboard, string[] steps, int i)
    {
        if (steps[i] != Outside)
            return game.Centre(KeyOf(keyboard, steps[i][0]).GameObject);
        var beside = i > 0 ? steps[i - 1] : steps[i + 1];
        return OutsideOf(game, keyboard, game.Centre(KeyOf(keyboard, beside[0]).GameObject));
    }

    /// <summary>The point outside the circle straight beyond a key.</summary>
    private static Vector2 OutsideOf(GameHarness game, KeyboardLogic keyboard, Vector2 key)
    {
        var centre = CircleCentre(game, keyboard);
        var (_, size) = keyboard.GameObject.Find("Circle")!.RectTransform.WorldRect;
        return centre + Vector2.Normalize(key - centre) * size.X * 0.56f;
    }

    /// <summary>Moves to step i; from outside the circle it goes round the outside first, to beyond the next key.</summary>
    private static void MoveTo(GameHarness game, KeyboardLogic keyboard, string[] steps, int i)
    {
        if (steps[i] == OffTheWindow)
        {
            game.PointerMove(null);
            return;
        }
        var target = PlaceOf(game, keyboard, steps, i);
        if (steps[i - 1] == Outside && steps[i] != Outside)
        {
            var centre = CircleCentre(game, keyboard);
            var from = PlaceOf(game, keyboard, steps, i - 1) - centre;
            var to = OutsideOf(game, keyboard, target) - centre;
            float a0 = MathF.Atan2(from.Y, from.X), a1 = MathF.Atan2(to.Y, to.X);
            for (int k = 1; k <= 12; k++)
            {
                float a = a0 + (a1 - a0) * k / 12f;
                game.PointerMove(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * from.Length());
            }
        }
        game.PointerMove(target);
    }
}
