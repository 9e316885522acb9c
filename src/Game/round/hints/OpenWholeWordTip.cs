using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The whole-word hint button; shows its price.</summary>
public sealed class OpenWholeWordTip : Engine.Scene.Component
{
    public Label? text;
    public GameLogic? _gameLogic;
    public Button? button;

    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (_gameLogic is null)
            return;
        if (text is not null)
            text.Text = _gameLogic.OpenWholeWordTipPrice.ToString();
        if (button is not null)
            button.OnClick += _gameLogic.ThirdTipLogic;
    }

    protected override void OnDestroy()
    {
        if (button is not null && _gameLogic is not null)
            button.OnClick -= _gameLogic.ThirdTipLogic;
    }
}
