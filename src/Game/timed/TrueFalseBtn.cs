using Lumifras.Engine.Input;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Timed;

/// <summary>A yes or no button of the timed round: a click gives its answer while the button is interactable.</summary>
public sealed class TrueFalseBtn : Engine.Scene.Component, IPointerClickHandler
{
    /// <summary>The answer this button gives: true for "the word can be made", false for "it cannot". Set by the template.</summary>
    public bool state;

    public Button? button;
    public SpeedGameLogic? speedGameLogic;

    protected override void Awake()
    {
        button = GetComponent<Button>();
        speedGameLogic = GetComponentInParent<SpeedGameLogic>();
    }

    public void OnPointerClick()
    {
        if (button is null || !button.Interactable || !IsActiveAndEnabled)
            return;
        speedGameLogic?.TrueFalseClicked(state);
    }
}
