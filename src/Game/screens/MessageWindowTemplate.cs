using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The message window: a dark backdrop over the whole canvas, a panel with the title "Внимание", the message
/// (word-wrapped) and an "ОК" button that closes it. Built hidden; <c>MessageWindow/Window/OkButton</c> closes it.
/// </summary>
public static class MessageWindowTemplate
{
    public const string Title = MessageWindow.TitleKey;
    public static readonly Vector2 WindowSize = new(900, 660);

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("MessageWindow", null, WindowSize, Title);
        var messageWindow = root.AddComponent<MessageWindow>();
        messageWindow.titlePanel = window.Find("Title")!.GetComponent<Engine.UI.Label>()!.Localize();
        messageWindow.textPanel = Modal.Text(window, "Text", "", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(WindowSize.X - 120, 290), 50);

        var ok = Ui.MakeButton("OkButton", window, new Vector2(0.5f, 0f), new Vector2(0, 120), new Vector2(420, 140), "button_ok").Localize();
        ok.OnClick += messageWindow.Close;
        Modal.Keys(root, new Engine.UI.Selectable[] { ok }, ok, ok);

        root.SetActive(false);
        return root;
    }
}
