using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The message window: a dark backdrop over the whole canvas, a panel with the title "Внимание", the message
/// (word-wrapped) and an "ОК" button that closes it. Built hidden; <c>MessageWindow/Window/OkButton</c> closes it.
/// A message without a title is shown in a lower window: the text's box keeps its place above the button and the
/// window's top edge comes down to it, so the text has as much room above it as between it and the button.
/// </summary>
public static class MessageWindowTemplate
{
    public const string Title = MessageWindow.TitleKey;
    public static readonly Vector2 WindowSize = new(900, 660);

    /// <summary>The window of a message without a title: as far above the text's middle as the button's top lies below it.</summary>
    public static readonly Vector2 UntitledSize = new(WindowSize.X, 2 * TextMiddle - ButtonTop);

    // From the window's bottom edge: the middle of the text's box, and the top of the button.
    private const float TextMiddle = 360, TextHeight = 290, ButtonMiddle = 120, ButtonHeight = 140;
    private const float ButtonTop = ButtonMiddle + ButtonHeight / 2;

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("MessageWindow", null, WindowSize, Title);
        var messageWindow = root.AddComponent<MessageWindow>();
        messageWindow.titlePanel = window.Find("Title")!.GetComponent<Engine.UI.Label>()!.Localize();
        messageWindow.textPanel = Modal.Text(window, "Text", "", new Vector2(0.5f, 0f), new Vector2(0, TextMiddle), new Vector2(WindowSize.X - 120, TextHeight), 50);
        messageWindow.window = window;
        messageWindow.titledSize = WindowSize;
        messageWindow.untitledSize = UntitledSize;

        var ok = Ui.MakeButton("OkButton", window, new Vector2(0.5f, 0f), new Vector2(0, ButtonMiddle), new Vector2(420, ButtonHeight), "button_ok").Localize();
        ok.OnClick += messageWindow.Close;
        Modal.Keys(root, new Engine.UI.Selectable[] { ok }, ok, ok);

        root.SetActive(false);
        return root;
    }
}
