using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Services;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed mode's rewarded-advert button on the finish panel: it shows a rewarded video and, once the video has
/// earned its reward, has the next one loaded. It grants nothing, and its caption says so: the player watches to
/// support the game.
/// </summary>
public sealed class SpeedGameRevardBtn : RewardedAdButton
{
    public MainController? mainController;

    protected override void Awake()
    {
        base.Awake();
        mainController = GetComponentInParent<MainController>();
        var button = GetComponent<Button>();
        if (button is not null)
            button.OnClick += OnPointerClick;
    }

    public void OnPointerClick() => WatchVideo();

    protected override void RewardStep()
    {
        aDSManager?.CreateAndLoadRewardedAd();
        StopListening();
    }
}
