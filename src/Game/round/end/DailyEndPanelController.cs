using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Round;

/// <summary>The level-of-the-day end panel: it pays a fixed 50 coins when it first appears.</summary>
public sealed class DailyEndPanelController : Engine.Scene.Component
{
    public const int Reward = 50;

    public Label? amountLabel;
    public GeneralGameBonus? bonus;
    private AudioManager? audioManager;
    public CaplusController[] capsuleCollider = Array.Empty<CaplusController>();

    // The panel is hidden in the template, so this runs once per daily round, when it is first shown.
    protected override void Awake()
    {
        if (amountLabel is not null)
            amountLabel.Text = "+" + Reward;
        ActiveBonus();
        audioManager = GetComponentInParent<AudioManager>();
        RunInc();
    }

    public void RunInc() => audioManager?.Play(SoundEffect.Win);

    public void ActiveBonus()
    {
        var round = GetComponentInParent<GameLogic>();
        round?.AddToWallet(Reward, "daily_game_panel");
        round?.SetUpdateCoinsLabel();
    }

    public void GetProgressList() => capsuleCollider = GameObject.GetComponentsInChildren<CaplusController>(includeInactive: true).ToArray();

    public void ActiveAnimBonis()
    {
        GetComponentInParent<GameLogic>()?.AddToWallet(Reward, "daily_game_panel");
        foreach (var capsule in capsuleCollider)
            capsule.AnimDeactive();
        if (bonus is not null)
            bonus.current = 0;
        MainController.SaveParams();
    }
}
