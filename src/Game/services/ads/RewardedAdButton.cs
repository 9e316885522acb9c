using Lumifras.Engine.Scene;

namespace Lumifras.Game.Services;

/// <summary>
/// What every button offering a rewarded video does. On the player's press it asks the advertising manager above
/// it for the video; only when one starts does it listen to the shared video: for its reward, and for its close or
/// failure. The reward arrives on the network's thread and only queues the button's <see cref="RewardStep"/>,
/// which runs on the main thread. A close or failure stops the listening, so a close reported before the reward
/// makes the reward count for nothing; a reward step already queued still runs. The button stops listening when
/// it is removed.
/// </summary>
public abstract class RewardedAdButton : Component
{
    public ADSManager? aDSManager;

    // The video the handlers are attached to; the manager's shared one when attached.
    private IRewardedAd? listened;
    private readonly object listenLock = new();

    /// <summary>Whether the button listens to the video now.</summary>
    public bool IsListening
    {
        get
        {
            lock (listenLock)
                return listened is not null;
        }
    }

    protected override void Awake() => aDSManager = GetComponentInParent<ADSManager>();

    /// <summary>The player asks for the video.</summary>
    public void WatchVideo()
    {
        if (aDSManager is null)
            return;
        if (!aDSManager.UserChoseToWatchAd())
            return;
        Listen(aDSManager.rewardedAd);
    }

    /// <summary>Grants the reward, on the main thread; it also loads the next video and stops the listening.</summary>
    protected abstract void RewardStep();

    /// <summary>A line for the log when the reward arrives, on the network's thread.</summary>
    protected virtual string RewardLogLine => GetType().Name + " > HandleAdReward";

    /// <summary>Stops listening for all three notifications.</summary>
    protected void StopListening()
    {
        lock (listenLock)
        {
            if (listened is null)
                return;
            listened.OnUserEarnedReward -= HandleUserEarnedReward;
            listened.OnAdClosed -= HandleAdClosed;
            listened.OnAdFailedToLoad -= HandleAdFailedToLoad;
            listened = null;
        }
    }

    /// <summary>Stops listening for the reward alone; the close still ends the listening.</summary>
    protected void StopListeningForReward()
    {
        lock (listenLock)
            listened?.OnUserEarnedReward -= HandleUserEarnedReward;
    }

    protected override void OnDestroy() => StopListening();

    private void Listen(IRewardedAd video)
    {
        lock (listenLock)
        {
            if (listened is not null)
                return;
            listened = video;
            video.OnUserEarnedReward += HandleUserEarnedReward;
            video.OnAdClosed += HandleAdClosed;
            video.OnAdFailedToLoad += HandleAdFailedToLoad;
        }
    }

    private void HandleUserEarnedReward(AdReward reward)
    {
        Engine.Platform.Log.Info(RewardLogLine);
        aDSManager?.AddJob(RewardStep);
    }

    private void HandleAdClosed() => StopListening();

    private void HandleAdFailedToLoad(string error) => StopListening();
}
