using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;

namespace Lumifras.Game.Screens;

/// <summary>
/// A row of buttons of which one is the setting in use: it wears the gold look and a tick badge, the others the plain one.
/// A click chooses at once; the row reads the setting in use (and its captions in the language in use) each time it is shown, at a change
/// of language and after every choice.
/// </summary>
public sealed class SettingChoice : LanguageFollower, IRecolor
{
    /// <summary>The buttons, each with its tick (shown on the chosen one).</summary>
    public readonly List<(Button Button, GameObject Tick)> choices = new();

    /// <summary>Which choice is in use now.</summary>
    public Func<int>? current;

    /// <summary>What a click on the choice of an index does.</summary>
    public Action<int>? choose;

    protected override void Awake()
    {
        for (int i = 0; i < choices.Count; i++)
        {
            int index = i;
            choices[i].Button.OnClick += () =>
            {
                choose?.Invoke(index);
                Relook();
            };
        }
    }

    // The captions are bound to their texts; the row only follows the language to be shown again with it.
    public override void Localize() => Relook();

    public void Recolor(Func<Color, Color> map)
    {
        if (IsActiveAndEnabled)
            Relook();
    }

    /// <summary>The chosen button gold with a tick, the others plain; told apart by the tick as well as by colour.</summary>
    public void Relook()
    {
        int chosen = current?.Invoke() ?? -1;
        for (int i = 0; i < choices.Count; i++)
        {
            var (button, tick) = choices[i];
            bool on = i == chosen;
            if (button.GetComponent<Image>() is { } image)
            {
                image.Color = on ? Theme.Accent : Theme.PanelLight;
                button.RememberBaseColor();
            }
            foreach (var label in button.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
                label.Color = on ? Theme.TextDark : Theme.Text;
            tick.SetActive(on);
        }
    }
}
