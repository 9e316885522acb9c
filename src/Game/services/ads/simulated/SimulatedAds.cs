using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// The simulated banner. A loaded banner shows itself as a strip at the bottom of the window; when the window
/// changes size the strip loads again, so its height in pixels follows the window, and a loaded notification
/// comes each time.
/// </summary>
public sealed class SimulatedBannerAd : IBannerAd
{
    private readonly SimulatedAdNetwork network;
    private float height;

    internal SimulatedBannerAd(SimulatedAdNetwork network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public string UnitId { get; }

    /// <summary>The network that draws this banner.</summary>
    public SimulatedAdNetwork Network => network;

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;

    public void LoadAd() => network.Load(UnitId, error =>
    {
        if (error is not null)
        {
            Volatile.Write(ref height, 0);
            network.OnMainThread(() => network.Screen?.HideBanner(this));
            OnAdFailedToLoad?.Invoke(error);
            return;
        }
        Volatile.Write(ref height, network.BannerHeightPixels());
        network.OnMainThread(() => network.Screen?.ShowBanner(this));
        OnAdLoaded?.Invoke();
    });

    public float GetHeightInPixels() => Volatile.Read(ref height);

    /// <summary>The player clicked the strip.</summary>
    public void Click() => network.Thread.Post(() => OnAdOpening?.Invoke());
}

/// <summary>
/// What the simulated interstitial and rewarded video share: a load that leaves one advert ready, and a show that
/// uses it up and puts the advert over the whole window.
/// </summary>
public abstract class SimulatedFullScreenAd
{
    private int loaded;

    private protected SimulatedFullScreenAd(SimulatedAdNetwork network) => Network = network;

    private protected SimulatedAdNetwork Network { get; }

    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdClosed;

    public bool IsLoaded() => Volatile.Read(ref loaded) == 1;

    public void Show()
    {
        if (Interlocked.Exchange(ref loaded, 0) == 0)
            return;
        var showing = new AdShowing(Network.Thread, Format, Network.NextCreative(), Countdown,
            () => OnAdOpening?.Invoke(), RewardNotice(), () => OnAdClosed?.Invoke());
        Network.OnMainThread(() =>
        {
            if (Network.Screen is null)
            {
                Log.QuietWarning("Ad network: nowhere to show a full-window advert; it closes at once");
                showing.Closed();
                return;
            }
            Network.Screen.ShowFullScreen(showing);
        });
    }

    private protected abstract AdFormat Format { get; }
    private protected abstract float Countdown { get; }

    /// <summary>What the advert reports when its reward is earned; null for an advert without one.</summary>
    private protected abstract Action? RewardNotice();

    private protected void Load(string unitId) => Network.Load(unitId, error =>
    {
        if (error is not null)
        {
            OnAdFailedToLoad?.Invoke(error);
            return;
        }
        Volatile.Write(ref loaded, 1);
        OnAdLoaded?.Invoke();
    });
}

/// <summary>The simulated interstitial: loaded once, shown once, with its close control after a short count-down.</summary>
public sealed class SimulatedInterstitialAd : SimulatedFullScreenAd, IInterstitialAd
{
    internal SimulatedInterstitialAd(SimulatedAdNetwork network, string unitId) : base(network) => UnitId = unitId;

    public string UnitId { get; }

    public void LoadAd() => Load(UnitId);

    private protected override AdFormat Format => AdFormat.Interstitial;
    private protected override float Countdown => SimulatedAdNetwork.InterstitialCloseAfter;
    private protected override Action? RewardNotice() => null;
}

/// <summary>
/// The simulated rewarded video, one for the whole game: loaded, shown once, loaded again. Watched to its end it
/// reports the reward and then, when the player closes it, the close; closed early it reports only the close.
/// </summary>
public sealed class SimulatedRewardedAd : SimulatedFullScreenAd, IRewardedAd
{
    internal SimulatedRewardedAd(SimulatedAdNetwork network) : base(network)
    {
    }

    public event Action<AdReward>? OnUserEarnedReward;

    public void LoadAd(string unitId) => Load(unitId);

    private protected override AdFormat Format => AdFormat.Rewarded;
    private protected override float Countdown => SimulatedAdNetwork.RewardedLength;
    private protected override Action? RewardNotice() => () => OnUserEarnedReward?.Invoke(SimulatedAdNetwork.Reward);
}
