using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Services;

namespace Lumifras.Game.Screens;

/// <summary>
/// The in-game reminder, built hidden: a dark rounded strip at the top centre with the title in gold and the text
/// under it. Upright it spans most of the width below the corner controls; on a wide canvas it keeps to a readable
/// width between them.
/// </summary>
public static class ReminderToastTemplate
{
    public static GameObject Build()
    {
        var top = new Vector2(0.5f, 1f);
        var root = Ui.Node("ReminderToast", null, top, new Vector2(0, -130), new Vector2(980, 200));
        root.AddImage(Theme.Panel, Theme.RoundedPanel, raycast: false);
        var title = Ui.Node("Title", root, top, new Vector2(0, -45), new Vector2(900, 60))
            .AddLabel("game_title", 46, Theme.Accent, bold: true).Localize();
        var text = Ui.Node("Text", root, top, new Vector2(0, -125), new Vector2(900, 100))
            .AddLabel("", 40, Theme.Text);
        // A long reminder takes two lines at its size rather than one shrunk.
        text.WordWrap = true;
        var toast = root.AddComponent<ReminderToast>();
        toast.titleLabel = title;
        toast.textLabel = text;
        root.AddComponent<Arrangement>().arrange = shape =>
        {
            root.RectTransform.SizeDelta = new Vector2(Math.Min(980, shape.Size.X - 80), 200);
            // Upright the canvas is too narrow to pass between the corner controls: the strip goes under them.
            root.RectTransform.AnchoredPosition = new Vector2(0, shape.IsLandscape ? -130 : -270);
        };
        root.SetActive(false);
        return root;
    }
}
