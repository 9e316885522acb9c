using System.Numerics;

namespace Lumifras.Engine.Input;

/// <summary>Keys the game reacts to. Letters arrive as typed text, not as keys.</summary>
public enum Key
{
    None,
    Escape,
    Enter,
    Backspace,
    Space,
    Tab,
    Left,
    Right,
    Up,
    Down,
    F11,

    /// <summary>Tab with Shift held: the focus goes back.</summary>
    BackTab,
    // Letter keys the timed mode answers and pauses with; the letters themselves also arrive as typed text.
    Y,
    N,
    P,
}

/// <summary>The pointer button going down or up, or the pointer moving while the button is held.</summary>
public enum PointerEventKind
{
    Down,
    Up,
    Move,
}

/// <summary>
/// One press, release or held move of the pointer, where it happened (design canvas, y up; null outside the canvas).
/// A touch screen's finger arrives as the same events.
/// </summary>
public readonly record struct PointerEvent(PointerEventKind Kind, Vector2? Position);

/// <summary>A key or a typed character, as one step of what the keyboard did (the key is None for a character).</summary>
public readonly record struct KeyInput(Key Key, char Character)
{
    public static KeyInput Of(Key key) => new(key, '\0');

    public static KeyInput Of(char character) => new(Key.None, character);
}

/// <summary>
/// Everything the player did since the last frame, as data. The window host fills it from the
/// mouse and keyboard; scripted runs and tests fill it themselves and go through the same path.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The pointer's position on the design canvas (y up), or null when it is outside.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>
    /// Every press, release and held move since the last frame, in the order they happened, each at its own position:
    /// a quick click whose press and release both fall between two frames is two events here, and a quick stroke
    /// across the letters keeps every place it passed.
    /// </summary>
    public List<PointerEvent> PointerEvents { get; } = new();

    /// <summary>Shorthand for one press at <see cref="Pointer"/>, after the <see cref="PointerEvents"/>.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>Shorthand for one release at <see cref="Pointer"/>, after the <see cref="PointerEvents"/> and the shorthand press.</summary>
    public bool PointerReleased { get; set; }

    /// <summary>
    /// Keys and typed characters in the order they came, so a word typed and checked between two frames is checked
    /// after its last letter.
    /// </summary>
    public List<KeyInput> Keyboard { get; } = new();

    /// <summary>Keys that went down in this frame, after <see cref="Keyboard"/>.</summary>
    public List<Key> KeysDown { get; } = new();

    /// <summary>Characters typed in this frame, in order, after <see cref="KeysDown"/>.</summary>
    public List<char> Text { get; } = new();

    /// <summary>Adds a press of the pointer button at a canvas point.</summary>
    public void PointerDown(Vector2? at) => PointerEvents.Add(new PointerEvent(PointerEventKind.Down, at));

    /// <summary>Adds a release of the pointer button at a canvas point.</summary>
    public void PointerUp(Vector2? at) => PointerEvents.Add(new PointerEvent(PointerEventKind.Up, at));

    /// <summary>Adds a move of the pointer to a canvas point with the button held.</summary>
    public void PointerMove(Vector2? at) => PointerEvents.Add(new PointerEvent(PointerEventKind.Move, at));

    public void Clear()
    {
        PointerEvents.Clear();
        PointerPressed = false;
        PointerReleased = false;
        Keyboard.Clear();
        KeysDown.Clear();
        Text.Clear();
    }
}
