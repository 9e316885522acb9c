using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>
/// The keyboard's way through dialogs and screens. Before keys reach the keyboard handlers, the scene's event
/// system offers each to the topmost active <see cref="FocusGroup"/>: Escape presses its cancel control, Enter its
/// focused or main control, Space its focused control, Tab and the arrows move the focus. A key the group takes
/// goes no further; Escape that no dialog takes is the back key. The focused control carries a ring made by
/// <see cref="RingFactory"/> as its child, so it moves with the control whatever arranges it.
/// </summary>
public sealed class FocusManager
{
    /// <summary>How far Left and Right move a focused slider.</summary>
    public const float SliderStep = 0.1f;

    private readonly Scene.Scene scene;
    private GameObject? ring;
    private FocusGroup? modal;
    private FocusGroup? screen;

    internal FocusManager(Scene.Scene scene)
    {
        this.scene = scene;
    }

    /// <summary>Makes the object that marks the focused control; stretched over the control, it must take no clicks.</summary>
    public Func<GameObject>? RingFactory { get; set; }

    /// <summary>The control with the visible focus, or null.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The group that takes keys now: the topmost open dialog, else the shown screen's group, else null.</summary>
    public FocusGroup? ActiveGroup()
    {
        modal = null;
        screen = null;
        FindGroups(scene.Root);
        return modal ?? screen;
    }

    /// <summary>Offers a key to the active group; true when the group took it.</summary>
    internal bool Handle(Key key)
    {
        var group = ActiveGroup();
        if (group is null)
            return false;
        Validate(group);
        switch (key)
        {
            case Key.Escape:
                if (!FocusGroup.IsLive(group.CancelControl))
                    return false;
                Press(group.CancelControl!);
                return true;
            case Key.Enter:
                var target = Focused is not null and not Slider ? Focused : FirstLive(group.MainControls);
                if (target is null)
                    return group.IsModal;
                Press(target);
                return true;
            case Key.Space:
                if (Focused is null)
                    return group.IsModal;
                Press(Focused);
                return true;
            case Key.Left or Key.Right when Focused is Slider slider:
                // A focused slider keeps Left and Right for its value.
                slider.Value += key == Key.Right ? SliderStep : -SliderStep;
                return true;
            case Key.Tab or Key.Right or Key.Down:
                return Move(group, +1);
            case Key.BackTab or Key.Left or Key.Up:
                return Move(group, -1);
            default:
                return false;
        }
    }

    /// <summary>Drops the focus when its control is gone, hidden, or no longer in the group that takes keys.</summary>
    internal void Refresh()
    {
        if (Focused is null)
            return;
        Validate(ActiveGroup());
    }

    /// <summary>
    /// The player typed, or pressed a key no group took: on a screen (not in a dialog) that is playing, not moving
    /// through buttons, so the focus goes and Enter means the screen's own Enter again.
    /// </summary>
    internal void Typing()
    {
        if (Focused is not null && ActiveGroup() is { IsModal: false })
            SetFocus(null);
    }

    /// <summary>Clears the focus (a pointer press does this: the mouse player needs no ring).</summary>
    public void Clear() => SetFocus(null);

    /// <summary>Gives a control the visible focus.</summary>
    public void SetFocus(Selectable? control)
    {
        Focused = control;
        if (control is null)
        {
            if (ring is { IsDestroyed: false, IsPendingDestroy: false })
                ring.SetActive(false);
            return;
        }
        if (RingFactory is null)
            return;
        if (ring is null || ring.IsDestroyed || ring.IsPendingDestroy)
            ring = RingFactory();
        control.GameObject.AddChild(ring);
        ring.SetAsLastSibling();
        ring.SetActive(true);
    }

    private void Validate(FocusGroup? group)
    {
        if (Focused is not null && (group is null || !group.Controls.Contains(Focused) || !FocusGroup.IsLive(Focused)))
            SetFocus(null);
    }

    private bool Move(FocusGroup group, int step)
    {
        var controls = group.Controls;
        if (controls.Count == 0)
            return group.IsModal;
        int start = Focused is null ? (step > 0 ? -1 : controls.Count) : controls.IndexOf(Focused);
        for (int i = 1; i <= controls.Count; i++)
        {
            int index = ((start + step * i) % controls.Count + controls.Count) % controls.Count;
            if (FocusGroup.IsLive(controls[index]))
            {
                SetFocus(controls[index]);
                return true;
            }
        }
        return group.IsModal;
    }

    private void Press(Selectable control)
    {
        if (control is Slider)
            return;
        scene.Events.Click(control.GameObject);
    }

    private static Selectable? FirstLive(List<Selectable> controls)
    {
        for (int i = 0; i < controls.Count; i++)
            if (FocusGroup.IsLive(controls[i]))
                return controls[i];
        return null;
    }

    // Later in the tree draws on top: the last active modal group found is the topmost dialog.
    private void FindGroups(GameObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed)
            return;
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is FocusGroup group)
            {
                if (group.IsModal)
                    modal = group;
                else
                    screen = group;
            }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            FindGroups(children[i]);
    }
}
