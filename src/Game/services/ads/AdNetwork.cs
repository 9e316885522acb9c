namespace Lumifras.Game.Services;

/// <summary>What a rewarded video grants when it has been watched to its end.</summary>
public sealed record AdReward(string Type, double Amount);

/// <summary>
/// The advertising library as the game uses it: a banner, interstitials and one shared rewarded-video object.
/// Loads finish later and every notification may arrive on the library's own thread; adding and removing
/// handlers is safe from any thread. Show is called on the main thread.
/// </summary>
public interface IAdNetwork : IDisposable
{
    /// <summary>Starts the library; <paramref name="initialized"/> is called on the library's thread when it is ready.</summary>
    void Initialize(Action initialized);

    /// <summary>A new banner for an advertising unit, anchored at the bottom of the window; not loaded yet.</summary>
    IBannerAd CreateBanner(string unitId);

    /// <summary>A new interstitial for an advertising unit; not loaded yet.</summary>
    IInterstitialAd CreateInterstitial(string unitId);

    /// <summary>The library's one rewarded-video object, the same every time.</summary>
    IRewardedAd Rewarded { get; }

    /// <summary>
    /// The height in pixels a banner takes in the window as it is now, known before one has loaded: a shown banner
    /// takes this height at once when the window changes.
    /// </summary>
    float BannerHeightPixels();
}

/// <summary>A banner: loads, then shows itself at the bottom of the window until the game ends.</summary>
public interface IBannerAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;

    /// <summary>Loads the banner with a plain request; a loaded banner is shown.</summary>
    void LoadAd();

    /// <summary>The banner's height in the window's pixels, as of its latest load; 0 before it has loaded.</summary>
    float GetHeightInPixels();
}

/// <summary>A full-window advert between two moments of play; shown at most once.</summary>
public interface IInterstitialAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    void LoadAd();
    bool IsLoaded();

    /// <summary>Shows the loaded advert over the whole window; does nothing when none is loaded.</summary>
    void Show();
}

/// <summary>A rewarded video: loaded, shown, then loaded again for the next time.</summary>
public interface IRewardedAd
{
    event Action? OnAdLoaded;
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdClosed;

    /// <summary>Raised when the video has run long enough to earn its reward, before it is closed.</summary>
    event Action<AdReward>? OnUserEarnedReward;

    void LoadAd(string unitId);
    bool IsLoaded();

    /// <summary>Shows the loaded video over the whole window; does nothing when none is loaded.</summary>
    void Show();
}
