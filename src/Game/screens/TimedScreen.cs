using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Timed;

namespace Lumifras.Game.Screens;

/// <summary>
/// The timed screen, top to bottom: the bar with the clock button and the coins; the clock with its time hint; the
/// progress bar with its two stars; the main word's letters; the question and the candidate word; the no and yes
/// buttons; then the tutorial, the pause panel and the finish panel over the round. Where each part stands for the
/// canvas's shape is the arrangement's (<see cref="Arrange"/>).
/// </summary>
public static partial class TimedScreen
{
    /// <summary>The bar's fill when a round starts: empty, so sixteen right answers fill it in steps of 1/16.</summary>
    public const float StartFill = 0f;

    /// <summary>The cell side of a main word of up to 8 letters.</summary>
    public const float MainCell = 100f;

    public const float ViewCell = 130f;

    public static GameObject Build()
    {
        var root = Ui.Fill("SpeedGame", null);
        root.AddImage(Theme.Background);
        var logic = new SpeedGameLogic();

        var bar = Ui.Node("TopBar", root, new Vector2(0.5f, 1f), new Vector2(0, -85), new Vector2(1080, 150));
        var pause = Ui.MakeButton("PauseButton", bar, new Vector2(0f, 0.5f), new Vector2(85, 0), new Vector2(110, 110), "", Theme.PanelLight);
        pause.GameObject.AddComponent<SpeedPauseButton>().caption = Ui.Caption(pause.GameObject, SpeedPauseButton.StartGlyph, 56, Theme.Text);
        MenuScreen.CoinPill(bar, new Vector2(1f, 0.5f), new Vector2(RoundScreen.BarCoinsX, 0));

        var clock = Ui.Node("Clock", root, new Vector2(0.5f, 1f), new Vector2(0, -270), new Vector2(360, 140));
        var clockLabel = clock.AddLabel(SpeedGameLogic.ClockText(logic.timeInSec), 110, Theme.Text, bold: true);
        var hint = TimeHint(root);

        var progress = ProgressBar(root);

        var field = Ui.Node("GameField", root, new Vector2(0.5f, 1f), new Vector2(0, -640), new Vector2(1040, 120));
        var fieldGrid = field.AddComponent<GridLayout>();
        fieldGrid.CellSize = new Vector2(MainCell, MainCell);
        fieldGrid.Spacing = new Vector2(6, 0);

        var question = Ui.Node("Question", root, new Vector2(0.5f, 1f), new Vector2(0, -790), new Vector2(1000, 70));
        question.AddLabel("timed_question", 48, Theme.TextDim).Localize();

        var view = Ui.Node("ViewField", root, new Vector2(0.5f, 1f), new Vector2(0, -930), new Vector2(1040, 150));
        var viewGrid = view.AddComponent<GridLayout>();
        viewGrid.CellSize = new Vector2(ViewCell, ViewCell);
        viewGrid.Spacing = new Vector2(10, 0);

        AnswerButton(root, "NoButton", "timed_no", "timed_no_keys", Theme.Negative, false);
        AnswerButton(root, "YesButton", "timed_yes", "timed_yes_keys", Theme.Positive, true);

        var tutorial = Tutorial(root);
        var pausePanel = PausePanel(root);
        var finish = FinishPanel(root);

        logic.cellForMainWord = MainWordCell;
        logic.cellForViewWord = CellTemplate.Create;
        logic.gameField = field;
        logic.viewField = view;
        logic.proggresBar = progress;
        logic.timer = clockLabel;
        logic.finishPanel = finish;
        logic.hintController = hint;
        logic.tutorial = tutorial;
        logic.pousePanel = pausePanel;
        logic.isCoveredByApplication = () => MenuScreen.OverlayOpen(root);
        root.AddComponent(logic);
        root.AddComponent<CanvasHelper>().safeAreaPanel = root;
        root.AddComponent<Arrangement>().arrange = shape => Arrange(root, shape);
        return root;
    }

    /// <summary>A main-word letter: the revealed look, white on dark.</summary>
    private static GameObject MainWordCell()
    {
        var cell = CellTemplate.Create();
        cell.GetComponent<Image>()!.Sprite = TileLook.Black;
        cell.GetComponentInChildren<Label>(includeInactive: true)!.Color = TileLook.RevealedText;
        return cell;
    }

    private static AddDellTimeHintController TimeHint(GameObject root)
    {
        var o = Ui.Node("TimeHint", root, new Vector2(0.5f, 1f), new Vector2(340, -270), new Vector2(260, 90));
        var label = o.AddLabel("", 54, AddDellTimeHintController.AddColor.WithAlpha(0), bold: true);
        // The pop-up: the text jumps up beside the clock and fades away.
        o.AddComponent<Animator>().AddClip(new AnimationClip("Run", 1.2f, hintObject =>
        {
            hintObject.KillTweens();
            var shown = label.Color.WithAlpha(1);
            label.Color = shown;
            hintObject.RectTransform.UniformScale = 1.35f;
            hintObject.ScaleTo(1f, 0.4f, Easing.OutExpo);
            label.ColorTo(shown.WithAlpha(0), 1.2f, Easing.InQuart);
        }));
        var hint = root.AddComponent<AddDellTimeHintController>();
        hint.text = label;
        return hint;
    }

    private static GameObject ProgressBar(GameObject root)
    {
        var bar = Ui.Node("ProgressBar", root, new Vector2(0.5f, 1f), new Vector2(0, -420), new Vector2(860, 44));
        bar.AddImage(Theme.PanelLight, Theme.Pill, raycast: false);
        var fill = Ui.Fill("Fill", bar);
        fill.AddImage(Theme.Accent, Theme.Pill, raycast: false);
        var scroll = bar.AddComponent<ScrollBar>();
        scroll.Handle = fill;
        scroll.Size = StartFill;
        Star(bar, "FirstStar", ProgressController.FirstStarFill);
        Star(bar, "SecondStar", ProgressController.WinFill);
        bar.AddComponent<ProgressController>();
        return bar;
    }

    private static void Star(GameObject bar, string name, float mark)
    {
        var o = Ui.Node(name, bar, new Vector2(mark, 0.5f), Vector2.Zero, new Vector2(84, 84));
        var grey = Sprite.Circle("star-grey", Theme.Panel, Theme.TextDim, 5);
        o.AddImage(Color.White, grey, raycast: false);
        Ui.Caption(o, "★", 52, Theme.Text);
        var star = o.AddComponent<StarController>();
        star.greyImage = grey;
        star.goldImage = Sprite.Circle("star-gold", Theme.Accent, Theme.AccentDark, 5);
    }

    private static void AnswerButton(GameObject root, string name, string caption, string keys, Color color, bool state)
    {
        var button = Ui.MakeButton(name, root, new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(460, 220), "", color);
        var big = Ui.Node("Caption", button.GameObject, new Vector2(0.5f, 0.5f), new Vector2(0, 22), new Vector2(400, 110));
        big.AddLabel(caption, 84, Theme.TextDark, bold: true).Localize();
        var small = Ui.Node("Keys", button.GameObject, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(400, 50));
        small.AddLabel(keys, 36, Theme.TextDark).Localize();
        button.GameObject.AddComponent<TrueFalseBtn>().state = state;
    }

    private static readonly Vector2 TutorialWindow = new(940, 900), TutorialButton = new(420, 120);
    private const float TutorialButtonMiddle = 100, TutorialTextHeight = 500;

    /// <summary>
    /// A step's text, its box in the middle of the room between the title's band and the step's button, so that a text
    /// of any length (centred in the box) has as much room above it as below.
    /// </summary>
    private static void StepText(GameObject step, string key)
    {
        float top = Modal.TitleBottom(TutorialWindow.Y);
        float bottom = TutorialButtonMiddle + TutorialButton.Y / 2;
        Modal.Text(step, "Text", key, new Vector2(0.5f, 0f), new Vector2(0, (top + bottom) / 2), new Vector2(840, TutorialTextHeight), 44).Localize();
    }

    private static GameObject Tutorial(GameObject root)
    {
        var (panel, window) = Modal.Build("Tutorial", root, TutorialWindow, "timed_tutorial_title");
        window.Find("Title")!.Localize();
        var steps = panel.AddComponent<SpeedTutorialController>();

        var first = Ui.Fill("FirstStep", window);
        StepText(first, "timed_tutorial_first");
        var next = Ui.MakeButton("NextButton", first, new Vector2(0.5f, 0f), new Vector2(0, TutorialButtonMiddle), TutorialButton, "timed_next").Localize();
        next.OnClick += steps.SkipTutorial;

        var last = Ui.Fill("LastStep", window);
        StepText(last, "timed_tutorial_last");
        var start = Ui.MakeButton("StartButton", last, new Vector2(0.5f, 0f), new Vector2(0, TutorialButtonMiddle), TutorialButton, "timed_start", Theme.Positive).Localize();
        start.OnClick += steps.StartRound;
        last.SetActive(false);
        // Enter presses the step's control; Space (without a focus) and Escape stay the round's: it starts the clock or
        // takes the tutorial away, so the tutorial is no modal dialog.
        Modal.Keys(panel, new Selectable[] { next, start }, null, next, start).IsModal = false;

        steps.firstStepTutorial = first;
        steps.lastStepTutorial = last;
        return panel;
    }

    private static GameObject PausePanel(GameObject root)
    {
        var (panel, window) = Modal.Build("PausePanel", root, new Vector2(800, 620), "timed_pause");
        window.Find("Title")!.Localize();
        var resume = Ui.MakeButton("ResumeButton", window, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(520, 130), "timed_resume", Theme.Positive).Localize();
        resume.OnClick += () => panel.GetComponentInParent<SpeedGameLogic>()?.ClosePouse();
        var menu = Ui.MakeButton("MenuButton", window, new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(520, 120), "button_menu", Theme.PanelLight, Theme.Text).Localize();
        menu.OnClick += () => panel.GetComponentInParent<Flow.MainController>()?.BackToMenu();
        Modal.Keys(panel, new Selectable[] { resume }, resume, resume, menu);
        panel.SetActive(false);
        return panel;
    }

    private static SpeedGameFinishPanel FinishPanel(GameObject root)
    {
        var (panel, window) = Modal.Build("FinishPanel", root, new Vector2(940, 980), "");
        var won = Ui.Node("FinishLabel", window, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(800, 110));
        won.AddLabel("timed_won", 76, Theme.Accent, bold: true).Localize();
        won.SetActive(false);
        var lost = Ui.Node("TimeOverLabel", window, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(800, 110));
        lost.AddLabel("timed_time_over", 76, Theme.Negative, bold: true).Localize();
        lost.SetActive(false);

        var coin = Ui.Node("Coin", window, new Vector2(0.5f, 0.5f), new Vector2(-150, 130), new Vector2(150, 150));
        coin.AddImage(Theme.Accent, Sprite.Circle("coin", outline: Theme.AccentDark, outlineWidth: 8), raycast: false);
        Ui.Caption(coin, "★", 90, Theme.TextDark);
        var amount = Ui.Node("CoinText", window, new Vector2(0.5f, 0.5f), new Vector2(90, 130), new Vector2(280, 130));
        amount.AddLabel("+0", 96, Theme.Accent, bold: true);
        var (resultCaption, result) = Score(window, "Result", -215, "timed_result");
        var (recordCaption, record) = Score(window, "Record", 215, SpeedGameFinishPanel.RecordKey);

        // The exit comes first: it is the first button among the panel's children. "Ещё раз" stands beside it.
        var exit = Ui.MakeButton("ExitButton", window, new Vector2(0.5f, 0f), new Vector2(-215, 100), new Vector2(400, 130), "button_menu").Localize();
        var again = Ui.MakeButton("AgainButton", window, new Vector2(0.5f, 0f), new Vector2(215, 100), new Vector2(400, 130), "timed_again",
            Theme.Positive, Theme.TextDark).Localize();
        // A rewarded video that pays nothing: the caption offers it as support for the game.
        var rewarded = Ui.MakeButton("RewardButton", window, new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(780, 110), "timed_watch_ad", Theme.PanelLight, Theme.Text, 46).Localize();
        rewarded.GameObject.AddComponent<SpeedGameRevardBtn>();

        Modal.Keys(panel, new Selectable[] { exit }, exit, exit, again, rewarded);
        var controller = panel.AddComponent<SpeedGameFinishPanel>();
        again.OnClick += controller.Again;
        controller.finishLabel = won;
        controller.timeOwerLabel = lost;
        controller.coinText = amount;
        controller.resultText = result;
        controller.recordText = record;
        controller.recordCaption = recordCaption;
        panel.SetActive(false);
        return controller;
    }

    /// <summary>One of the finish panel's two scores side by side above its buttons: a caption over a large number.</summary>
    private static (Label Caption, Label Value) Score(GameObject window, string name, float x, string captionKey)
    {
        var score = Ui.Node(name, window, new Vector2(0.5f, 0f), new Vector2(x, 420), new Vector2(410, 170));
        var caption = Ui.Node("Caption", score, new Vector2(0.5f, 1f), new Vector2(0, -32), new Vector2(410, 64));
        var captionLabel = caption.AddLabel(captionKey, 40, Theme.TextDim).Localize();
        var value = Ui.Node("Value", score, new Vector2(0.5f, 0f), new Vector2(0, 53), new Vector2(410, 106));
        var valueLabel = value.AddLabel("0", 80, Theme.Text, bold: true);
        return (captionLabel, valueLabel);
    }
}
