using System.Globalization;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Timed;

/// <summary>
/// The controller of one timed round, on the timed screen's root. The screen shows the letters of a long main
/// word and one candidate word at a time; the player answers whether the candidate can be made from the main
/// word's letters. A right answer adds seconds and fills the bar, a wrong one takes seconds away; a full bar wins,
/// an empty clock loses, and the round ends only once.
/// </summary>
public sealed partial class SpeedGameLogic : Component, ICanAndroidBackNative
{
    public int correctTrys = 16;
    public float progressStep;

    // Links the timed screen's template provides.
    public Func<GameObject>? cellForMainWord;
    public Func<GameObject>? cellForViewWord;
    public GameObject? gameField;
    public GameObject? viewField;
    public GameObject? proggresBar;
    public Label? timer;
    public SpeedGameFinishPanel? finishPanel;
    public AddDellTimeHintController? hintController;
    public GameObject? tutorial;
    public GameObject? pousePanel;

    public string mainWord = "";
    public List<string> correct = new();
    public List<string> wrong = new();
    public bool isCorrect = true;
    public List<CellController> viewList = new();
    public ProgressController? progressController;
    public float timeInSec = 30.0f;
    public bool timerIsRun;
    public int addTime = 4;
    public int decTime = 5;
    public int reward = 50;

    /// <summary>The right answers given in this round: its result, set against the record.</summary>
    public int rightAnswers;

    private WalletController? walletController;
    private MainController? mainController;
    private bool ended;
    private string viewWord = "";
    private long shownSecond = long.MinValue;

    public WalletController WalletController { set => walletController = value; }
    public MainController MainController { set => mainController = value; }

    /// <summary>Whether the round has been won or lost.</summary>
    public bool Ended => ended;

    /// <summary>The candidate word on screen, in capitals.</summary>
    public string ViewWord => viewWord;

    /// <summary>Why the round could not be built (no word list, no long word in it); null when it was.</summary>
    public string? SetupError { get; private set; }

    protected override void Awake()
    {
        LoadStampLogic.StabOutComplete += DropCoverCallbacks;
        if (hintController is not null)
        {
            hintController.SetAddTime(addTime);
            hintController.SetDecTime(decTime);
        }

        progressController = proggresBar?.GetComponent<ProgressController>();
        float start = progressController?.GetStartProgressValue() ?? 0f;
        progressStep = (1f - start) / correctTrys;

        try
        {
            var source = new FileReared(Services.Resources, Services.Random);
            mainWord = source.GetRandomBiggestWords();
            correct = source.CorrectListForCurrentMainWord(mainWord);
            wrong = source.WrongListForCurrentMainWord(mainWord, 1);
        }
        catch (Exception e) when (e is WordListException or InvalidOperationException)
        {
            Log.Error(e.Message);
            SetupError = e.Message;
            mainWord = "";
            return;
        }

        ShowMainWord();
        NextWord();
    }

    protected override void Start()
    {
        if (mainController is { speedTutorialOff: true })
            tutorial?.GetComponent<SpeedTutorialController>()?.SkipTutorial();
    }

    protected override void Update()
    {
        // The clock never runs unseen: losing the window's focus pauses the round.
        if (timerIsRun && !Scene.HasFocus)
            OpenPouse();

        if (timerIsRun)
        {
            timeInSec -= Time.DeltaTime;
            SetTimerLabel(timeInSec);
            // The clock shows whole seconds: the next frame that matters is the next second's, or the end.
            WakeIn(timeInSec - MathF.Floor(timeInSec));
        }
        if (timeInSec <= 0 && timerIsRun)
        {
            timerIsRun = false;
            SetTimerLabel(0);
            LoseGame();
        }
    }

    protected override void OnDestroy() => LoadStampLogic.StabOutComplete -= DropCoverCallbacks;

    /// <summary>Starts the clock.</summary>
    public void RunTimer() => timerIsRun = true;

    public void OpenPouse()
    {
        timerIsRun = false;
        pousePanel?.SetActive(true);
    }

    /// <summary>Hides the pause panel and runs the clock, even if it had never run before the pause.</summary>
    public void ClosePouse()
    {
        timerIsRun = true;
        pousePanel?.SetActive(false);
    }

    public void TrueFalseClicked(bool state)
    {
        if (state == isCorrect)
        {
            rightAnswers++;
            timeInSec += addTime;
            hintController?.AnimAddTime();
            progressController?.AddValue(progressStep);
        }
        else
        {
            timeInSec -= decTime;
            hintController?.AnimDecTime();
        }
        foreach (var cell in viewList)
            cell.Dest();
        NextWord();
    }

    /// <summary>A fill animation has ended at <paramref name="progressValue"/>.</summary>
    public void CheckFinal(float progressValue)
    {
        if (progressValue >= ProgressController.WinFill)
            WinGame();
    }

    public void WinGame()
    {
        if (ended)
            return;
        ended = true;
        timerIsRun = false;
        if (finishPanel is not null)
        {
            finishPanel.OpenFinishLabel();
            finishPanel.SetCoin(SpeedPayment.ForWin(reward));
            finishPanel.OpenPanel();
        }
        walletController?.IncCoins(SpeedPayment.ForWin(reward), "speed_game_win");
        ShowCoins();
        mainController?.SpeedTutorialOff(true);
        MainController.SaveParams();
        AnaliticsController.SpeedGameWin(reward.ToString(CultureInfo.InvariantCulture), timeInSec.ToString(CultureInfo.InvariantCulture));
        AnaliticsController.EndSpeedGame();
        mainController?.IncSpeedGameCounter();
        ShowResult(won: true);
    }

    public void LoseGame()
    {
        if (ended)
            return;
        ended = true;
        finishPanel?.OpenTimeOutLabel();
        float fill = progressController?.GetStartProgressValue() ?? 0f;
        if (SpeedPayment.ForTimeUp(reward, fill) is int coins)
        {
            finishPanel?.SetCoin(coins);
            walletController?.IncCoins(coins, "speed_game_lose");
            ShowCoins();
            MainController.SaveParams();
        }
        else
        {
            finishPanel?.SetCoin(0);
        }
        finishPanel?.OpenPanel();
        AnaliticsController.EndSpeedGame();
        ShowResult(won: false);
    }

    /// <summary>Books the round's result in the statistics and shows it on the finish panel beside the record.</summary>
    private void ShowResult(bool won)
    {
        bool newBest = mainController?.CountTimedRound(won, rightAnswers) ?? false;
        finishPanel?.SetResult(rightAnswers, mainController?.statistics.timedBest ?? rightAnswers, newBest);
    }

    /// <summary>The clock's text for <paramref name="t"/> seconds: whole minutes and whole seconds, two digits each.</summary>
    public static string ClockText(float t)
    {
        double minutes = Math.Floor(t / 60.0);
        double seconds = Math.Floor(t % 60.0);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, seconds);
    }

    private void SetTimerLabel(float t)
    {
        // The text changes once a second: it is made only then, not every frame.
        long shown = (long)Math.Floor(t);
        if (timer is null || (shown == shownSecond && timer.Text.Length > 0))
            return;
        shownSecond = shown;
        timer.Text = ClockText(t);
    }

    private void ShowCoins()
    {
        if (walletController is not null)
            GameObject.GetComponentInChildren<Round.CoinsLabel>(includeInactive: true)?.SetLabel(walletController.Coins);
    }

    // The cover has slid out over this screen: nothing else may wait for that slide.
    private static void DropCoverCallbacks() => LoadStampLogic.StabOutComplete = null;
}
