using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>The settings panel: its way back to the menu shows only while a game runs.</summary>
public sealed class GameSettingsPanelController : Component
{
    public GameObject? menuButton;
    private MainController? mainController;

    protected override void Awake() => mainController = GetComponentInParent<MainController>();

    protected override void OnEnable()
    {
        if (mainController is not null && mainController.IsInGame())
            menuButton?.SetActive(true);
    }

    protected override void OnDisable()
    {
        if (mainController is not null && mainController.IsInGame())
            menuButton?.SetActive(false);
    }
}
