using System.Numerics;
using Lumifras.Engine.Input;

namespace Lumifras.Game.Round;

/// <summary>
/// Typing on the physical keyboard: a letter switches on the first key that carries it and is off,
/// Backspace switches off a key of the word's last letter, Enter checks, Space shuffles. "Ё" counts as "Е",
/// and a Latin letter counts as the Russian letter in the same place of the ЙЦУКЕН layout. While the pick-a-cell
/// hint is armed the letters wait: the arrows move its marker between the armed cells and Enter picks (Escape, the back
/// key, disarms it through the round).
/// </summary>
public sealed class RoundTyping : Engine.Scene.Component, IKeyboardHandler
{
    // The unshifted keys, then the same keys with Shift held.
    private const string Latin = "qwertyuiop[]asdfghjkl;'zxcvbnm,.`{}:\"<>~";
    private const string Russian = "ЙЦУКЕНГШЩЗХЪФЫВАПРОЛДЖЭЯЧСМИТЬБЮЕХЪЖЭБЮЕ";

    private GameLogic? round;

    /// <summary>Whether typing reaches the round now (nothing covers it); set by the screen.</summary>
    public Func<bool>? isUncovered;

    protected override void Awake() => round = GetComponentInParent<GameLogic>();

    /// <summary>The Russian capital a typed character stands for, or null when it is no letter of the game.</summary>
    public static char? ToGameLetter(char typed)
    {
        if (typed is 'ё' or 'Ё')
            return 'Е';
        if (typed is >= 'а' and <= 'я' || typed is >= 'А' and <= 'Я')
            return char.ToUpperInvariant(typed);
        int latin = Latin.IndexOf(char.ToLowerInvariant(typed));
        return latin >= 0 ? Russian[latin] : null;
    }

    public void OnTextInput(char character)
    {
        if (!Live(out var keyboard) || round!.IsPicking)
            return;
        if (ToGameLetter(character) is not char letter)
            return;
        var key = keyboard.toggleControllers.FirstOrDefault(k => !k.IsOn && k.CurrentCharacter.Length > 0 && k.CurrentCharacter[0] == letter);
        key?.Press();
    }

    public void OnKeyDown(Key key)
    {
        if (!Live(out var keyboard))
            return;
        if (round!.IsPicking)
        {
            Pick(key);
            return;
        }
        switch (key)
        {
            case Key.Backspace:
                var word = keyboard.viewWordController?.word;
                if (word is null || word.Count == 0)
                    return;
                char last = word[^1];
                keyboard.toggleControllers.LastOrDefault(k => k.IsOn && k.CurrentCharacter.Length > 0 && k.CurrentCharacter[0] == last)?.ResetButton();
                break;
            case Key.Enter:
                keyboard.CheckAction();
                break;
            case Key.Space:
                round!.ResortKeyboard();
                break;
        }
    }

    private void Pick(Key key)
    {
        // The canvas's y runs up.
        switch (key)
        {
            case Key.Left:
                round!.MovePickMarker(new Vector2(-1, 0));
                break;
            case Key.Right:
                round!.MovePickMarker(new Vector2(1, 0));
                break;
            case Key.Up:
                round!.MovePickMarker(new Vector2(0, 1));
                break;
            case Key.Down:
                round!.MovePickMarker(new Vector2(0, -1));
                break;
            case Key.Enter:
                round!.OpenMarkedLatter();
                break;
        }
    }

    private bool Live(out KeyboardLogic keyboard)
    {
        keyboard = null!;
        if (round is null || !round.IsInPlay || round.Keyboard is null)
            return false;
        if (isUncovered is not null && !isUncovered())
            return false;
        if (!round.Scene.Events.InputEnabled)
            return false;
        keyboard = round.Keyboard;
        return true;
    }
}
