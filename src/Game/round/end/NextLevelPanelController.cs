using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

/// <summary>
/// The main level-end panel: the standard reward (x1) or, after a rewarded video, the bonus reward (x2),
/// then the control that leads to the next level.
/// </summary>
public sealed class NextLevelPanelController : Component, IRunInc
{
    public Label? x1Label;
    public Label? x2Label;
    public GameObject? getRewaedX1;
    public GameObject? getRewaedX2;
    public GameObject? nextLvl;
    public GeneralGameBonus? bonus;
    private AudioManager? audioManager;
    public CaplusController[] capsuleCollider = Array.Empty<CaplusController>();
    private CoinsLabel? coinsLabel;
    public int standart_reward;
    public int bonusReward;

    public int StandartReward => standart_reward;
    public int BonusReward => bonusReward;

    private bool prepared;

    // One reward per level, however the panel is left: x1, x2, or the screen going while both were still offered.
    private bool rewardPaid;

    /// <summary>Whether the panel is up and still offers its rewards.</summary>
    public bool OffersReward => GameObject.ActiveSelf && !rewardPaid;

    // The panel is hidden in the round screen's template, so its own creation step would wait until it is
    // first shown; the round calls this when the screen is made, which is when the rewards are read.
    protected override void Awake() => Prepare();

    /// <summary>Reads the rewards, shows them on the choices and wires the controls; once.</summary>
    public void Prepare()
    {
        if (prepared)
            return;
        prepared = true;
        standart_reward = RemoveConfigController.Value32(c => c.GetSandartEndRewardCount(), RemoveConfigController.StandartEndRewardKey);
        bonusReward = RemoveConfigController.Value32(c => c.GetBonusEndRewardCount(), RemoveConfigController.BonusEndRewardKey);
        if (x1Label is not null)
            x1Label.Text = "+" + standart_reward;
        if (x2Label is not null)
            x2Label.Text = "+" + bonusReward;
        coinsLabel = GetComponentInChildren<CoinsLabel>(includeInactive: true);
        audioManager = GetComponentInParent<AudioManager>();

        Wire(getRewaedX1, GiveRevardX1);
        Wire(nextLvl, () => GetComponentInParent<GameLogic>()?.GoNextLvl());
    }

    /// <summary>The standard reward: the message, the coins, then the way on.</summary>
    public void GiveRevardX1()
    {
        ActiveBonusX1();
        OpenNextLvlBtn();
    }

    /// <summary>The bonus reward instead of the standard one, then the way on.</summary>
    public void GiveRevard2()
    {
        ActiveBonusX2();
        OpenNextLvlBtn();
    }

    public void OpenNextLvlBtn()
    {
        getRewaedX1?.SetActive(false);
        getRewaedX2?.SetActive(false);
        nextLvl?.SetActive(true);
    }

    public void RunInc() => audioManager?.Play(SoundEffect.Win);

    /// <summary>
    /// The round screen is going (the window closes, or the player leaves for the menu) while the rewards are still
    /// offered: the standard reward is paid, without a message, and saved, so that a finished level never loses it.
    /// </summary>
    public void PayStandardRewardIfOffered()
    {
        if (!OffersReward)
            return;
        rewardPaid = true;
        GetComponentInParent<GameLogic>()?.AddToWallet(standart_reward, "main_game_end_panel");
    }

    /// <summary>Marks the level's one reward as taken (the rewarded video pays it itself); false when it was taken already.</summary>
    public bool TakeReward()
    {
        if (rewardPaid)
            return false;
        rewardPaid = true;
        return true;
    }

    private void ActiveBonusX1() => Pay(standart_reward, getRewaedX1);

    private void ActiveBonusX2() => Pay(bonusReward, getRewaedX2);

    private void Pay(int amount, GameObject? source)
    {
        if (rewardPaid)
            return;
        rewardPaid = true;
        MainController.instance?.ShowMessage(GameTexts.CoinsReceived(amount));
        var round = GetComponentInParent<GameLogic>();
        round?.AddToWallet(amount, "main_game_end_panel");
        round?.SetUpdateCoinsLabel();
        coinsLabel?.SetLabel(MainController.prefSaveParams?.wallet?.Coins ?? 0);
        if (source is not null)
            CoinsLabel.FlyFrom(source, amount);
    }

    private static void Wire(GameObject? control, Action action)
    {
        var button = control?.GetComponent<Button>();
        if (button is not null)
            button.OnClick += action;
    }
}
