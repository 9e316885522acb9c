using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>The end panels' control "Показать пропущенные слова" and the list of missed words it shows.</summary>
public static class MissedWordsTemplate
{
    /// <summary>The control's size and its caption's font size.</summary>
    public static readonly Vector2 ToggleSize = new(840, 100);
    public const float ToggleFont = 44;

    /// <summary>
    /// Adds the control to <paramref name="window"/> at <paramref name="togglePosition"/> (from the window's bottom
    /// edge) and the list, over the band from <paramref name="listBottom"/> up to the title, the window growing by up
    /// to <paramref name="grow"/> for a long list; the list takes the place of <paramref name="covers"/> while it is shown.
    /// </summary>
    public static Button Add(GameObject panel, GameObject window, float togglePosition, float listBottom, float grow, GameObject? covers = null)
    {
        var toggle = Ui.MakeButton("MissedWordsButton", window, new Vector2(0.5f, 0f), new Vector2(0, togglePosition), ToggleSize,
            MissedWordsReveal.ShowKey, Theme.PanelLight, Theme.Text, ToggleFont).Localize();
        // A secondary control: set like the panel's other secondary texts, in the regular face, across most of the window.
        toggle.GetComponentInChildren<Label>()!.Bold = false;

        // Placed and sized when shown, by the room the window has then.
        var list = Ui.Node("MissedWords", window, new Vector2(0.5f, 0f), new Vector2(0, listBottom), new Vector2(860, 100));
        var label = list.AddLabel("", MissedWordsReveal.LargestFont, Theme.Text);
        label.WordWrap = true;
        list.SetActive(false);

        var reveal = panel.AddComponent<MissedWordsReveal>();
        reveal.window = window;
        reveal.toggle = toggle.GameObject;
        reveal.list = label;
        reveal.covers = covers;
        reveal.grow = grow;
        reveal.listBottom = listBottom;
        return toggle;
    }
}
