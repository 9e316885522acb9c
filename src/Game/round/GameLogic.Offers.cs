using System.Numerics;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The in-round offers: the free-coin bubble and the advert button.</summary>
public sealed partial class GameLogic
{
    /// <summary>Seconds between two bubbles; an offline check costs as much.</summary>
    public const float BubbleInterval = 45;

    /// <summary>Seconds before the advert button may show in a new round, and after a reward.</summary>
    public const float AdButtonFirstWait = 30;
    public const float AdButtonWaitAfterReward = 10;

    /// <summary>Wrong words the player submits before the advert button shows.</summary>
    public const float AdButtonWrongWords = 3;

    public const string FreeBubbleLocation = "free_random_game_bbl";

    /// <summary>Every frame: a bubble every 45 s without one, when the device is online.</summary>
    public void FreeBblTimer()
    {
        bool shown = freeBbl is not null && !freeBbl.IsDestroyed && !freeBbl.IsPendingDestroy;
        if (!shown)
            freeBbl = null;
        (bblTime, bool due) = OfferClocks.BubbleStep(bblTime, Time.DeltaTime, shown, BubbleInterval);
        if (due && internetConnection is not null && internetConnection.CheckInternetConnection())
            CreateFreeCoinBBl();
        // A bubble on screen moves by itself; without one the clock runs.
        if (freeBbl is null)
            WakeIn(bblTime);
    }

    /// <summary>Every frame after the bubble: shows the advert button once its wait is over and enough words were wrong.</summary>
    public void AdBtnTimer()
    {
        (adBtnTimer, bool due) = OfferClocks.AdButtonStep(adBtnTimer, Time.DeltaTime, failTryToOpenAdBtn, isShowAdsButtonPanel);
        if (due)
            ShowAdsButtonPanel();
        // Once the wait is over, only wrong words bring the button, and they come with frames of their own.
        else if (adBtnTimer > 0 || (failTryToOpenAdBtn <= 0 && !isShowAdsButtonPanel))
            WakeIn(adBtnTimer);
    }

    /// <summary>A bubble worth 2 to 5 coins rising from below the round screen at a random place across it.</summary>
    public void CreateFreeCoinBBl()
    {
        if (freeBblStarPref is null)
            return;
        var bubble = freeBblStarPref();
        var view = bubble.GetComponent<RandomStartCoinBtn>();
        if (view is not null)
        {
            view.gameLogic = this;
            view.coins = BubbleWorth(Services.Random);
        }
        float half = RectTransform.Size.X * 0.5f - 50;
        float x = -half + 2 * half * (Services.Random.Range(0, 1_000_001) / 1_000_000f);
        bubble.RectTransform.AnchoredPosition = new Vector2(x, RandomStartCoinBtn.StartY);
        // Under the round's panels and messages, above its field and keys.
        int index = controlPanel is not null && controlPanel.Parent == GameObject ? controlPanel.SiblingIndex + 1 : -1;
        GameObject.AddChild(bubble, index);
        freeBbl = bubble;
    }

    /// <summary>A bubble's worth: 2 coins in 80 draws of 100, 3 in 10, 4 in 5 and 5 in 5.</summary>
    public static int BubbleWorth(IRandomSource random)
    {
        int r = random.Range(0, 100);
        return r < 80 ? 2 : r < 90 ? 3 : r < 95 ? 4 : 5;
    }

    /// <summary>The coins of a collected bubble.</summary>
    public void AddFreeCoins(int coin)
    {
        Log.Info("add coin " + coin);
        AddToWallet(coin, FreeBubbleLocation);
        SetUpdateCoinsLabel();
    }

    public void ShowAdsButtonPanel()
    {
        if (adsButtonAnimator is null)
            return;
        adsButtonAnimator.SetTrigger("Show");
        isShowAdsButtonPanel = true;
        Rearrange();
    }

    /// <summary>Takes the advert button away; it needs its wait and three more wrong words to come back.</summary>
    public void HideAdsButtonPanel()
    {
        if (adsButtonAnimator is null)
            return;
        adsButtonAnimator.SetTrigger("Hide");
        isShowAdsButtonPanel = false;
        adBtnTimer = AdButtonWaitAfterReward;
        failTryToOpenAdBtn = AdButtonWrongWords;
        Rearrange();
    }

    /// <summary>The round's parts make room for the advert button's panel, or take the room back.</summary>
    private void Rearrange() => GetComponent<Arrangement>()?.ArrangeNow();
}
