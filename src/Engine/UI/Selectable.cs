using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>The looks of a control in its four states, as tints of its target image's base colour.</summary>
public sealed record ControlLooks(Color Normal, Color Hover, Color Pressed, Color Disabled)
{
    /// <summary>
    /// Gentle tints, and a disabled look that stays opaque, so that a dark text on a light control keeps its contrast
    /// in every state (a disabled control is told by its dimmer face and by not answering).
    /// </summary>
    public static ControlLooks Default { get; } = new(
        Color.White, new Color(0.94f, 0.94f, 0.94f), new Color(0.88f, 0.88f, 0.88f), new Color(0.84f, 0.84f, 0.84f));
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

    /// <summary>The colour the state tints are applied to, once the control has looked at its image.</summary>
    public Color? BaseColor => baseColor;

    /// <summary>Gives the control a new base colour through <paramref name="map"/> (a change of the game's colours) and shows it.</summary>
    public void Recolor(Func<Color, Color> map)
    {
        if (baseColor is Color color)
            baseColor = map(color);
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
