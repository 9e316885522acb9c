/*
 * Offers coins for a rewarded video during a round. Awake looks up the round among the parents and
 * writes the configured amount on the label; a click goes to WatchVideo, and RewardStep pays the
 * coins, hides the panel and asks for the next advert.
 */
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

/// <summary>The round's advert button: coins for a rewarded video, then its panel goes away for a while.</summary>
public sealed class ShowRevardBtn : RewardedAdButton
{
    public const string Location = "main_game_revard";

    public GameLogic? gameLogic;
    public Button? button;
    public Label? label;

    protected override void Awake()
    {
        base.Awake();
        gameLogic = GetComponentInParent<GameLogic>();
        button = GetComponent<Button>();
        if (button is not null)
            button.OnClick += OnPointerClick;
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = RewardAmount().ToString();
    }

    public void OnPointerClick() => WatchVideo();

    protected override void RewardStep()
    {
        // Read once, so the sum paid and the sum in the message agree; the label keeps the amount
        // read in Awake.
        int amount = RewardAmount();
        gameLogic?.AddToWallet(amount, Location);
        gameLogic?.SetUpdateCoinsLabel();
        gameLogic?.HideAdsButtonPanel();
        aDSManager?.CreateAndLoadRewardedAd();
        StopListening();
        MainController.instance?.ShowMessage(GameTexts.CoinsReceived(amount));
        AnaliticsController.RevardAds();
    }

    private static int RewardAmount() => RemoveConfigController.Value32(c => c.GetADSRewardBonusCount(), RemoveConfigController.AdsRewardBonusKey);
}
