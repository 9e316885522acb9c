using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The pick-a-cell hint's button; shows its price. A press arms the closed cells, a second one disarms them.</summary>
public sealed class OpenOneLetterTip : Engine.Scene.Component
{
    public GameLogic? _gameLogic;
    public Button? button;
    public Label? text;

    // Start, not Awake: the round controller reads the prices when it is created, and links itself, before this runs.
    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (_gameLogic is null)
            return;
        if (text is not null)
            text.Text = _gameLogic.OpenOneLetterTipPrice.ToString();
        if (button is not null)
            button.OnClick += _gameLogic.FirstTipLogic;
    }

    protected override void OnDestroy()
    {
        if (button is not null && _gameLogic is not null)
            button.OnClick -= _gameLogic.FirstTipLogic;
    }
}
