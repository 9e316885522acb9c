using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>The looks of a control in its four states, as tints of its target image's base colour.</summary>
public sealed record ControlLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    public static ControlLooks Default { get; } = new(
        Color.White, new Color(0.92f, 0.92f, 0.92f), new Color(0.78f, 0.78f, 0.78f), new Color(0.6f, 0.6f, 0.6f, 0.55f));
}

/// <summary>A control that can be made (not) interactable and shows hover and pressed looks on its target image.</summary>
public abstract class Selectable : Component, IPointerStateHandler, IClickable
{
    private bool interactable = true;
    private bool hovering;
    private bool pressing;
    private Color? baseColor;

    /// <summary>The image that shows the control's state; the image on the same object when not set.</summary>
    public Image? TargetGraphic { get; set; }

    public ControlLooks Looks { get; set; } = ControlLooks.Default;

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            ApplyLook();
        }
    }

    public bool IsClickable => interactable;

    protected internal override void Awake()
    {
        TargetGraphic ??= GetComponent<Image>();
        ApplyLook();
    }

    protected internal override void OnDisable()
    {
        hovering = false;
        pressing = false;
        ApplyLook();
    }

    public void OnPointerEnter() { hovering = true; ApplyLook(); }
    public void OnPointerExit() { hovering = false; pressing = false; ApplyLook(); }
    public void OnPointerDown() { pressing = true; ApplyLook(); }
    public void OnPointerUp() { pressing = false; ApplyLook(); }

    /// <summary>Takes the target image's current colour as the one the state tints are applied to.</summary>
    public void RememberBaseColor()
    {
        if (TargetGraphic is not null)
            baseColor = TargetGraphic.Color;
        ApplyLook();
    }

    private void ApplyLook()
    {
        if (TargetGraphic is null)
            return;
        baseColor ??= TargetGraphic.Color;
        var tint = !interactable ? Looks.Disabled : pressing ? Looks.Pressed : hovering ? Looks.Hover : Looks.Normal;
        TargetGraphic.Color = baseColor.Value * tint;
    }
}
