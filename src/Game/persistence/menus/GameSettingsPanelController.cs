using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The settings panel: its button back to the menu is shown while a game runs and hidden again when the panel
/// closes during a game. In the menu the button has the state the scene gives it. The window is as tall as
/// the controls it shows, so a hidden menu button leaves no gap.
/// </summary>
public sealed class GameSettingsPanelController : Component
{
    /// <summary>The panel's button back to the menu.</summary>
    public GameObject? menuButton;

    /// <summary>The window of the panel, and how much shorter it is without the menu button.</summary>
    public GameObject? window;
    public float menuButtonRowHeight;

    /// <summary>Called with whether the menu button shows each time the window is fitted, so the rows can make room for it.</summary>
    public Action<bool>? menuButtonShown;

    private MainController? mainController;
    private bool sceneShowsMenuButton;
    private float fullHeight;

    protected override void Awake()
    {
        mainController = GetComponentInParent<MainController>();
        sceneShowsMenuButton = menuButton?.ActiveSelf ?? false;
        fullHeight = window?.RectTransform.SizeDelta.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        if (menuButton is null)
            return;
        // Outside a game the scene's state comes back, even if the panel was last closed while the
        // game screen was already on its way out.
        menuButton.SetActive(IsInGame() || sceneShowsMenuButton);
        FitWindow();
    }

    protected override void OnDisable()
    {
        if (menuButton is not null && IsInGame())
            menuButton.SetActive(false);
    }

    /// <summary>The window's full height (with the menu row) changed, as a new arrangement does: fits again.</summary>
    public void SetFullHeight(float height)
    {
        fullHeight = height;
        FitWindow();
    }

    /// <summary>Makes the window as tall as the controls it shows.</summary>
    public void FitWindow()
    {
        if (window is null || menuButton is null)
            return;
        var size = window.RectTransform.SizeDelta;
        window.RectTransform.SizeDelta = new Vector2(size.X, menuButton.ActiveSelf ? fullHeight : fullHeight - menuButtonRowHeight);
        menuButtonShown?.Invoke(menuButton.ActiveSelf);
    }

    private bool IsInGame() => mainController is not null && mainController.IsInGame();
}
