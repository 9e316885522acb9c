using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The one-letter hint button; shows its price.</summary>
public sealed class OpenOneLatterInAllWordsTip : Engine.Scene.Component
{
    public GameLogic? _gameLogic;
    public Button? button;
    public Label? text;

    // Start, not Awake: the round controller reads the prices when it is created, and links itself, before this runs.
    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (text is null || _gameLogic is null)
            return;
        text.Text = _gameLogic.OpenOneLetterInAllWordsTipPrice.ToString();
        if (button is not null)
            button.OnClick += _gameLogic.SecondTipLogic;
    }

    protected override void OnDestroy()
    {
        if (button is not null && _gameLogic is not null)
            button.OnClick -= _gameLogic.SecondTipLogic;
    }
}
