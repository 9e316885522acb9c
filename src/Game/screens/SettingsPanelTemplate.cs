using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Screens;

/// <summary>
/// The settings panel, built hidden: "Настройки", the music and sound sliders (<c>Window/MusicSlider</c>,
/// <c>Window/SoundSlider</c>, each with its volume controller), the language (<c>Window/Language</c>: Русский /
/// English), the reminders switch (<c>Window/Reminders</c>), the text size (<c>Window/TextSize</c>: 100, 125 or 150
/// per cent) and the contrast (<c>Window/HighContrast</c>: off or on), each shown at once, "Сохранить" (keeps them all
/// and closes), "В меню" (shown only during a game) and a close button in the corner; leaving any way but "Сохранить"
/// puts back what the panel opened with. Upright,
/// everything stands in one column; on a wide canvas the sliders and the text size stand on the left, the language,
/// the switch and the contrast on the right, and the buttons side by side under both.
/// </summary>
public static class SettingsPanelTemplate
{
    public const string Title = "settings_title";
    public const string MusicSliderName = "MusicSlider";
    public const string SoundSliderName = "SoundSlider";
    public const string LanguageName = "Language";
    public const string RemindersName = "Reminders";
    public const string TextSizeName = "TextSize";
    public const string HighContrastName = "HighContrast";
    public static readonly Vector2 WindowSize = new(900, 1800);
    public static readonly Vector2 WideWindowSize = new(1360, 1035);

    /// <summary>How much taller the window is while it shows the menu button.</summary>
    public const float MenuRowHeight = 180f;

    /// <summary>The languages offered: the name the tables use and the key of the button's caption.</summary>
    public static readonly (string Language, string Key)[] Languages = { ("Russian", "language_russian"), ("English", "language_english") };

    public static GameObject Build()
    {
        var (root, window) = Modal.Build("SettingsPanel", null, WindowSize, Title);
        window.Find("Title")!.Localize();
        // Everything hangs from the top, so the window can lose its last row without a gap.
        var top = new Vector2(0.5f, 1f);

        AddSliderRow<MusicSlideController>(window, "settings_music", MusicSliderName);
        AddSliderRow<SoundSlideController>(window, "settings_sound", SoundSliderName);
        var reminders = AddRemindersRow(window);
        var language = AddLanguageRow(window);
        var textSize = AddChoiceRow(window, TextSizeName, "settings_text_size", AccessSettings.TextSizes.Select(p => ("Size" + p, "", p + " %")).ToArray());
        textSize.current = () => Array.IndexOf(AccessSettings.TextSizes, AccessSettings.TextSize(textSize.Scene));
        textSize.choose = i => AccessSettings.SetTextSize(textSize.Scene, AccessSettings.TextSizes[i]);
        var contrast = AddChoiceRow(window, HighContrastName, "settings_high_contrast", new[] { ("Off", "settings_off", ""), ("On", "settings_on", "") });
        contrast.current = () => AccessSettings.HighContrast(contrast.Scene) ? 1 : 0;
        contrast.choose = i => AccessSettings.SetHighContrast(contrast.Scene, i == 1);

        var save = Ui.MakeButton("SaveButton", window, top, Vector2.Zero, new Vector2(620, 140), "settings_save").Localize();

        var menu = Ui.MakeButton("MenuButton", window, top, Vector2.Zero, new Vector2(620, 140), "button_menu",
            Theme.PanelLight, Theme.Text).Localize();
        var returnToMenu = menu.GameObject.AddComponent<ReturnToMenuBtn>();
        menu.OnClick += returnToMenu.Active;
        menu.GameObject.SetActive(false);

        var close = Ui.MakeButton("CloseButton", window, new Vector2(1f, 1f), new Vector2(-80, -80), new Vector2(104, 104), "✕",
            Theme.PanelLight, Theme.Text, 54);
        close.GameObject.GetComponent<Image>()!.Sprite = Theme.Round;
        close.OnClick += () => root.SetActive(false);

        Modal.Keys(root, new Selectable[] { save }, close, window.Find(MusicSliderName)!.GetComponent<Slider>()!,
            window.Find(SoundSliderName)!.GetComponent<Slider>()!, reminders, language.choices[0].Button, language.choices[1].Button,
            textSize.choices[0].Button, textSize.choices[1].Button, textSize.choices[2].Button, contrast.choices[0].Button, contrast.choices[1].Button,
            save, menu, close);

        var controller = root.AddComponent<GameSettingsPanelController>();
        var saveSettings = save.GameObject.AddComponent<SaveSettings>();
        save.OnClick += () =>
        {
            saveSettings.Save();
            controller.KeepAndClose();
        };
        controller.menuButton = menu.GameObject;
        controller.window = window;
        var shown = new CanvasShape(Scene.DesignSize);
        controller.menuButtonRowHeight = MenuRowHeightFor(shown);
        controller.menuButtonShown = withMenu => PlaceButtons(window, shown, withMenu);

        Arrange(window, shown);
        root.AddComponent<Arrangement>().arrange = shape =>
        {
            shown = shape;
            Arrange(window, shape);
            controller.menuButtonRowHeight = MenuRowHeightFor(shape);
            controller.SetFullHeight(window.RectTransform.SizeDelta.Y);
        };

        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Places the rows for the canvas's shape and gives the window its full size (with the menu row): one column
    /// upright, the save and menu buttons under it; on a wide canvas two columns of three rows each, the sliders and
    /// the text size on the left, the language, the reminders switch and the contrast on the right, row beside row,
    /// and under them the menu and save buttons side by side (save alone in the middle when there is no menu button).
    /// </summary>
    public static void Arrange(GameObject window, CanvasShape shape)
    {
        var size = shape.IsLandscape ? WideWindowSize : WindowSize;
        window.RectTransform.SizeDelta = size;
        // The title keeps clear of the close button in the corner.
        window.Find("Title")!.RectTransform.SizeDelta = new Vector2(size.X - 2 * 200, 110);
        if (shape.IsLandscape)
            ArrangeWide(window);
        else
            ArrangeUpright(window);
        PlaceButtons(window, shape, window.Find("MenuButton")!.ActiveSelf);
    }

    /// <summary>The width of a column of the wide window, and how far its middle stands from the window's.</summary>
    private const float WideColumnWidth = 600f, WideColumnOffset = 330f;

    /// <summary>The tops of the wide window's three rows (label centres), the same in both columns.</summary>
    private static readonly float[] WideRowTops = { -215, -420, -635 };

    private static void ArrangeWide(GameObject window)
    {
        float left = -WideColumnOffset, right = WideColumnOffset, width = WideColumnWidth;
        PlaceSliderRow(window, MusicSliderName, left, WideRowTops[0], width);
        PlaceSliderRow(window, SoundSliderName, left, WideRowTops[1], width);
        PlaceChoiceRow(window, TextSizeName, left, WideRowTops[2], width);

        PlaceChoiceRow(window, LanguageName, right, WideRowTops[0], width);
        // The switch's row is one line: it stands level with the sound slider's caption and track, between them.
        PlaceRemindersRow(window, right, WideRowTops[1] - 65, width);
        PlaceChoiceRow(window, HighContrastName, right, WideRowTops[2], width);
    }

    private static void ArrangeUpright(GameObject window)
    {
        const float width = 720;
        PlaceSliderRow(window, MusicSliderName, 0, -220, width);
        PlaceSliderRow(window, SoundSliderName, 0, -420, width);
        PlaceRemindersRow(window, 0, -640, width);
        // The three rows of buttons stand an equal step apart, each clear of the caption under it.
        PlaceChoiceRow(window, LanguageName, 0, -770, width);
        PlaceChoiceRow(window, TextSizeName, 0, -1000, width);
        PlaceChoiceRow(window, HighContrastName, 0, -1230, width);
    }

    /// <summary>The save button's and the menu button's places, which depend on whether the menu button shows.</summary>
    public static void PlaceButtons(GameObject window, CanvasShape shape, bool withMenu)
    {
        if (shape.IsLandscape)
        {
            Place(window, "MenuButton", -WideColumnOffset, WideButtonsTop, 620, 140);
            Place(window, "SaveButton", withMenu ? WideColumnOffset : 0, WideButtonsTop, 620, 140);
        }
        else
        {
            Place(window, "SaveButton", 0, -1510, 620, 140);
            Place(window, "MenuButton", 0, -1510 - MenuRowHeight, 620, 140);
        }
    }

    /// <summary>Where the wide window's buttons stand (their centre from the top).</summary>
    private const float WideButtonsTop = -905;

    /// <summary>How much shorter the window is without its menu button: upright a row less; wide, none.</summary>
    public static float MenuRowHeightFor(CanvasShape shape) => shape.IsLandscape ? 0 : MenuRowHeight;

    private static void Place(GameObject window, string name, float x, float fromTop, float width, float height)
    {
        var rect = window.Find(name)!.RectTransform;
        rect.AnchoredPosition = new Vector2(x, fromTop);
        rect.SizeDelta = new Vector2(width, height);
    }

    private static void PlaceSliderRow(GameObject window, string sliderName, float x, float fromTop, float width)
    {
        Place(window, sliderName + "Label", x, fromTop, width, 80);
        Place(window, sliderName, x, fromTop - 100, width - 20, 110);
    }

    /// <summary>A caption and under it its row of buttons.</summary>
    private static void PlaceChoiceRow(GameObject window, string name, float x, float fromTop, float width)
    {
        Place(window, name + "Label", x, fromTop, width, 80);
        Place(window, name, x, fromTop - 110, width - 20, 110);
    }

    /// <summary>"Напоминания" at the column's left and its switch at the right, on one line.</summary>
    private static void PlaceRemindersRow(GameObject window, float x, float fromTop, float width)
    {
        Place(window, RemindersName + "Label", x - width / 2 + (width - 200) / 2, fromTop, width - 200, 110);
        Place(window, RemindersName, x + width / 2 - 90, fromTop, 160, 80);
    }

    /// <summary>A caption and under it a slider with a track, a gold fill and a round handle, and the volume it sets.</summary>
    private static void AddSliderRow<TVolume>(GameObject window, string captionKey, string sliderName) where TVolume : Component, new()
    {
        var top = new Vector2(0.5f, 1f);
        var label = Ui.Node(sliderName + "Label", window, top, Vector2.Zero, new Vector2(720, 80));
        label.AddLabel(captionKey, 52, Theme.Text, align: TextAlign.Left).Localize();

        // The slider's own rectangle is a tall invisible hit area; the track drawn in it is thin.
        var sliderObject = Ui.Node(sliderName, window, top, Vector2.Zero, new Vector2(700, 110));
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

    /// <summary>"Напоминания" and beside it an on/off switch: a pill track, gold when on, with a round knob.</summary>
    private static Toggle AddRemindersRow(GameObject window)
    {
        var top = new Vector2(0.5f, 1f);
        var label = Ui.Node(RemindersName + "Label", window, top, Vector2.Zero, new Vector2(520, 110));
        label.AddLabel("settings_reminders", 52, Theme.Text, align: TextAlign.Left).Localize();

        var switchObject = Ui.Node(RemindersName, window, top, Vector2.Zero, new Vector2(160, 80));
        var track = switchObject.AddImage(Theme.PanelLight, Theme.Pill);
        var knob = Ui.Node("Knob", switchObject, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64, 64));
        knob.AddImage(Theme.Text, Theme.Round, raycast: false);
        switchObject.AddComponent<SoundToggleEffectController>();
        var toggle = switchObject.AddComponent<Toggle>();
        toggle.TargetGraphic = track;
        toggle.OnColor = Theme.Accent;
        toggle.OffColor = Theme.PanelLight;
        toggle.SetIsOnWithoutNotify(true);
        switchObject.AddComponent<ReminderSwitch>().knob = knob;
        return toggle;
    }

    /// <summary>
    /// A caption and under it a row of buttons sharing its width, one per choice (a caption's text key, or a number
    /// shown as it is), of which the one in use wears the gold look and a tick.
    /// </summary>
    private static SettingChoice AddChoiceRow(GameObject window, string name, string captionKey, (string Name, string Key, string Number)[] buttons)
    {
        var top = new Vector2(0.5f, 1f);
        var label = Ui.Node(name + "Label", window, top, Vector2.Zero, new Vector2(720, 80));
        label.AddLabel(captionKey, 52, Theme.Text, align: TextAlign.Left).Localize();

        var row = Ui.Node(name, window, top, Vector2.Zero, new Vector2(700, 110));
        var choice = row.AddComponent<SettingChoice>();
        for (int i = 0; i < buttons.Length; i++)
        {
            var (buttonName, key, number) = buttons[i];
            var button = Ui.MakeButton(buttonName, row, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, "", Theme.PanelLight, Theme.Text);
            var rect = button.RectTransform;
            rect.AnchorMin = new Vector2((float)i / buttons.Length, 0f);
            rect.AnchorMax = new Vector2((float)(i + 1) / buttons.Length, 1f);
            rect.SizeDelta = new Vector2(-20, 0);
            var caption = Ui.Fill("Label", button.GameObject);
            caption.RectTransform.SizeDelta = new Vector2(-24, -16);
            var text = caption.AddLabel(key.Length > 0 ? key : number, 40, Theme.Text, bold: true);
            if (key.Length > 0)
                text.Localize();
            // The tick sits on the chosen button's upper right corner, a badge apart from the caption.
            var tick = Ui.Node(buttonName + "Tick", row, new Vector2((float)(i + 1) / buttons.Length, 1f), new Vector2(-16, -6), new Vector2(TickSize, TickSize));
            tick.AddImage(Theme.Text, Theme.Round, raycast: false);
            Ui.Caption(tick, "✓", 30, Theme.TextDark);
            tick.SetActive(false);
            choice.choices.Add((button, tick));
        }
        return choice;
    }

    /// <summary>The size of the tick's badge on the chosen button.</summary>
    private const float TickSize = 44f;

    /// <summary>"Язык" and under it one button per language, side by side; the one in use wears the gold look.</summary>
    private static LanguageChoice AddLanguageRow(GameObject window)
    {
        var top = new Vector2(0.5f, 1f);
        var label = Ui.Node(LanguageName + "Label", window, top, Vector2.Zero, new Vector2(720, 80));
        label.AddLabel("settings_language", 52, Theme.Text, align: TextAlign.Left).Localize();

        var row = Ui.Node(LanguageName, window, top, Vector2.Zero, new Vector2(700, 110));
        var choice = row.AddComponent<LanguageChoice>();
        choice.chosenColor = Theme.Accent;
        choice.chosenTextColor = Theme.TextDark;
        choice.otherColor = Theme.PanelLight;
        choice.otherTextColor = Theme.Text;
        for (int i = 0; i < Languages.Length; i++)
        {
            var (language, key) = Languages[i];
            // Each button takes its share of the row, whatever width the arrangement gives the row.
            var button = Ui.MakeButton(language + "Button", row, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero, key,
                Theme.PanelLight, Theme.Text, 48).Localize();
            var rect = button.RectTransform;
            rect.AnchorMin = new Vector2((float)i / Languages.Length, 0f);
            rect.AnchorMax = new Vector2((float)(i + 1) / Languages.Length, 1f);
            rect.SizeDelta = new Vector2(-20, 0);
            choice.choices.Add((language, button));
        }
        return choice;
    }
}
