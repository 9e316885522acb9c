using System.Numerics;
using Lumifras.Engine.Input;
using Lumifras.Engine.UI;

namespace Lumifras.Engine.Scene;

/// <summary>
/// Turns the frame's input into events on scene objects. The pointer hits the topmost active image
/// that is a raycast target (later in the tree draws on top); the event goes to the nearest object,
/// from the hit upwards, that has a handler. A click is a press and release over the same handler, each judged
/// where it happened, so a press and release between two frames still click, and the click belongs to the object
/// under the press; moves with the button held reach the pressed object as drags. Keys go first to the <see cref="FocusManager"/>; those it does not take, and typed characters,
/// go to every active <see cref="IKeyboardHandler"/>.
/// </summary>
public sealed class EventSystem
{
    private readonly Scene scene;
    private readonly List<IKeyboardHandler> keyboardHandlers = new();
    private readonly List<IPointerStateHandler> stateHandlers = new();
    private readonly List<IPointerClickHandler> clickHandlers = new();
    private GameObject? hovered;
    private GameObject? pressed;
    private bool clickCancelled;

    internal EventSystem(Scene scene)
    {
        this.scene = scene;
        Focus = new FocusManager(scene);
    }

    /// <summary>
    /// When false, pointer and keys reach nothing (used while the screen cover moves) but a full-window overlay that
    /// holds the <see cref="KeyboardCapture"/>: it stands above the cover, and what it shows answers at once.
    /// </summary>
    public bool InputEnabled { get; set; } = true;

    /// <summary>While the input is off, the only object (with what is below it) that pointer and keys still reach.</summary>
    private GameObject? reachableOnly;

    /// <summary>
    /// While set and active, keys and typed characters reach only the handlers at or below this object, and the
    /// back key is not reported to the scene (the focus manager still offers keys to the topmost dialog first):
    /// a full-window overlay that takes every key sets it while it shows.
    /// </summary>
    public GameObject? KeyboardCapture { get; set; }

    /// <summary>Whether <see cref="KeyboardCapture"/> holds the keyboard now.</summary>
    public bool KeyboardCaptured => KeyboardCapture is { ActiveInHierarchy: true, IsPendingDestroy: false };

    /// <summary>The object under the pointer that would take a click, if any.</summary>
    public GameObject? Hovered => hovered;

    /// <summary>Whether the object under the pointer takes clicks now (for the hand cursor).</summary>
    public bool HoveringClickable
    {
        get
        {
            if (hovered is null || !hovered.ActiveInHierarchy)
                return false;
            var components = hovered.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IClickable clickable && clickable.IsClickable)
                    return true;
            return false;
        }
    }

    public Vector2? PointerPosition { get; private set; }

    /// <summary>The keyboard's focus over dialogs and screens; it sees every key before the keyboard handlers.</summary>
    public FocusManager Focus { get; }

    /// <summary>Whether this frame brought an Escape that no dialog took: the back key.</summary>
    public bool BackKeyPressed { get; private set; }

    internal void Process(InputFrame input)
    {
        PointerPosition = input.Pointer;
        BackKeyPressed = false;
        reachableOnly = InputEnabled ? null : KeyboardCaptured ? KeyboardCapture : null;
        if (!InputEnabled && reachableOnly is null)
        {
            SetHovered(null);
            pressed = null;
            return;
        }

        // Each press and release at its own place, in order: a click counts where the button went down.
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            PointerEvent(events[i].Kind, events[i].Position);
        if (input.PointerPressed)
            PointerEvent(PointerEventKind.Down, input.Pointer);
        if (input.PointerReleased)
            PointerEvent(PointerEventKind.Up, input.Pointer);

        SetHovered(input.Pointer is Vector2 p ? ReachableAt(p) : null);
        if (pressed is not null && input.Pointer is Vector2 dragAt)
            Drag(pressed, dragAt);

        Focus.Refresh();
        foreach (var step in input.Keyboard)
        {
            if (step.Key != Key.None)
                KeyDown(step.Key);
            else
                TextInput(step.Character);
        }
        foreach (var key in input.KeysDown)
            KeyDown(key);
        foreach (var ch in input.Text)
            TextInput(ch);
    }

    private void TextInput(char character)
    {
        Focus.Typing();
        DispatchKeyboard(h => h.OnTextInput(character));
    }

    private void KeyDown(Key key)
    {
        if (Focus.Handle(key))
        {
            // The press may have opened or closed a dialog: the focus stays only inside the group that takes keys.
            Focus.Refresh();
            return;
        }
        Focus.Typing();
        if (key == Key.Escape && !KeyboardCaptured)
            BackKeyPressed = true;
        DispatchKeyboard(h => h.OnKeyDown(key));
    }

    /// <summary>
    /// The press in progress has become something else (a stroke across several objects): its release clicks nothing,
    /// even over the object it began on.
    /// </summary>
    public void CancelClick() => clickCancelled = true;

    private void PointerEvent(PointerEventKind kind, Vector2? at)
    {
        var target = at is Vector2 p ? ReachableAt(p) : null;
        SetHovered(target);
        if (kind == PointerEventKind.Move)
        {
            if (pressed is not null && at is Vector2 moveAt)
                Drag(pressed, moveAt);
            return;
        }
        if (kind == PointerEventKind.Down)
        {
            Focus.Clear();
            pressed = target;
            clickCancelled = false;
            if (target is not null)
                ForEachState(target, static h => h.OnPointerDown());
            return;
        }
        if (pressed is null)
            return;
        var wasPressed = pressed;
        pressed = null;
        if (at is Vector2 releaseAt)
            Drag(wasPressed, releaseAt);
        ForEachState(wasPressed, static h => h.OnPointerUp());
        if (wasPressed == target && !wasPressed.IsPendingDestroy && !clickCancelled)
            Click(wasPressed);
        clickCancelled = false;
    }

    private static void Drag(GameObject held, Vector2 canvasPoint)
    {
        var components = held.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerDragHandler drag)
                drag.OnDrag(canvasPoint);
    }

    /// <summary>Sends a click to an object's handlers as if the player had clicked it.</summary>
    public void Click(GameObject target)
    {
        clickHandlers.Clear();
        target.GetComponents(clickHandlers);
        foreach (var handler in clickHandlers.ToArray())
            handler.OnPointerClick();
    }

    /// <summary>The handler at a canvas point that the input reaches now: any while it is on, else only the overlay's own.</summary>
    private GameObject? ReachableAt(Vector2 canvasPoint)
    {
        var target = HandlerAt(canvasPoint);
        if (reachableOnly is null)
            return target;
        for (var o = target; o is not null; o = o.Parent)
            if (o == reachableOnly)
                return target;
        return null;
    }

    /// <summary>The object that would take a click at a canvas point, or null.</summary>
    public GameObject? HandlerAt(Vector2 canvasPoint)
    {
        var hit = RaycastTop(scene.Root, canvasPoint);
        for (var o = hit; o is not null; o = o.Parent)
            if (HasPointerHandler(o))
                return o;
        return null;
    }

    /// <summary>The topmost raycast target under a canvas point, or null.</summary>
    public GameObject? RaycastTop(GameObject o, Vector2 canvasPoint)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return null;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            var hit = RaycastTop(children[i], canvasPoint);
            if (hit is not null)
                return hit;
        }
        var image = o.GetComponent<Image>();
        if (image is not null && image.RaycastTarget && o.RectTransform.Contains(canvasPoint))
            return o;
        return null;
    }

    // NOTE: runs every frame the pointer is over the scene; an indexed loop, because foreach over
    // a read-only list boxes its enumerator.
    private static bool HasPointerHandler(GameObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is IPointerClickHandler or IPointerStateHandler or IPointerDragHandler)
                return true;
        return false;
    }

    private void SetHovered(GameObject? target)
    {
        if (hovered == target)
            return;
        var old = hovered;
        hovered = target;
        if (old is not null && !old.IsDestroyed)
            ForEachState(old, static h => h.OnPointerExit());
        if (target is not null)
            ForEachState(target, static h => h.OnPointerEnter());
    }

    private void ForEachState(GameObject o, Action<IPointerStateHandler> call)
    {
        stateHandlers.Clear();
        o.GetComponents(stateHandlers);
        foreach (var h in stateHandlers.ToArray())
            call(h);
    }

    private void DispatchKeyboard(Action<IKeyboardHandler> call)
    {
        keyboardHandlers.Clear();
        Collect(KeyboardCaptured ? KeyboardCapture! : scene.Root, keyboardHandlers);
        foreach (var h in keyboardHandlers.ToArray())
            if (h is Component c && c.IsActiveAndEnabled)
                call(h);
    }

    private static void Collect(GameObject o, List<IKeyboardHandler> into)
    {
        if (!o.ActiveSelf)
            return;
        o.GetComponents(into);
        foreach (var child in o.Children)
            Collect(child, into);
    }

    internal void Forget(GameObject o)
    {
        if (hovered == o)
            hovered = null;
        if (pressed == o)
            pressed = null;
        if (KeyboardCapture == o)
            KeyboardCapture = null;
    }
}
