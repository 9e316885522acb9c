using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The pick-a-cell hint's button. It is never given a round, so pressing it changes nothing.</summary>
public sealed class OpenOneLetterTip : Engine.Scene.Component
{
    public GameLogic? _gameLogic;
    public Button? button;

    protected override void Awake()
    {
        button ??= GetComponent<Button>();
        if (button is not null)
            button.OnClick += () => _gameLogic?.FirstTipLogic();
    }
}
