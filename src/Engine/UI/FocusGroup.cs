using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>
/// The controls of one dialog or screen that the keyboard reaches: Tab and the arrows move the focus between
/// <see cref="Controls"/>, Enter or Space presses the focused one, Enter without a focus presses the first shown
/// of <see cref="MainControls"/>, and Escape presses <see cref="CancelControl"/>. The group must be active to count;
/// the topmost active modal group (the one drawn last) takes the keys, and a screen's group only when no modal
/// group is open. See <see cref="FocusManager"/>.
/// </summary>
public sealed class FocusGroup : Component
{
    /// <summary>A dialog over everything else (true), or a screen's own controls (false).</summary>
    public bool IsModal { get; set; } = true;

    /// <summary>The controls in focus order; those hidden or not interactable at the moment are skipped.</summary>
    public List<Selectable> Controls { get; } = new();

    /// <summary>What Enter presses when nothing has the focus: the first of these that is shown and interactable.</summary>
    public List<Selectable> MainControls { get; } = new();

    /// <summary>What Escape presses; without one, Escape is not the dialog's and goes on as the back key.</summary>
    public Selectable? CancelControl { get; set; }

    /// <summary>Adds controls in focus order and returns the group, for templates.</summary>
    public FocusGroup With(params Selectable[] controls)
    {
        Controls.AddRange(controls);
        return this;
    }

    /// <summary>Whether a control can take the focus or a key press now.</summary>
    public static bool IsLive(Selectable? control) =>
        control is not null && control.Interactable && control.IsActiveAndEnabled;
}
