/*
 * Builds the scene tree under one root and returns it; the sole behaviour is a click handler that
 * closes over the status label.
 */
using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Screens;

/// <summary>The first screen of the window: the title, a button and a label that answers the button.</summary>
public static class StartScreen
{
    public const string Waiting = "Нажмите кнопку";
    public const string Pressed = "Поехали!";

    public static GameObject Build()
    {
        var root = Ui.Fill("Start", null);
        root.AddImage(Theme.Background, raycast: false);

        // Anchor heights count from the bottom, so 0.7, 0.5 and 0.35 stack title, button and
        // status downwards.
        var title = Ui.Node("Title", root, new Vector2(0.5f, 0.7f), Vector2.Zero, new Vector2(900, 200));
        title.AddLabel("Лумифрас", 140, Theme.Accent, bold: true);

        var status = Ui.Node("Status", root, new Vector2(0.5f, 0.35f), Vector2.Zero, new Vector2(900, 120));
        var statusLabel = status.AddLabel(Waiting, 64, Theme.Text);

        var button = Ui.MakeButton("PlayButton", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560, 170), "Играть");
        // Later clicks set the same text again; nothing here restores Waiting.
        button.OnClick += () => statusLabel.Text = Pressed;
        return root;
    }
}
