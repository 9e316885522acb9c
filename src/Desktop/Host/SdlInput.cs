using System.Collections.Concurrent;
using System.Runtime.InteropServices;
using Lumifras.Engine.Input;
using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>What the window saw between two frames: a left-button press, release or held move at a window pixel, a key, or typed text.</summary>
public readonly record struct WindowEvent(PointerEventKind? Pointer, int X, int Y, Key Key, string? Text = null);

/// <summary>
/// Watches SDL's events as they arrive, so that a press and release of the mouse between two frames, or a key
/// tapped and let go, still reach the game (MonoGame reads the mouse and keys once a frame). The host drains
/// the events before each frame, in order. A finger on a touch screen arrives as SDL's mouse events made from it.
/// </summary>
public sealed class SdlInput : IDisposable
{
    // SDL's key codes of the keys the game uses.
    private const int SdlkTab = 9, SdlkBackspace = 8, SdlkReturn = 13, SdlkEscape = 27, SdlkSpace = 32;
    private const int SdlkF11 = 0x40000044, SdlkRight = 0x4000004F, SdlkLeft = 0x40000050, SdlkDown = 0x40000051, SdlkUp = 0x40000052;
    private const int SdlkKeypadEnter = 0x40000058;
    // The letter keys by the letter the layout gives them; a layout without Latin letters (Russian) gives its own
    // letter instead, and then the key is known by its place on the keyboard, the place of Y, N or P on a US one.
    private const int SdlkN = 'n', SdlkP = 'p', SdlkY = 'y';
    private const int ScancodeN = 17, ScancodeP = 19, ScancodeY = 28;
    private const ushort ShiftMask = 0x0003;

    private readonly ConcurrentQueue<WindowEvent> events = new();
    private readonly Sdl.EventFilter filter;

    private SdlInput()
    {
        // Kept in a field: SDL holds the pointer to this delegate for as long as the watch is on.
        filter = OnEvent;
    }

    /// <summary>Starts watching, or returns null when SDL cannot be reached (the host then reads the devices per frame).</summary>
    public static SdlInput? TryStart()
    {
        var input = new SdlInput();
        if (!Sdl.AddEventWatch(input.filter))
            return null;
        return input;
    }

    public bool TryTake(out WindowEvent e) => events.TryDequeue(out e);

    private int exposed;

    /// <summary>True once after the window was uncovered or had its picture lost, so it must be drawn again.</summary>
    public bool TakeExposed() => Interlocked.Exchange(ref exposed, 0) != 0;

    public void Dispose() => Sdl.DelEventWatch(filter);

    /// <summary>The game's key for an SDL key code, the key's place (scan code) and its modifiers, or <see cref="Key.None"/>.</summary>
    public static Key KeyOf(int sym, int scancode, ushort modifiers) => sym switch
    {
        // A letter of a non-Latin layout (SDL gives it as its Unicode character).
        >= 0x80 and < 0x40000000 => scancode switch
        {
            ScancodeY => Key.Y,
            ScancodeN => Key.N,
            ScancodeP => Key.P,
            _ => Key.None,
        },
        SdlkEscape => Key.Escape,
        SdlkReturn or SdlkKeypadEnter => Key.Enter,
        SdlkBackspace => Key.Backspace,
        SdlkSpace => Key.Space,
        SdlkTab => (modifiers & ShiftMask) != 0 ? Key.BackTab : Key.Tab,
        SdlkLeft => Key.Left,
        SdlkRight => Key.Right,
        SdlkUp => Key.Up,
        SdlkDown => Key.Down,
        SdlkF11 => Key.F11,
        SdlkY => Key.Y,
        SdlkN => Key.N,
        SdlkP => Key.P,
        _ => Key.None,
    };

    /// <summary>
    /// Whether a window event of SDL's (SDL_WindowEventID) may have left the window without the game's picture: shown,
    /// uncovered, resized, maximised or restored. Only then is a still screen drawn again.
    /// </summary>
    public static bool LosesPicture(byte windowEvent) => windowEvent is Sdl.WindowShown or Sdl.WindowExposed or Sdl.WindowResized
        or Sdl.WindowSizeChanged or Sdl.WindowMaximized or Sdl.WindowRestored;

    /// <summary>Keys that repeat while held: moving and rubbing out; the others act once per press.</summary>
    public static bool Repeats(Key key) => key is Key.Backspace or Key.Tab or Key.BackTab or Key.Left or Key.Right or Key.Up or Key.Down;

    // NOTE: called by SDL while it pumps events, on whatever thread pushed the event; it only copies the fields
    // it needs into a thread-safe queue, and must never throw into native code.
    private int OnEvent(IntPtr userData, IntPtr e)
    {
        try
        {
            uint type = (uint)Marshal.ReadInt32(e, 0);
            switch (type)
            {
                case Sdl.WindowEvent:
                    if (LosesPicture(Marshal.ReadByte(e, 12)))
                        Interlocked.Exchange(ref exposed, 1);
                    break;
                case Sdl.MouseButtonDownEvent or Sdl.MouseButtonUpEvent:
                    // SDL_MouseButtonEvent: button at 16, x at 20, y at 24.
                    if (Marshal.ReadByte(e, 16) != Sdl.LeftButton)
                        break;
                    var kind = type == Sdl.MouseButtonDownEvent ? PointerEventKind.Down : PointerEventKind.Up;
                    events.Enqueue(new WindowEvent(kind, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), Key.None));
                    break;
                case Sdl.MouseMotionEvent:
                    // SDL_MouseMotionEvent: the buttons held at 16, x at 20, y at 24. Only moves with the left button
                    // held matter: they draw a stroke across the letters.
                    if (((uint)Marshal.ReadInt32(e, 16) & Sdl.LeftButtonMask) == 0)
                        break;
                    events.Enqueue(new WindowEvent(PointerEventKind.Move, Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 24), Key.None));
                    break;
                case Sdl.TextInputEvent:
                    // SDL_TextInputEvent: the text, UTF-8 ending in a zero byte, at 12.
                    var text = Marshal.PtrToStringUTF8(e + 12);
                    if (!string.IsNullOrEmpty(text))
                        events.Enqueue(new WindowEvent(null, 0, 0, Key.None, text));
                    break;
                case Sdl.KeyDownEvent:
                    // SDL_KeyboardEvent: repeat at 13, keysym.scancode at 16, keysym.sym at 20, keysym.mod at 24.
                    var key = KeyOf(Marshal.ReadInt32(e, 20), Marshal.ReadInt32(e, 16), (ushort)Marshal.ReadInt16(e, 24));
                    if (key == Key.None || Marshal.ReadByte(e, 13) != 0 && !Repeats(key))
                        break;
                    events.Enqueue(new WindowEvent(null, 0, 0, key));
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Error("SDL event watch: " + ex.Message);
        }
        return 1;
    }
}
