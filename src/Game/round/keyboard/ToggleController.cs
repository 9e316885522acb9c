using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;

namespace Lumifras.Game.Round;

/// <summary>One letter key: an on/off control with a label. Every change of its state goes out through <see cref="KeyboardLogic.pressToggle"/>.</summary>
public sealed class ToggleController : Engine.Scene.Component, ISetText
{
    public Label? label;
    public Toggle? toggle;
    public string currentCharacter = "";

    public string CurrentCharacter => currentCharacter;
    public bool IsOn => toggle?.IsOn ?? false;

    protected override void Awake()
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        toggle ??= GetComponent<Toggle>();
        if (toggle is not null)
            toggle.OnValueChanged += Changed;
    }

    protected override void OnDestroy()
    {
        if (toggle is not null)
            toggle.OnValueChanged -= Changed;
    }

    public void SetText(string text)
    {
        if (label is null)
            throw new NotImplementedException("A key template without a text label cannot take a letter.");
        label.Text = text;
        currentCharacter = text;
    }

    /// <summary>Switches the key off (it reports the change if it was on).</summary>
    public void ResetButton()
    {
        if (toggle is not null)
            toggle.IsOn = false;
    }

    /// <summary>Switches the key on, as a touch would (used by typing on the physical keyboard).</summary>
    public void Press()
    {
        if (toggle is not null && toggle.Interactable)
            toggle.IsOn = true;
    }

    private void Changed(bool on) => KeyboardLogic.pressToggle?.Invoke(currentCharacter, on);
}
