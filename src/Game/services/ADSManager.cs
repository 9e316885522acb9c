namespace Lumifras.Game.Services;

/// <summary>
/// The advertising manager. Until the simulated ad network arrives, no banner ever loads, so
/// <see cref="updateBanner"/> is never raised and the screens keep their full safe area.
/// </summary>
public sealed class ADSManager : Engine.Scene.Component
{
    /// <summary>Raised when the banner has loaded or failed to load.</summary>
    public static event Action? updateBanner;

    internal static void RaiseUpdateBanner() => updateBanner?.Invoke();

    /// <summary>Shows an interstitial advert if one is loaded. None ever is until the ad network arrives, so this shows nothing.</summary>
    public void ShowInterstitial()
    {
    }
}
