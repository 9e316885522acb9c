using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Services;

/// <summary>
/// The game's one contact with the ad network, on the root object beside the application controller and the
/// connectivity probe: the banner at the bottom of the window, an interstitial kept ready for the moments the game
/// chooses, and the one rewarded video that every rewarded button shares.
///
/// The network's notifications arrive on its own thread. Its handlers here only log, detach handlers and put work
/// into <see cref="jobs"/>; the work runs on the main thread on every fixed step, so the game's state is only ever
/// changed there.
/// </summary>
public sealed class ADSManager : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public ADSManager? instance;
        public AdLoadedTriger? updateBanner;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public delegate void AdLoadedTriger();

    public static ADSManager? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>The banner loaded or failed: screens make room for it, or take the room back.</summary>
    public static event AdLoadedTriger? updateBanner
    {
        add => perRun.updateBanner += value;
        remove => perRun.updateBanner -= value;
    }

    /// <summary>The advertising units, from the settings.</summary>
    public string bannerId { get; private set; } = AppSettings.Defaults.BannerId;
    public string interstitialId { get; private set; } = AppSettings.Defaults.InterstitialId;
    public string rewardedVideoId { get; private set; } = AppSettings.Defaults.RewardedVideoId;

    public IBannerAd? bannerView;
    public IRewardedAd rewardedAd = null!;
    public IInterstitialAd? interstitial;
    public CanvasHelper[] canvasHelper = Array.Empty<CanvasHelper>();
    public MainController? mainController;

    /// <summary>Work handed over to the main thread, first in first out; used under <see cref="jobsLock"/> only.</summary>
    public readonly Queue<Action> jobs = new();
    private readonly object jobsLock = new();
    // Kept for the network's threads, which have no scene to ask.
    private MainThreadQueue? mainThread;

    /// <summary>The ad network; set before the manager wakes to use another, else the simulated one is made.</summary>
    public IAdNetwork? network;
    private bool ownsNetwork;

    // The interstitial whose close and failure handlers are attached.
    private IInterstitialAd? subscribedInterstitial;

    public IAdNetwork? Network => network;

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;
        mainThread = Services.MainThread;

        var settings = AppSettings.Of(Services);
        bannerId = settings.BannerId;
        interstitialId = settings.InterstitialId;
        rewardedVideoId = settings.RewardedVideoId;

        if (network is null)
        {
            var probe = GetComponent<InternetConnectionController>();
            var simulated = new SimulatedAdNetwork(settings, () => probe is not null && probe.IsOnline, Services.Screen, Services.MainThread);
            simulated.Screen = GetComponentInChildren<AdDisplay>(includeInactive: true);
            network = simulated;
            ownsNetwork = true;
        }
        // The network's start-up needs nothing of the game.
        network.Initialize(() => { });
        rewardedAd = network.Rewarded;
    }

    protected override void FixedUpdate() => RunJobs();

    // Jobs wait for the next fixed step, which a frame runs once enough time has passed.
    protected override void Update()
    {
        if (PendingJobs > 0)
            WakeIn(0);
    }

    protected override void OnDestroy()
    {
        UnSubscribeBannerHendlers();
        UnSubscribeInterstitialCloseFail();
        UnSubscribeRevarded();
        if (ownsNetwork)
            network?.Dispose();
        if (instance == this)
            instance = null;
    }

    // The job queue ----------------------------------------------------------------------------

    /// <summary>Hands work to the main thread, waking its loop if it sleeps. Safe from any thread.</summary>
    public void AddJob(Action job)
    {
        lock (jobsLock)
            jobs.Enqueue(job);
        mainThread?.Wake();
    }

    /// <summary>The number of jobs waiting.</summary>
    public int PendingJobs
    {
        get
        {
            lock (jobsLock)
                return jobs.Count;
        }
    }

    /// <summary>Runs the queued jobs in order until none is left, jobs queued meanwhile included; each outside the lock.</summary>
    public void RunJobs()
    {
        while (true)
        {
            Action job;
            lock (jobsLock)
            {
                if (jobs.Count == 0)
                    return;
                job = jobs.Dequeue();
            }
            try
            {
                job();
            }
            catch (Exception e)
            {
                Log.Error($"An advert job failed: {e}");
            }
        }
    }

    // Banner -----------------------------------------------------------------------------------

    /// <summary>
    /// A new banner for the banner unit, loading with a plain request; a loaded banner shows itself. Its handlers
    /// are attached before the load starts, so a quick answer is not missed.
    /// </summary>
    public void RequestBanner()
    {
        UnSubscribeBannerHendlers();
        bannerView = network?.CreateBanner(bannerId);
        SubscribeBannerHendlers();
        bannerView?.LoadAd();
    }

    /// <summary>Attaches the banner's three handlers, once however often it is called.</summary>
    public void SubscribeBannerHendlers()
    {
        if (bannerView is null)
            return;
        UnSubscribeBannerHendlers();
        bannerView.OnAdLoaded += BannerHandleAdLoaded;
        bannerView.OnAdFailedToLoad += BannerHandleAdFailedToLoad;
        bannerView.OnAdOpening += BannerHandleAdOpening;
    }

    public void UnSubscribeBannerHendlers()
    {
        if (bannerView is null)
            return;
        bannerView.OnAdLoaded -= BannerHandleAdLoaded;
        bannerView.OnAdFailedToLoad -= BannerHandleAdFailedToLoad;
        bannerView.OnAdOpening -= BannerHandleAdOpening;
    }

    private void BannerHandleAdLoaded()
    {
        Log.Info("BannerHandleAdLoaded<");
        var banner = bannerView;
        AddJob(() =>
        {
            if (mainController is not null)
            {
                mainController.bannerIsShow = true;
                mainController.bannerShift = banner?.GetHeightInPixels() ?? 0;
                mainController.bannerFailed = false;
            }
            perRun.updateBanner?.Invoke();
        });
    }

    private void BannerHandleAdFailedToLoad(string error) => AddJob(() =>
    {
        if (mainController is not null)
        {
            mainController.bannerIsShow = false;
            mainController.bannerShift = 0;
            mainController.bannerFailed = true;
        }
        perRun.updateBanner?.Invoke();
    });

    private void BannerHandleAdOpening()
    {
    }

    // Interstitial -----------------------------------------------------------------------------

    /// <summary>A new interstitial in place of the old one, loading.</summary>
    public void RequestInterstitial()
    {
        interstitial = network?.CreateInterstitial(interstitialId);
        interstitial?.LoadAd();
    }

    public void SubscribeInterstitialCloseFail()
    {
        UnSubscribeInterstitialCloseFail();
        subscribedInterstitial = interstitial;
        if (subscribedInterstitial is null)
            return;
        subscribedInterstitial.OnAdClosed += ReLoadInterstitial;
        subscribedInterstitial.OnAdFailedToLoad += HandleInterstitialFailedToLoad;
    }

    public void UnSubscribeInterstitialCloseFail()
    {
        if (subscribedInterstitial is null)
            return;
        subscribedInterstitial.OnAdClosed -= ReLoadInterstitial;
        subscribedInterstitial.OnAdFailedToLoad -= HandleInterstitialFailedToLoad;
        subscribedInterstitial = null;
    }

    public void ShowInterstitial()
    {
        if (interstitial is not null && interstitial.IsLoaded())
            interstitial.Show();
    }

    // The first interstitial, once closed, is followed by a new one; later ones are renewed at the next level.
    private void ReLoadInterstitial() => AddJob(RequestInterstitial);

    private void HandleInterstitialFailedToLoad(string error)
    {
    }

    // Rewarded video ---------------------------------------------------------------------------

    public void CreateAndLoadRewardedAd() => rewardedAd?.LoadAd(rewardedVideoId);

    public void SubscribeRevarded()
    {
        if (rewardedAd is not null)
            rewardedAd.OnAdLoaded += HandleRewardedAdLoaded;
    }

    public void UnSubscribeRevarded()
    {
        if (rewardedAd is not null)
            rewardedAd.OnAdLoaded -= HandleRewardedAdLoaded;
    }

    private void HandleRewardedAdLoaded()
    {
    }

    /// <summary>
    /// Starts the rewarded video if one is ready and answers true. Otherwise tells the player why not: with a
    /// connection that it has not loaded yet (and starts a load), without one that there is no connection.
    /// </summary>
    public bool UserChoseToWatchAd()
    {
        if (rewardedAd is not null && rewardedAd.IsLoaded())
        {
            rewardedAd.Show();
            return true;
        }
        if (CheckInternetConnection())
        {
            mainController?.OpenErrorWindow(MessageType.REWARDET_NOT_LOAD_YET);
            CreateAndLoadRewardedAd();
        }
        else
        {
            mainController?.OpenErrorWindow(MessageType.NO_INTERNER);
        }
        return false;
    }

    public bool CheckInternetConnection() => GetComponent<InternetConnectionController>()?.CheckInternetConnection() ?? false;
}
