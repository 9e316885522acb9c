using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>
/// A hint's button on the round screen: shows the hint's price on its label and asks the round for the hint when
/// pressed. The template links the round, the button and the label.
/// </summary>
public abstract class HintButton : Engine.Scene.Component
{
    public GameLogic? _gameLogic;
    public Button? button;
    public Label? text;

    private Action? press;

    protected abstract int Price(GameLogic round);

    protected abstract void Use(GameLogic round);

    // Start, not Awake: the round controller reads the prices when it is created, and links itself, before this runs.
    protected override void Start()
    {
        button ??= GetComponent<Button>();
        if (_gameLogic is not { } round)
            return;
        if (text is not null)
            text.Text = Price(round).ToString();
        if (button is null)
            return;
        press = () => Use(round);
        button.OnClick += press;
    }

    protected override void OnDestroy()
    {
        if (button is not null && press is not null)
            button.OnClick -= press;
    }
}
