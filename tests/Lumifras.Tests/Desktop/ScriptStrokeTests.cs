/*
 * Turns the letters of a script into key paths, then plays it frame by frame through a
 * ScriptRunner and the game's scene, watching the word shown above the keyboard. One case uses a
 * single drag, the other separate press, move and release lines; both must open the same word.
 */
using System.Text.RegularExpressions;
using Lumifras.Desktop.Host;
using Lumifras.Engine.Input;
using Lumifras.Tests.Support;

namespace Lumifras.Tests.Desktop;

/// <summary>A script's pointer lines draw a stroke across level 0's keys (СЕДЛО) in the real game, headless.</summary>
public sealed class ScriptStrokeTests
{
    public static TheoryData<string, string> Scripts() => new()
    {
        { "drag", "drag {Л} {Е} {Д}" },
        { "press, move, release", "press {Л}\nmove {Е}\nmove {Д}\nrelease" },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void APointerScript_DrawsTheWordAcrossTheKeys_AndItsReleaseChecksIt(string name, string script)
    {
        using var game = new GameHarness();
        game.SettleCover();
        game.Click("Main/Round/TutorialWindow/Window/OkButton");
        var round = game.Round!;
        var keys = round.Keyboard!.toggleControllers;
        // Each {letter} is the path of the key that carries it.
        var text = Regex.Replace(script, @"\{(.)\}", m => keys.Single(k => k.CurrentCharacter == m.Groups[1].Value).GameObject.Path);
        var runner = new ScriptRunner(game.Scene, ScriptCommand.Parse(text + "\nquit"), _ => null);

        var input = new InputFrame();
        // The release empties the shown word, so the longest one seen on the way is kept for the
        // check.
        string longest = "";
        for (int frame = 0; !runner.Finished; frame++)
        {
            Assert.True(frame < 200, $"{name}: the script never ended");
            // Next fills the input, the scene consumes it, and Clear empties it so that no event
            // is played twice.
            runner.Next(input, GameHarness.Frame);
            game.Scene.Frame(GameHarness.Frame, input);
            input.Clear();
            var word = round.Keyboard.viewWordController!.GetWord();
            if (word.Length > longest.Length)
                longest = word;
        }

        Assert.Equal("ЛЕД", longest);
        Assert.All(round.CrossField!.Cells.Where(c => c.PartOfWordContains("ЛЕД")), c => Assert.True(c.IsShow, name));
        Assert.Equal("", round.Keyboard.viewWordController!.GetWord());
    }
}
