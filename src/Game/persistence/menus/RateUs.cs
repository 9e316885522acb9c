using Lumifras.Engine.Scene;
using Lumifras.Game.Services;

namespace Lumifras.Game.Persistence;

/// <summary>On the rate-us panel: opens the game's page in the app store, outside the game.</summary>
public sealed class RateUs : Component
{
    /// <summary>Opens the store page; without any network nothing happens. The rate-us flag is not set here.</summary>
    public void Rate()
    {
        var device = Services.Device;
        if (!device.HasNetworkReachability)
            return;
        device.OpenUrl(AppSettings.Of(Services).StorePageUrl(device.ApplicationIdentifier));
    }
}
