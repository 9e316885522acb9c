using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Audio;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The settings panel: its button back to the menu is shown while a game runs and hidden again when the panel
/// closes during a game. In the menu the button has the state the scene gives it. The window is as tall as
/// the controls it shows, so a hidden menu button leaves no gap.
/// Every row shows its change at once, so the player hears and sees it; "Сохранить" keeps them all, and any other
/// way out (the cross, Escape, "В меню") puts back what the rows held when the panel opened.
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
    private Opened? opened;

    /// <summary>What the rows held when the panel opened.</summary>
    private sealed record Opened(float Music, float Sound, string Language, bool Reminders, int TextSize, bool HighContrast);

    protected override void Awake()
    {
        mainController = GetComponentInParent<MainController>();
        sceneShowsMenuButton = menuButton?.ActiveSelf ?? false;
        fullHeight = window?.RectTransform.SizeDelta.Y ?? 0f;
    }

    protected override void OnEnable()
    {
        opened = mainController is { } main
            ? new Opened(main.gameSettings.musicValue, main.gameSettings.soundValue, LocalizationManager.Localization, main.RemindersOn,
                AccessSettings.TextSize(Scene), AccessSettings.HighContrast(Scene))
            : null;
        if (menuButton is null)
            return;
        // Outside a game the scene's state comes back, even if the panel was last closed while the
        // game screen was already on its way out.
        menuButton.SetActive(IsInGame() || sceneShowsMenuButton);
        FitWindow();
    }

    protected override void OnDisable()
    {
        // Hidden by the player or the game (not taken down with the scene): what was not saved goes back.
        if (!GameObject.ActiveSelf)
            PutBack();
        opened = null;
        if (menuButton is not null && IsInGame())
            menuButton.SetActive(false);
    }

    /// <summary>"Сохранить", once the volumes are stored: the rows keep what they show now, and the panel closes.</summary>
    public void KeepAndClose()
    {
        opened = null;
        GameObject.SetActive(false);
    }

    private void PutBack()
    {
        if (opened is not { } was || mainController is not { } main)
            return;
        var audio = GetComponentInParent<AudioController>();
        if (audio is not null)
        {
            audio.SetMusic(was.Music);
            audio.SetSound(was.Sound);
        }
        (main.gameSettings.musicValue, main.gameSettings.soundValue) = (was.Music, was.Sound);
        if (LocalizationManager.Localization != was.Language)
            LocalizationManager.Localization = was.Language;
        main.SetReminders(was.Reminders);
        if (AccessSettings.TextSize(Scene) != was.TextSize)
            AccessSettings.SetTextSize(Scene, was.TextSize);
        if (AccessSettings.HighContrast(Scene) != was.HighContrast)
            AccessSettings.SetHighContrast(Scene, was.HighContrast);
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
