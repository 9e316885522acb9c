using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;

namespace Lumifras.Game.Screens;

/// <summary>
/// The round screen, top to bottom: the bar with home, settings, level and coins; the crossword field;
/// the word being assembled; the circle of letter keys with the hints and the hidden-words counter at its
/// sides and the check and clear buttons below; then the panels that open over the round. Where each part goes
/// for the window's shape is <see cref="RoundArrangement"/>'s.
/// </summary>
public static class RoundScreen
{
    /// <summary>The bar's coin pill's centre, from the right edge, at the texts' own size.</summary>
    public const float BarCoinsX = -150f;

    /// <summary>The width of the line a stroke across the letters draws, in the controls' units.</summary>
    public const float StrokeWidth = 26f;

    /// <summary>The pick-a-cell hint's caption, a word where the other hints show letters: smaller, to keep its size at a larger text.</summary>
    private const float PickCaptionSize = 34f;

    public static GameObject Build()
    {
        var root = Ui.Fill("Round", null);
        root.AddImage(Theme.Background);
        var logic = new GameLogic();

        var bar = TopBar(root);
        var labelElement = bar.Level;
        var dailyTitle = bar.DailyTitle;

        var field = CrossFieldPanel.Create();
        field.Name = "Field";
        // Field unit (0, 0) is the panel's centre, so the panel is placed by its centre, under the top bar.
        field.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -635), CrossFieldPanel.Size, new Vector2(0.5f, 0.5f));
        root.AddChild(field);

        var control = Controls(root, out var hiddenButton, out var buttonAnimator, out var pickShade);
        var adsButton = OfferTemplates.AdsButton(root);
        var hiddenList = HiddenWordsPanel(root, hiddenButton);
        var hidden = hiddenList.Panel;
        var tutorial = Tutorial(root);
        var last = LastPanel(root);
        var next = NextLevelPanel(root);
        var daily = DailyEndPanel(root);

        logic.controlPanel = control;
        logic.gamePanel = field;
        logic.hiddenWordsPanel = hidden;
        logic.goNextLevelPanel = next;
        logic.buttonAnimator = buttonAnimator;
        logic.pickShade = pickShade;
        logic.tutorialWindow = tutorial;
        logic.lastPanel = last;
        logic.dailyEndPanel = daily;
        logic.labelElement = labelElement;
        logic.dailyTitle = dailyTitle;
        logic.adsButton = adsButton;
        logic.freeBblStarPref = OfferTemplates.FreeCoinBubble;
        root.AddComponent(logic);
        root.AddComponent<CanvasHelper>().safeAreaPanel = root;
        root.AddComponent<Arrangement>().arrange = RoundArrangement.For(new RoundParts(root, bar, field, control, hiddenList));

        // Tab reaches every control of the round; Enter and Space keep their typing meanings until something has the focus.
        var keys = root.AddComponent<FocusGroup>();
        keys.IsModal = false;
        foreach (var path in new[] { "TopBar/HomeButton", "TopBar/SettingsButton", "ControlPanel/OpenLetter", "ControlPanel/OpenWord",
                     "ControlPanel/OpenChosenLetter", "ControlPanel/HiddenWordsButton", "ControlPanel/Shuffle", "ControlPanel/Clear", "ControlPanel/Check", "AdsButton/ShowRevardBtn",
                     "ControlPanel/CoinsShort/Video" })
            keys.Controls.Add(root.Find(path)!.GetComponent<Selectable>()!);

        var typing = control.AddComponent<RoundTyping>();
        typing.isUncovered = () => !hidden.ActiveSelf && !tutorial.ActiveSelf && !next.ActiveSelf && !daily.ActiveSelf && !last.ActiveSelf
            && !MenuScreen.OverlayOpen(root);
        return root;
    }

    private static RoundBarParts TopBar(GameObject root)
    {
        var bar = Ui.Node("TopBar", root, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(1080, 150));

        var home = Ui.MakeButton("HomeButton", bar, new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(110, 110), "⌂", Theme.PanelLight, Theme.Text, 64);
        home.OnClick += () => home.GetComponentInParent<GameLogic>()?.GoToMenu();

        var settings = Ui.MakeButton("SettingsButton", bar, new Vector2(0f, 0.5f), new Vector2(215, 0), new Vector2(110, 110), "⚙", Theme.PanelLight, Theme.Text, 64);
        settings.GameObject.AddComponent<SettingsButton>();

        var labelElement = Ui.Node("Level", bar, new Vector2(0.5f, 0.5f), new Vector2(20, 0), new Vector2(380, 110));
        var caption = Ui.Node("Caption", labelElement, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(220, 90));
        caption.AddLabel("round_level", 44, Theme.TextDim, align: TextAlign.Right).Localize();
        var number = Ui.Node("Number", labelElement, new Vector2(1f, 0.5f), new Vector2(-75, 0), new Vector2(150, 100));
        var numberLabel = number.AddLabel("", 60, Theme.Text, bold: true, align: TextAlign.Left);
        labelElement.AddComponent<LevelLable>().label = numberLabel;

        // The level of the day has no number: its bar names the mode where a main round shows its level.
        var dailyTitle = Ui.Node("DailyTitle", bar, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 110));
        dailyTitle.AddLabel("round_daily", 52, Theme.Text, bold: true).Localize();
        dailyTitle.SetActive(false);

        var coins = MenuScreen.CoinPill(bar, new Vector2(1f, 0.5f), new Vector2(BarCoinsX, 0));
        return new RoundBarParts(bar, settings.GameObject, coins, labelElement, caption, number, dailyTitle);
    }

    private static GameObject Controls(GameObject root, out HiddenWordsButton hiddenButton, out Animator buttonAnimator, out GameObject pickShade)
    {
        var control = Ui.Node("ControlPanel", root, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(1080, 840));
        var keyboard = control.AddComponent<KeyboardLogic>();
        keyboard.keyPrefs = KeyboardLayouts.All();

        var word = Ui.Node("WordLine", control, new Vector2(0.5f, 1f), new Vector2(0, -78), new Vector2(1040, 110));
        var grid = word.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(ControlsArrangement.WordLineCell, ControlsArrangement.WordLineCell);
        grid.Spacing = new Vector2(8, 0);
        word.AddComponent<ViewWordController>().letterPref = () => ControlsArrangement.WordLetter(grid);

        var circle = Ui.Node("Circle", control, new Vector2(0.5f, 0f), new Vector2(0, 400), new Vector2(590, 590));
        circle.AddImage(Theme.Panel, Theme.Round, raycast: false);
        keyboard.keysParent = circle;
        // Under the keys, which are made into the circle after it: the line joins their middles and runs on to the pointer.
        var strokeLine = Ui.Fill("Stroke", circle).AddComponent<Polyline>();
        strokeLine.Width = StrokeWidth;
        strokeLine.Color = KeyboardLayouts.KeyOn;
        keyboard.strokeLine = strokeLine;
        strokeLine.GameObject.SetActive(false);

        var marks = Ui.Node("Marks", circle, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(170, 170));
        var hint = marks.AddComponent<CheckResultHint>();
        hint._true = Mark(marks, "True", "✓", Theme.Positive);
        hint._false = Mark(marks, "False", "✕", Theme.Negative);

        // The coins won rise from the word line, which a check has just emptied.
        var floating = Ui.Node("AnimText", control, new Vector2(0.5f, 1f), new Vector2(0, -78), new Vector2(600, 90));
        var floatingLabel = Ui.Caption(floating, "", 58, Theme.Accent);
        floatingLabel.Color = Theme.Accent.WithAlpha(0);
        floating.AddComponent<AnimTextHintController>();
        floating.AddComponent<Animator>().AddClip(new AnimationClip("Run", 1.4f, o =>
        {
            o.RectTransform.AnchoredPosition = new Vector2(0, -78);
            floatingLabel.Color = Theme.Accent;
            o.AnchorTo(new Vector2(0, -10), 1.4f, Easing.OutQuart);
            floatingLabel.ColorTo(Theme.Accent.WithAlpha(0), 1.4f, Easing.InQuart);
        }));

        var openLetter = HintButton(control, "OpenLetter", new Vector2(110, 610), "А", l => l.OpenOneLetterInAllWordsTipPrice, out var letterPrice);
        openLetter.AddComponent<OpenOneLatterInAllWordsTip>().text = letterPrice;
        var openWord = HintButton(control, "OpenWord", new Vector2(110, 435), "АБВ", l => l.OpenWholeWordTipPrice, out var wordPrice);
        openWord.AddComponent<OpenWholeWordTip>().text = wordPrice;

        var hiddenObject = Ui.MakeButton("HiddenWordsButton", control, new Vector2(0f, 0f), new Vector2(970, 560), new Vector2(150, 150), "", Theme.PanelLight).GameObject;
        var star = Ui.Node("Picture", hiddenObject, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(90, 90));
        star.AddImage(Theme.Accent, Theme.Round, raycast: false);
        // The count's box is the middle of the disc, so a two-digit count at a large text size shrinks to stay on it.
        Ui.Caption(star, "0", 48, Theme.TextDark).RectTransform.SizeDelta = new Vector2(-16, -34);
        var caption = Ui.Node("Caption", hiddenObject, new Vector2(0.5f, 0f), new Vector2(0, 25), new Vector2(150, 32));
        caption.AddLabel("round_bonus", 28, Theme.TextDim).Localize();
        hiddenButton = hiddenObject.AddComponent<HiddenWordsButton>();
        hiddenButton.image = star;
        hiddenButton.text = star.GetComponentInChildren<Label>(includeInactive: true);

        var shuffle = Ui.MakeButton("Shuffle", control, new Vector2(0f, 0f), new Vector2(970, 360), new Vector2(150, 150), "⟳", Theme.PanelLight, Theme.Text, 80);
        shuffle.GameObject.AddComponent<ResortKeyboardLaters>();

        var clear = Ui.MakeButton("Clear", control, new Vector2(0f, 0f), new Vector2(150, 90), new Vector2(250, 116), "round_clear", Theme.PanelLight, Theme.Text, 46).Localize();
        clear.GameObject.AddComponent<ClearWord>();
        var check = Ui.MakeButton("Check", control, new Vector2(1f, 0f), new Vector2(-150, 90), new Vector2(250, 116), "round_check", Theme.Positive, Theme.TextDark, 46).Localize();
        check.GameObject.AddComponent<CheckWord>();

        // While the pick-a-cell hint is armed the controls wait under a shade, all but its own button, which lies over
        // the shade to be pressed again; keys go to the picking then (the shade's empty group holds the arrows).
        pickShade = Ui.Fill("PickShade", control);
        pickShade.AddImage(Theme.Background.WithAlpha(0.6f));
        pickShade.AddComponent<FocusGroup>().IsModal = false;
        pickShade.SetActive(false);
        var openChosen = HintButton(control, "OpenChosenLetter", new Vector2(110, 260), "round_pick_letter", l => l.OpenOneLetterTipPrice, out var chosenPrice,
            glyphSize: PickCaptionSize);
        openChosen.Find("Glyph")!.Localize();
        openChosen.AddComponent<OpenOneLetterTip>().text = chosenPrice;

        // Last, so that they lie over whatever they share their place with.
        hint.note = Note(control);
        CoinsShort(control, openLetter, openWord, openChosen);

        // The hint buttons shake when the player cannot pay.
        buttonAnimator = control.AddComponent<Animator>();
        // Each from the scale its arrangement gave it (smaller in the tall row), and back to it; a shake is not
        // started again while it runs, so that it never takes a shaken scale for the rest.
        var shaking = new HashSet<GameObject>();
        buttonAnimator.AddClip(new AnimationClip("Run", 0.5f, _ =>
        {
            foreach (var o in new[] { openLetter, openWord, openChosen })
            {
                if (!shaking.Add(o))
                    continue;
                float rest = o.RectTransform.UniformScale;
                o.ScaleTo(rest * 1.15f, 0.15f, Easing.OutQuart).OnComplete(() => o.ScaleTo(rest, 0.35f, Easing.OutExpo).OnComplete(() => shaking.Remove(o)));
            }
            var coins = root.Find("TopBar/Coins");
            coins?.ScaleTo(1.2f, 0.15f).OnComplete(() => coins.ScaleTo(1f, 0.35f, Easing.OutExpo));
        }));
        return control;
    }

    private static GameObject Mark(GameObject parent, string name, string glyph, Color color)
    {
        var mark = Ui.Fill(name, parent);
        mark.AddImage(new Color(1, 1, 1, 0), Sprite.Circle(name, color), raycast: false);
        Ui.Caption(mark, glyph, 110, Theme.TextDark);
        mark.SetActive(false);
        return mark;
    }

    /// <summary>
    /// The note on a light pill, one line wide, in the clear strip under the letter circle between the clear and
    /// check buttons, away from the keys (the tall layout gives it a strip of its own; see ControlsArrangement).
    /// </summary>
    private static GameObject Note(GameObject control)
    {
        var note = Ui.Node("Note", control, new Vector2(0.5f, 0f), new Vector2(0, ControlsArrangement.NoteFromBottom), ControlsArrangement.NoteSize);
        note.AddImage(Theme.PanelLight, Theme.Pill, raycast: false);
        var label = Ui.Node("Label", note, new Vector2(0.5f, 0.5f), Vector2.Zero, ControlsArrangement.NoteSize - ControlsArrangement.NoteTextInset).AddLabel("", 32, Theme.Text, bold: true);
        label.WordWrap = true;
        note.SetActive(false);
        return note;
    }

    /// <summary>
    /// "Недостаточно монет" on a light card that stands beside the pressed hint, and under the words the round's
    /// advert offer (coins for a video), shown while a video is ready.
    /// </summary>
    private static void CoinsShort(GameObject control, GameObject openLetter, GameObject openWord, GameObject openChosen)
    {
        var size = new Vector2(460, 110);
        var withOffer = new Vector2(460, 260);
        var card = Ui.Node("CoinsShort", control, Vector2.Zero, Vector2.Zero, size);
        card.AddImage(Theme.PanelLight, Sprite.Rounded("coins-short", 32));
        var words = Ui.Node("Label", card, new Vector2(0.5f, 1f), new Vector2(0, -55), new Vector2(420, 80));
        words.AddLabel(GameLogic.NotEnoughCoinsKey, 38, Theme.Text, bold: true).Localize();

        var offer = Ui.MakeButton("Video", card, new Vector2(0.5f, 0f), new Vector2(0, 80), new Vector2(400, 130), "", Theme.Positive);
        OfferTemplates.VideoOffer(offer, 60, 200, 360);

        var note = card.AddComponent<CoinsShortNote>();
        note.size = size;
        note.sizeWithOffer = withOffer;
        note.videoOffer = offer.GameObject;
        note.hintButtons[GameLogic.OpenLetterHint] = openLetter;
        note.hintButtons[GameLogic.OpenWordHint] = openWord;
        note.hintButtons[GameLogic.OpenChosenLetterHint] = openChosen;
        // The video starts from here: the card has said what it had to.
        offer.OnClick += note.Hide;
        card.SetActive(false);
    }

    private static GameObject HintButton(GameObject parent, string name, Vector2 position, string glyph, Func<GameLogic, int> cost, out Label price,
        float glyphSize = 52)
    {
        var o = Ui.MakeButton(name, parent, new Vector2(0f, 0f), position, new Vector2(150, 150), "", Theme.PanelLight).GameObject;
        var face = Ui.Node("Glyph", o, new Vector2(0.5f, 0.5f), new Vector2(0, 18), new Vector2(130, 80));
        face.AddLabel(glyph, glyphSize, Theme.Text, bold: true).ShrinkToFit = true;
        var tag = Ui.Node("Price", o, new Vector2(0.5f, 0f), new Vector2(0, 30), new Vector2(120, 44));
        tag.AddImage(Theme.Accent, Theme.Pill, raycast: false);
        price = Ui.Caption(tag, "", 32, Theme.TextDark);
        var dimming = tag.AddComponent<HintPriceTag>();
        dimming.price = cost;
        dimming.dimTag = Theme.Background;
        dimming.dimText = Theme.TextDim;
        return o;
    }

    private static HiddenListParts HiddenWordsPanel(GameObject root, HiddenWordsButton button)
    {
        var (panel, window) = Modal.Build("HiddenWordsPanel", root, new Vector2(980, 1500), "hidden_words_title");
        var title = window.Find("Title")!;
        title.Localize();
        var logic = panel.AddComponent<HiddenWordsPanelLogic>();
        var count = Ui.Node("Count", window, new Vector2(0.5f, 1f), new Vector2(0, -HiddenCountDrop), new Vector2(900, 56));
        count.AddLabel("", 40, Theme.TextDim);
        count.AddComponent<HiddenWordsCount>().list = logic;
        var list = Ui.Node("List", window, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(900, 1140));
        var rows = list.AddComponent<GridLayout>();
        rows.Columns = 1;
        var builder = list.AddComponent<HiddenWordsController>();
        builder.room = list.RectTransform.SizeDelta;
        builder.panelPref = HiddenRow;
        builder.cell = HiddenCell;
        builder.laidOut = FitRows;
        var close = Ui.MakeButton("Close", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120), "button_close").Localize();
        close.OnClick += () => panel.SetActive(false);
        Modal.Keys(panel, new Selectable[] { close }, close, close);
        button.panel = panel;
        panel.SetActive(false);
        return new HiddenListParts(panel, window, title, count, list);
    }

    private static GameObject HiddenRow()
    {
        var row = new GameObject("Row");
        row.AddComponent<HiddenWordRowPanel>();
        var grid = row.AddComponent<GridLayout>();
        grid.CellSize = new Vector2(70, 70);
        grid.Spacing = new Vector2(6, 0);
        return row;
    }

    private static GameObject HiddenCell()
    {
        var cell = CellTemplate.Create();
        cell.GetComponent<CellController>()!.SetYellowSprite();
        return cell;
    }

    /// <summary>The least size of the hidden-word window, which a short list shrinks to: room for its title and its button.</summary>
    public static readonly Vector2 HiddenWindowLeast = new(940, 700);

    /// <summary>The height of a row of the hidden-word list at the most, and the room its window keeps around the rows.</summary>
    private const float HiddenRowMost = 120f;
    public const float HiddenListTop = 225f, HiddenListBottom = 170f;
    public static readonly Vector2 HiddenWindowFrame = new(60, HiddenListTop + HiddenListBottom);

    /// <summary>Where "найдено N из M" stands under the hidden-word list's title: its middle this far under the window's top.</summary>
    public const float HiddenCountDrop = 180f;

    /// <summary>
    /// Sizes the rows and their tiles so that every hidden word fits the room the arrangement gave the list, in as
    /// many columns as give the largest tiles, the columns at least a tile apart so that each row reads as one word;
    /// the tiles are the crossword's rounded squares drawn smaller. Then the list and its window shrink round the
    /// rows, so a short list stands in a small window rather than in the middle of an empty one.
    /// </summary>
    private static void FitRows(HiddenWordsController list, int length)
    {
        int count = list.rows.Count;
        if (count == 0 || length <= 0)
            return;
        var grid = list.GetComponent<GridLayout>()!;
        var area = list.room;
        // A row is its tiles and the gaps between them (a sixteenth of a tile); the columns stand a tile apart.
        const float tileGap = 0.06f, columnGap = 1f;
        int columns = 1;
        float tile = 0, rowHeight = 0;
        for (int tryColumns = 1; tryColumns <= 4; tryColumns++)
        {
            int perColumn = (count + tryColumns - 1) / tryColumns;
            float tryRow = MathF.Min(HiddenRowMost, area.Y / perColumn);
            float tryTile = MathF.Min(tryRow * 0.86f, area.X / (tryColumns * (length + (length - 1) * tileGap) + (tryColumns - 1) * columnGap));
            if (tryTile <= tile + 0.5f)
                continue;
            (columns, tile, rowHeight) = (tryColumns, tryTile, tryRow);
        }
        float gap = MathF.Max(2, tile * tileGap);
        float rowWidth = length * tile + (length - 1) * gap;
        float between = columns > 1 ? tile * columnGap : 0;
        var used = new Vector2(MathF.Min(area.X, columns * rowWidth + (columns - 1) * between), (count + columns - 1) / columns * rowHeight);
        list.RectTransform.SizeDelta = used;
        if (list.GameObject.Parent is { } window)
        {
            var size = Vector2.Max(HiddenWindowLeast, Vector2.Min(area, used) + HiddenWindowFrame);
            window.RectTransform.SizeDelta = size;
            foreach (var name in new[] { "Title", "Count" })
                if (window.Find(name) is { } line)
                    line.RectTransform.SizeDelta = new Vector2(size.X - 80, line.RectTransform.SizeDelta.Y);
        }
        grid.Columns = columns;
        grid.CellSize = new Vector2(rowWidth, rowHeight);
        grid.Spacing = new Vector2(between, 0);
        foreach (var row in list.rows)
        {
            var cells = row.GetComponent<GridLayout>()!;
            cells.CellSize = new Vector2(tile, tile);
            cells.Spacing = new Vector2(gap, 0);
            // One line a word, however closely the row's width fits its tiles.
            cells.Columns = length;
            foreach (var cell in row.Children)
                CellTemplate.FitTo(cell, tile);
        }
    }

    private static GameObject Tutorial(GameObject root)
    {
        var (panel, window) = Modal.Build("TutorialWindow", root, new Vector2(940, 1000), "tutorial_title");
        window.Find("Title")!.Localize();
        var text = Modal.Text(window, "Text", "tutorial_text", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(840, 640), 44).Localize();
        Modal.RoomForText(panel, window, text.GameObject);
        var ok = Ui.MakeButton("OkButton", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120), "tutorial_ok").Localize();
        ok.OnClick += () => panel.SetActive(false);
        Modal.Keys(panel, new Selectable[] { ok }, ok, ok);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject LastPanel(GameObject root)
    {
        var (panel, window) = Modal.Build("LastPanel", root, new Vector2(940, 760), "last_title");
        window.Find("Title")!.Localize();
        Modal.Text(window, "Text", "last_text",
            new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(840, 320), 50).Localize();
        var menu = Ui.MakeButton("MenuButton", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120), "button_menu").Localize();
        menu.OnClick += () => menu.GetComponentInParent<GameLogic>()?.GoToMenu();
        Modal.Keys(panel, new Selectable[] { menu }, null, menu);
        panel.SetActive(false);
        return panel;
    }

    private static GameObject NextLevelPanel(GameObject root)
    {
        var (panel, window) = Modal.Build("NextLevelPanel", root, new Vector2(940, 900), "next_level_title");
        window.Find("Title")!.Localize();
        var coin = Ui.Node("Coin", window, new Vector2(0.5f, 0.5f), new Vector2(0, 110), new Vector2(190, 190));
        coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 10), raycast: false);
        Ui.Caption(coin, "★", 110, Theme.TextDark);

        var x1 = Ui.MakeButton("RewardX1", window, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(560, 140), "");
        var x1Label = Ui.Caption(x1.GameObject, "+50", 64, Theme.TextDark);
        var x2 = Ui.MakeButton("RewardX2", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(560, 110), "", Theme.PanelLight);
        var x2Label = Ui.Caption(x2.GameObject, "+100", 50, Theme.Text);
        OfferTemplates.DoubleReward(x2);
        var nextButton = Ui.MakeButton("NextButton", window, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(560, 140), "next_level_continue", Theme.Positive).Localize();
        nextButton.GameObject.SetActive(false);

        var missed = MissedWordsTemplate.Add(panel, window, togglePosition: 392, listBottom: 340, grow: 300, covers: coin);

        // Enter takes the standard reward, then goes on; the level cannot be closed, so Escape stays the back key.
        Modal.Keys(panel, new Selectable[] { x1, nextButton }, null, x1, x2, nextButton, missed);

        var controller = panel.AddComponent<NextLevelPanelController>();
        controller.x1Label = x1Label;
        controller.x2Label = x2Label;
        controller.getRewaedX1 = x1.GameObject;
        controller.getRewaedX2 = x2.GameObject;
        controller.nextLvl = nextButton.GameObject;
        panel.AddComponent<WindowSpawnAnimation>().windowPanel = window;
        panel.SetActive(false);
        return panel;
    }

    private static readonly Vector2 DailyEndWindow = new(940, 760);

    /// <summary>The room the daily end title keeps from each side of its window.</summary>
    public const float DailyEndTitleMargin = 60f;

    private static GameObject DailyEndPanel(GameObject root)
    {
        var (panel, window) = Modal.Build("DailyEndPanel", root, DailyEndWindow, "daily_end_title");
        var title = window.Find("Title")!;
        title.Localize();
        var amount = Ui.Node("Amount", window, new Vector2(0.5f, 0f), new Vector2(0, 420), new Vector2(400, 140));
        var amountLabel = amount.AddLabel("+50", 96, Theme.Accent, bold: true);
        var menu = Ui.MakeButton("MenuButton", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(420, 120), "button_menu").Localize();
        menu.OnClick += () => menu.GetComponentInParent<GameLogic>()?.GoToMenu();
        var missed = MissedWordsTemplate.Add(panel, window, togglePosition: 255, listBottom: 500, grow: 500);
        Modal.Keys(panel, new Selectable[] { menu }, null, menu, missed);
        panel.AddComponent<DailyEndPanelController>().amountLabel = amountLabel;
        // A larger text makes the window wider rather than squeezing the title against its rounded edges.
        panel.AddComponent<Arrangement>().arrange = shape =>
        {
            float grow = Math.Max(0f, (panel.Scene?.TextScale ?? 1f) - 1f) * (shape.IsLandscape ? 320f : 120f);
            var size = window.RectTransform.SizeDelta;
            window.RectTransform.SizeDelta = new Vector2(DailyEndWindow.X + grow, size.Y);
            title.RectTransform.SizeDelta = new Vector2(DailyEndWindow.X + grow - 2 * DailyEndTitleMargin, title.RectTransform.SizeDelta.Y);
            var toggle = missed.RectTransform;
            float toggleWidth = MissedWordsTemplate.ToggleSize.X * Math.Max(1f, panel.Scene?.TextScale ?? 1f);
            toggle.SizeDelta = new Vector2(MathF.Min(toggleWidth, DailyEndWindow.X + grow - 80), toggle.SizeDelta.Y);
        };
        panel.SetActive(false);
        return panel;
    }
}
