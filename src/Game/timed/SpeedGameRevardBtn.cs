using Lumifras.Game.Flow;
using Lumifras.Game.Services;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed mode's rewarded-advert button. It knows the advertising manager and the application controller
/// among its ancestors; the template keeps it hidden, and it takes no clicks, while no rewarded video can be shown.
/// </summary>
public sealed class SpeedGameRevardBtn : Engine.Scene.Component
{
    public ADSManager? aDSManager;
    public MainController? mainController;

    protected override void Awake()
    {
        aDSManager = GetComponentInParent<ADSManager>();
        mainController = GetComponentInParent<MainController>();
    }
}
