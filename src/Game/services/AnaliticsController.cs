using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>One static operation per analytics event. No analytics service is connected yet: events are logged.</summary>
public static class AnaliticsController
{
    /// <summary>Coins earned, in the currency "StarCoin", with the place they came from.</summary>
    public static void EarnVirtualCurrency(string location, string amount) =>
        Log.Info($"analytics: earn_virtual_currency StarCoin {amount} at {location}");
}
