using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>On the settings panel's menu button: leaves the game for the menu.</summary>
public sealed class ReturnToMenuBtn : Component
{
    public void Active() => GetComponentInParent<MainController>()?.BackToMenu();
}
