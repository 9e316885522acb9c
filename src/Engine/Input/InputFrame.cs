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
}

/// <summary>
/// Everything the player did since the last frame, as data. The window host fills it from the
/// mouse and keyboard; scripted runs and tests fill it themselves and go through the same path.
/// </summary>
public sealed class InputFrame
{
    /// <summary>The pointer's position on the design canvas (y up), or null when it is outside.</summary>
    public Vector2? Pointer { get; set; }

    /// <summary>The pointer button went down in this frame.</summary>
    public bool PointerPressed { get; set; }

    /// <summary>The pointer button went up in this frame.</summary>
    public bool PointerReleased { get; set; }

    public List<Key> KeysDown { get; } = new();

    /// <summary>Characters typed in this frame, in order.</summary>
    public List<char> Text { get; } = new();

    public void Clear()
    {
        PointerPressed = false;
        PointerReleased = false;
        KeysDown.Clear();
        Text.Clear();
    }
}
