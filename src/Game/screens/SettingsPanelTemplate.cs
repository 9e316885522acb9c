using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Screens;

/// <summary>
/// The settings panel: the music and sound sliders, the save control, the way back to the menu (shown only
/// in a game) and a close control. Built hidden.
/// </summary>
public static class SettingsPanelTemplate
{
    public static GameObject Build()
    {
        var (panel, window) = Modal.Build("SettingsPanel", null, new Vector2(920, 1060), "Настройки");

        VolumeRow<MusicSlideController>(window, "Music", "Музыка", 230);
        VolumeRow<SoundSlideController>(window, "Sound", "Звук", 20);

        var save = Ui.MakeButton("SaveButton", window, new Vector2(0.5f, 0f), new Vector2(-190, 330), new Vector2(340, 120), "Сохранить", Theme.Positive);
        var saveSettings = save.GameObject.AddComponent<SaveSettings>();
        save.OnClick += saveSettings.Save;
        save.OnClick += () => panel.SetActive(false);

        var close = Ui.MakeButton("CloseButton", window, new Vector2(0.5f, 0f), new Vector2(190, 330), new Vector2(340, 120), "Закрыть", Theme.PanelLight, Theme.Text);
        close.OnClick += () => panel.SetActive(false);

        var menu = Ui.MakeButton("MenuButton", window, new Vector2(0.5f, 0f), new Vector2(0, 140), new Vector2(720, 120), "В меню", Theme.PanelLight, Theme.Text);
        var toMenu = menu.GameObject.AddComponent<ReturnToMenuBtn>();
        menu.OnClick += toMenu.Active;
        menu.GameObject.SetActive(false);

        panel.AddComponent<GameSettingsPanelController>().menuButton = menu.GameObject;
        panel.SetActive(false);
        return panel;
    }

    private static void VolumeRow<T>(GameObject window, string name, string caption, float y) where T : Component, new()
    {
        var label = Ui.Node(name + "Label", window, new Vector2(0.5f, 0.5f), new Vector2(0, y + 70), new Vector2(720, 70));
        label.AddLabel(caption, 50, Theme.Text, align: TextAlign.Left);

        var track = Ui.Node(name + "Slider", window, new Vector2(0.5f, 0.5f), new Vector2(0, y), new Vector2(720, 44));
        track.AddImage(Theme.Background, Theme.Pill);
        var fill = Ui.Fill("Fill", track);
        fill.AddImage(Theme.Accent, Theme.Pill, raycast: false);
        var handle = Ui.Node("Handle", track, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84, 84));
        handle.AddImage(Theme.Text, Sprite.Circle("handle", outline: Theme.AccentDark, outlineWidth: 6), raycast: false);

        var slider = track.AddComponent<Slider>();
        slider.Fill = fill;
        slider.Handle = handle;
        slider.Looks = ControlLooks.Default with { Hover = Color.White, Pressed = Color.White };
        track.AddComponent<T>();
    }
}
