/*
 * Hooks the object's Button on waking and passes its clicks to the MainController found among the
 * parents.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Flow;

/// <summary>The menu's play button: starts the main game.</summary>
public sealed class PlayGameBtn : Engine.Scene.Component
{
    protected override void Awake()
    {
        var button = GetComponent<Button>();
        if (button is not null)
            button.OnClick += Play;
    }

    private void Play()
    {
        // Clicks are dropped while this component is inactive or disabled.
        if (!IsActiveAndEnabled)
            return;
        GetComponentInParent<MainController>()?.LoadPlayGame();
    }
}
