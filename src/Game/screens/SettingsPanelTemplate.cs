using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The settings panel, built hidden: "Настройки", the music and sound sliders (<c>Window/MusicSlider</c>,
/// <c>Window/SoundSlider</c>, each with its volume controller), "Сохранить" (saves and closes),
/// "В меню" (shown only during a game) and a close button in the corner.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string Title = "Настройки";
    public const string MusicSliderName = "MusicSlider";
    public const string SoundSliderName = "SoundSlider";
    public static readonly Vector2 WindowSize = new(900, 1020);

    /// <summary>How much taller the window is while it shows the menu button.</summary>
    public const float MenuRowHeight = 180f;

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("SettingsPanel", null, WindowSize, Title);
        // Everything hangs from the top, so the window can lose its last row without a gap.
        var top = new Vector2(0.5f, 1f);
        // The title keeps clear of the close button in the corner.
        window.Find("Title")!.RectTransform.SizeDelta = new Vector2(WindowSize.X - 2 * 200, 110);

        AddSliderRow<MusicSlideController>(window, "Музыка", MusicSliderName, -230);
        AddSliderRow<SoundSlideController>(window, "Звук", SoundSliderName, -430);

        var save = Ui.MakeButton("SaveButton", window, top, new Vector2(0, -700), new Vector2(620, 140), "Сохранить");
        var saveSettings = save.GameObject.AddComponent<SaveSettings>();
        save.OnClick += () =>
        {
            saveSettings.Save();
            root.SetActive(false);
        };

        var menu = Ui.MakeButton("MenuButton", window, top, new Vector2(0, -700 - MenuRowHeight), new Vector2(620, 140), "В меню",
            Theme.PanelLight, Theme.Text);
        var returnToMenu = menu.GameObject.AddComponent<ReturnToMenuBtn>();
        menu.OnClick += returnToMenu.Active;
        menu.GameObject.SetActive(false);

        var close = Ui.MakeButton("CloseButton", window, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(104, 104), "✕",
            Theme.PanelLight, Theme.Text, 54);
        close.GameObject.GetComponent<Image>()!.Sprite = Theme.Round;
        close.OnClick += () => root.SetActive(false);

        var controller = root.AddComponent<GameSettingsPanelController>();
        controller.menuButton = menu.GameObject;
        controller.window = window;
        controller.menuButtonRowHeight = MenuRowHeight;

        root.SetActive(false);
        return root;
    }

    /// <summary>A caption and under it a slider with a track, a gold fill and a round handle, and the volume it sets.</summary>
    private static void AddSliderRow<TVolume>(GameObject window, string caption, string sliderName, float fromTop) where TVolume : Component, new()
    {
        var top = new Vector2(0.5f, 1f);
        var label = Ui.Node(sliderName + "Label", window, top, new Vector2(0, fromTop), new Vector2(720, 80));
        label.AddLabel(caption, 52, Theme.Text, align: TextAlign.Left);

        // The slider's own rectangle is a tall invisible hit area; the track drawn in it is thin.
        var sliderObject = Ui.Node(sliderName, window, top, new Vector2(0, fromTop - 100), new Vector2(700, 110));
        sliderObject.AddImage(Color.Clear).Visible = false;

        var track = Ui.Node("Track", sliderObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(0, 30));
        track.RectTransform.AnchorMin = new Vector2(0f, 0.5f);
        track.RectTransform.AnchorMax = new Vector2(1f, 0.5f);
        track.AddImage(Theme.Background, Theme.Pill, raycast: false);
        var fill = Ui.Node("Fill", track, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        fill.AddImage(Theme.Accent, Theme.Pill, raycast: false);

        var handle = Ui.Node("Handle", sliderObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var handleImage = handle.AddImage(Theme.Text, Sprite.Circle("slider-handle", outline: Theme.AccentDark, outlineWidth: 6), raycast: false);

        var slider = sliderObject.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.TargetGraphic = handleImage;
        sliderObject.AddComponent<TVolume>();
    }
}
