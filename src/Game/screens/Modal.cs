using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;

namespace Lumifras.Game.Screens;

/// <summary>Modal windows: a dark backdrop over the whole canvas that takes every click, and a rounded window on it.</summary>
public static class Modal
{
    /// <summary>A window's title band: its middle this far under the window's top edge, and its height.</summary>
    public const float TitleDrop = 90, TitleHeight = 110;

    /// <summary>The lower edge of a window's title band, from the window's bottom edge.</summary>
    public static float TitleBottom(float windowHeight) => windowHeight - TitleDrop - TitleHeight / 2;

    public static (GameObject Backdrop, GameObject Window) Build(string name, GameObject? parent, Vector2 size, string title)
    {
        var backdrop = Ui.Fill(name, parent);
        backdrop.AddImage(Theme.Backdrop);
        var window = Ui.Node("Window", backdrop, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        window.AddImage(Theme.Panel, Sprite.Rounded("window", 48, outline: Theme.PanelLight, outlineWidth: 6));
        backdrop.AddComponent<ModalFit>().window = window;
        if (title.Length > 0)
        {
            var titleObject = Ui.Node("Title", window, new Vector2(0.5f, 1f), new Vector2(0, -TitleDrop), new Vector2(size.X - 80, TitleHeight));
            titleObject.AddLabel(title, 68, Theme.Accent, bold: true);
        }
        return (backdrop, window);
    }

    /// <summary>The round ✕ in a window's top right corner.</summary>
    public static Button CloseButton(GameObject window, Action close)
    {
        var button = Ui.MakeButton("CloseButton", window, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(104, 104), "✕",
            Theme.PanelLight, Theme.Text, 54);
        button.GameObject.GetComponent<Image>()!.Sprite = Theme.Round;
        button.OnClick += close;
        return button;
    }

    /// <summary>
    /// The keyboard's way through a dialog: Tab and the arrows go through <paramref name="controls"/>, Enter presses
    /// the first shown of <paramref name="main"/>, Escape presses <paramref name="cancel"/> (none: Escape is the back key).
    /// </summary>
    public static FocusGroup Keys(GameObject dialog, Selectable[] main, Selectable? cancel, params Selectable[] controls)
    {
        var group = dialog.AddComponent<FocusGroup>().With(controls);
        group.MainControls.AddRange(main);
        group.CancelControl = cancel;
        return group;
    }

    /// <summary>
    /// Lets a window with a long wrapped text make room for the player's text size: the text's box (and the window
    /// with it) grows by the text size in both directions on a wide canvas, and by its square in height upright.
    /// </summary>
    public static void RoomForText(GameObject backdrop, GameObject window, GameObject text)
    {
        var windowSize = window.RectTransform.SizeDelta;
        var textSize = text.RectTransform.SizeDelta;
        backdrop.AddComponent<Arrangement>().arrange = shape =>
        {
            float s = backdrop.Scene?.TextScale ?? 1f;
            var grown = shape.IsLandscape ? textSize * s : new Vector2(textSize.X, textSize.Y * s * s);
            text.RectTransform.SizeDelta = grown;
            window.RectTransform.SizeDelta = windowSize + grown - textSize;
        };
    }

    /// <summary>A word-wrapped text block in a window.</summary>
    public static Label Text(GameObject window, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, float fontSize = 46)
    {
        var o = Ui.Node(name, window, anchor, position, size);
        var label = o.AddLabel(text, fontSize, Theme.Text);
        label.WordWrap = true;
        return label;
    }
}
