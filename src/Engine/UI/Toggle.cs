using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;

namespace Lumifras.Engine.UI;

/// <summary>
/// An on/off control. Every change of <see cref="IsOn"/>, whoever makes it (a click or code),
/// is reported through <see cref="OnValueChanged"/>; setting the value it already has reports nothing.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;

    /// <summary>Shown while the toggle is on (optional).</summary>
    public GameObject? OnGraphic { get; set; }

    /// <summary>Colours of the target image when off and on, when set.</summary>
    public Color? OffColor { get; set; }
    public Color? OnColor { get; set; }

    public event Action<bool>? OnValueChanged;

    public bool IsOn
    {
        get => isOn;
        set
        {
            if (isOn == value)
                return;
            isOn = value;
            ShowState();
            OnValueChanged?.Invoke(value);
        }
    }

    /// <summary>Sets the state without reporting it.</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowState();
    }

    protected internal override void Awake()
    {
        base.Awake();
        ShowState();
    }

    public void OnPointerClick()
    {
        if (!Interactable || !IsActiveAndEnabled)
            return;
        IsOn = !IsOn;
    }

    private void ShowState()
    {
        OnGraphic?.SetActive(isOn);
        if (TargetGraphic is not null && (isOn ? OnColor : OffColor) is Color c)
        {
            TargetGraphic.Color = c;
            RememberBaseColor();
        }
    }
}
