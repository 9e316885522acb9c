using Lumifras.Engine.Input;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Timed;

/// <summary>The menu's timed-mode button: a click while it is interactable starts the timed mode behind the cover.</summary>
public sealed class PlaySpeedGameBtn : Engine.Scene.Component, IPointerClickHandler
{
    public MainController? mainController;
    public Button? button;

    protected override void Awake()
    {
        mainController = GetComponentInParent<MainController>();
        button = GetComponent<Button>();
    }

    public void OnPointerClick()
    {
        if (button is null || !button.Interactable || !IsActiveAndEnabled)
            return;
        LoadSpeedGame();
    }

    /// <summary>For binding to a control: starts the timed mode without the interactable test.</summary>
    public void RunSpeedGame() => LoadSpeedGame();

    private void LoadSpeedGame() => mainController?.RunSpeedGame();
}
