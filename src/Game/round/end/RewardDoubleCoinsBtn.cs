using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

/// <summary>
/// The x2 choice of the level-end panel: after a rewarded video it pays the bonus reward instead of the standard
/// one and goes straight on to the next level.
/// </summary>
public sealed class RewardDoubleCoinsBtn : RewardedAdButton
{
    public GameLogic? gameLogic;
    public Button? button;
    public NextLevelPanelController? nextLevelPanelController;

    protected override void Awake()
    {
        base.Awake();
        gameLogic = GetComponentInParent<GameLogic>();
        button = GetComponent<Button>();
        nextLevelPanelController = GetComponentInParent<NextLevelPanelController>();
    }

    /// <summary>The x2 choice's click (bound by the template).</summary>
    public void OnClick() => WatchVideo();

    protected override void RewardStep()
    {
        int bonusReward = nextLevelPanelController?.BonusReward ?? 0;
        gameLogic?.SetUpdateCoinsLabel();
        aDSManager?.CreateAndLoadRewardedAd();
        StopListeningForReward();
        // The level's one reward: the bonus instead of the standard one, never both.
        if (nextLevelPanelController is null || nextLevelPanelController.TakeReward())
        {
            MainController.instance?.ShowMessage(GameTexts.CoinsReceived(bonusReward));
            gameLogic?.AddToWallet(bonusReward, "main_game_end_panel");
            CoinsLabel.FlyFrom(GameObject, bonusReward);
        }
        nextLevelPanelController?.OpenNextLvlBtn();
        gameLogic?.GoNextLvl();
    }
}
