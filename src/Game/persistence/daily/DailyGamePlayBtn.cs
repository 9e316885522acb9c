using Lumifras.Engine.UI;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>The menu's level-of-the-day button: while it is shown, a press asks the application controller for the level of the day.</summary>
public sealed class DailyGamePlayBtn : Engine.Scene.Component
{
    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();

    protected override void OnEnable()
    {
        if (button is not null)
            button.OnClick += Play;
    }

    protected override void OnDisable()
    {
        if (button is not null)
            button.OnClick -= Play;
    }

    private void Play() => GetComponentInParent<MainController>()?.LoadDailyGame();
}
