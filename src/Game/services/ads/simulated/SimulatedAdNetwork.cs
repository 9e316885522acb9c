using Lumifras.Engine.Platform;

namespace Lumifras.Game.Services;

/// <summary>
/// The game's own ad network, standing in for a mobile advertising library: adverts load after a delay on the
/// network's thread and fail when the device is offline or the settings say so; the banner is a strip at the
/// bottom of the window and the interstitial and the rewarded video are full-window overlays, all drawn by the
/// game (<see cref="IAdScreen"/>), advertising the game's own ways to play. Every notification is raised on
/// the network's thread, never on the main thread, so the game must carry them over itself.
/// </summary>
public sealed class SimulatedAdNetwork : IAdNetwork
{
    /// <summary>The banner's height in units of a 1080-unit short side; reported in the window's pixels.</summary>
    public const float BannerUnits = 150;

    /// <summary>Seconds before an interstitial shows its close control.</summary>
    public const float InterstitialCloseAfter = 3;

    /// <summary>Seconds a rewarded video runs before it earns its reward.</summary>
    public const float RewardedLength = 5;

    public static readonly AdReward Reward = new("coins", 1);

    private readonly AppSettings settings;
    private readonly Func<bool> isOnline;
    private readonly IScreen screen;
    private readonly MainThreadQueue mainThread;
    private readonly SimulatedRewardedAd rewarded;
    private int shows;
    private int loadRequests;
    private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> loadsByUnit = new();

    /// <param name="isOnline">The latest answer of the connectivity probe; asked on the network's thread.</param>
    /// <param name="screen">The window, for the banner's height in pixels.</param>
    /// <param name="mainThread">Where the network puts the work that draws its adverts.</param>
    public SimulatedAdNetwork(AppSettings settings, Func<bool> isOnline, IScreen screen, MainThreadQueue mainThread)
    {
        this.settings = settings;
        this.isOnline = isOnline;
        this.screen = screen;
        this.mainThread = mainThread;
        Thread = new AdNetworkThread();
        rewarded = new SimulatedRewardedAd(this);
    }

    /// <summary>The thread every notification is raised on.</summary>
    public AdNetworkThread Thread { get; }

    /// <summary>Where the adverts are drawn; without one an advert that is shown closes at once.</summary>
    public IAdScreen? Screen { get; set; }

    public TimeSpan LoadDelay => TimeSpan.FromSeconds(settings.AdLoadDelay);

    /// <summary>How many loads of any advert have been asked for.</summary>
    public int LoadRequests => Volatile.Read(ref loadRequests);

    /// <summary>How many loads have been asked for one advertising unit.</summary>
    public int LoadRequestsOf(string unitId) => loadsByUnit.TryGetValue(unitId, out var count) ? count : 0;

    public IRewardedAd Rewarded => rewarded;

    public void Initialize(Action initialized) => Thread.Post(initialized);

    public IBannerAd CreateBanner(string unitId) => new SimulatedBannerAd(this, unitId);

    public IInterstitialAd CreateInterstitial(string unitId) => new SimulatedInterstitialAd(this, unitId);

    public void Dispose() => Thread.Dispose();

    /// <summary>The banner's height in the window's pixels now.</summary>
    public float BannerHeightPixels()
    {
        float shortSide = MathF.Min(screen.PixelWidth, screen.PixelHeight);
        return shortSide <= 0 ? 0 : MathF.Round(BannerUnits * shortSide / 1080f);
    }

    /// <summary>Answers a load after the delay, on the network's thread: null when it loaded, else the reason it failed.</summary>
    internal void Load(string unitId, Action<string?> answered)
    {
        Interlocked.Increment(ref loadRequests);
        loadsByUnit.AddOrUpdate(unitId, 1, (_, count) => count + 1);
        Thread.Post(() =>
        {
            string? error = settings.AdLoadsFail ? $"No fill for {unitId}"
                : !isOnline() ? "Network error: no connection"
                : null;
            answered(error);
        }, LoadDelay);
    }

    /// <summary>Draws work on the main thread.</summary>
    internal void OnMainThread(Action work) => mainThread.Post(work);

    /// <summary>Which of the game's own ways to play the next full-window advert shows.</summary>
    internal AdCreative NextCreative() => (AdCreative)(Interlocked.Increment(ref shows) % 3);
}

/// <summary>The pictures of the simulated adverts: each advertises one of the game's ways to play.</summary>
public enum AdCreative { MainGame, DailyWord, TimedMode }

/// <summary>What the simulated network draws with; called on the main thread.</summary>
public interface IAdScreen
{
    /// <summary>Shows the banner strip, or keeps it shown after a new load.</summary>
    void ShowBanner(SimulatedBannerAd banner);

    /// <summary>Takes the banner strip away.</summary>
    void HideBanner(SimulatedBannerAd banner);

    /// <summary>Shows a full-window advert; it reports its reward and its close through <paramref name="showing"/>.</summary>
    void ShowFullScreen(AdShowing showing);
}

/// <summary>The kinds of full-window advert.</summary>
public enum AdFormat { Interstitial, Rewarded }

/// <summary>
/// One full-window advert on screen. The overlay reports, on the main thread, that the reward has been earned and
/// that the player closed it; the network passes each on to the advert's handlers on its own thread. A reward
/// is reported at most once and only before the close; nothing is reported after the close.
/// </summary>
public sealed class AdShowing
{
    private readonly AdNetworkThread thread;
    private readonly Action opened;
    private readonly Action? rewarded;
    private readonly Action closed;

    public AdShowing(AdNetworkThread thread, AdFormat format, AdCreative creative, float countdown, Action opened, Action? rewarded, Action closed)
    {
        this.thread = thread;
        Format = format;
        Creative = creative;
        Countdown = countdown;
        this.opened = opened;
        this.rewarded = rewarded;
        this.closed = closed;
    }

    public AdFormat Format { get; }
    public AdCreative Creative { get; }

    /// <summary>Seconds until the close control shows (interstitial) or the reward is earned (rewarded video).</summary>
    public float Countdown { get; }

    public bool IsRewarded { get; private set; }
    public bool IsClosed { get; private set; }

    /// <summary>The overlay has appeared.</summary>
    public void Opened() => thread.Post(opened);

    /// <summary>The video has run its length: the reward is earned.</summary>
    public void Rewarded()
    {
        if (IsClosed || IsRewarded || rewarded is null)
            return;
        IsRewarded = true;
        thread.Post(rewarded);
    }

    /// <summary>The player has closed the advert (or it could not be shown).</summary>
    public void Closed()
    {
        if (IsClosed)
            return;
        IsClosed = true;
        thread.Post(closed);
    }
}
