using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>On the settings panel's save control: keeps the volumes as they are now.</summary>
public sealed class SaveSettings : Component
{
    public void Save() => (GetComponentInParent<MainController>() ?? MainController.instance)?.SaveSettings();
}
