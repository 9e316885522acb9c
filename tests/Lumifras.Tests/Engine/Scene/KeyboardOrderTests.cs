/*
 * Feeds one frame a mix of characters and keys while a dialog is open, and checks who receives
 * each. A recorder on the scene's root notes what gets past the dialog, whose focus group turns
 * Escape into a click on its close button.
 */
using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Tests.Engine;

public sealed class KeyboardOrderTests
{
    /// <summary>
    /// Both callbacks write to one list, so a key overtaking a character would show.
    /// </summary>
    private sealed class Recorder : Component, IKeyboardHandler
    {
        public readonly List<string> Seen = new();
        public void OnKeyDown(Key key) => Seen.Add(key.ToString());
        public void OnTextInput(char character) => Seen.Add(character.ToString());
    }

    [Fact]
    public void KeysAndCharactersOfOneFrame_ArriveInTheOrderTheyWereTyped_AndADialogTakesItsKeysOnTheWay()
    {
        var scene = EngineScene.Create();
        var recorder = scene.Root.AddComponent<Recorder>();
        var dialog = scene.Panel("Dialog", System.Numerics.Vector2.Zero, new System.Numerics.Vector2(100, 100));
        var close = dialog.AddComponent<Button>();
        close.OnClick += () => dialog.SetActive(false);
        var group = dialog.AddComponent<FocusGroup>();
        group.CancelControl = close;

        var input = new InputFrame();
        // The order matters: everything after the first Escape meets a dialog that is already
        // hidden, so Enter and the second Escape reach the root.
        foreach (var step in new[] { KeyInput.Of('к'), KeyInput.Of(Key.Escape), KeyInput.Of('о'), KeyInput.Of('т'), KeyInput.Of(Key.Enter), KeyInput.Of(Key.Escape) })
            input.Keyboard.Add(step);
        scene.Frame(EngineScene.Frame, input);

        // The first Escape closed the dialog and went no further; the second was the back key.
        Assert.Equal(new[] { "к", "о", "т", "Enter", "Escape" }, recorder.Seen);
        Assert.False(dialog.ActiveSelf);
        Assert.True(scene.BackKeyDown);
    }
}
