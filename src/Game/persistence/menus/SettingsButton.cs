using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>On the settings button: a click on the interactable button opens the settings panel.</summary>
public sealed class SettingsButton : Component, IPointerClickHandler
{
    public void OnPointerClick()
    {
        var button = GetComponent<Button>();
        if ((button is not null && !button.Interactable) || !IsActiveAndEnabled)
            return;
        GetComponentInParent<MainController>()?.OpenSettingsMenu();
    }
}
