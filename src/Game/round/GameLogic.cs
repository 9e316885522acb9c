using Lumifras.Engine.Animation;
using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Crossword;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Services;

namespace Lumifras.Game.Round;

/// <summary>
/// The controller of one round: one crossword level on screen, in the main sequence or as the level of the day.
/// It sets the round up, judges every submitted word, ends the level when no cell is closed, and carries out the hints.
/// </summary>
public sealed partial class GameLogic : Component, ICanAndroidBackNative, ICellPicker
{
    // Links the round screen's template provides.
    public GameObject? controlPanel;
    public GameObject? gamePanel;
    public GameObject? hiddenWordsPanel;
    public GameObject? goNextLevelPanel;
    public Animator? buttonAnimator;
    public GameObject? adsButton;
    public Func<GameObject>? freeBblStarPref;
    public GameObject? tutorialWindow;
    public GameObject? lastPanel;
    public GameObject? dailyEndPanel;
    public GameObject? labelElement;

    /// <summary>The bar's caption of the level of the day, shown in its round in place of the level number.</summary>
    public GameObject? dailyTitle;

    // Filled in code.
    private Animator? adsButtonAnimator;
    private NextLevelPanelController? nextLevelPanelController;
    private DailyEndPanelController? dailyEndPanelController;
    private CrossFieldController? crossField;
    private KeyboardLogic? keyboardLogic;
    private HiddenWordsPanelLogic? hiddenWordsPanelLogic;
    private ResortKeyboardLaters? resortKeyboardLaters;
    private WordsGenerator wordsGenerator = null!;
    private LevelLable? levelLable;
    private CoinsLabel? coinsLabel;
    public List<string> setWords = new();
    private WalletController? walletController;
    private GeneralGameBonus? bonus;
    private LevelParams? levelParams;
    public int lvlCount;
    public List<CellParams> listenLetters = new();
    private OpenOneLatterInAllWordsTip? openOneLatterInAllWordsHelper;
    private OpenWholeWordTip? openWholeWordHelper;
    private HiddenWordsButton? hiddenWordsButton;
    private GameState gameState = new();
    private MainController? mainController;
    private CanvasHelper? canvasHelper;
    public bool isShowAdsButtonPanel;
    public int OpenWholeWordTipPrice;
    public int OpenOneLetterInAllWordsTipPrice;

    /// <summary>The price of a cell the player picks, read once with the others.</summary>
    public int OpenOneLetterTipPrice;

    /// <summary>What lies over the round's controls while the pick-a-cell hint is armed; set by the screen template.</summary>
    public GameObject? pickShade;
    private OpenOneLetterTip? openOneLetterHelper;
    private bool picking;
    private int pickMarker;
    private AnimTextHintController? animTextHint;
    public GameObject? freeBbl;
    private InternetConnectionController? internetConnection;
    public float adBtnTimer = 30;
    public float failTryToOpenAdBtn = 3;
    public float bblTime = 45;
    public bool isDailyGame;

    // The end panel has opened: the level is booked and nothing may book it again.
    private bool levelEnded;

    public LevelParams? LevelParams => levelParams;
    public MainController? MainController => mainController;
    public CrossFieldController? CrossField => crossField;
    public KeyboardLogic? Keyboard => keyboardLogic;
    public HiddenWordsPanelLogic? HiddenWords => hiddenWordsPanelLogic;
    public GameState GameState => gameState;
    public WalletController? Wallet => walletController;
    public bool LevelEnded => levelEnded;

    protected override void Awake()
    {
        wordsGenerator = new WordsGenerator(Services.Resources);
        mainController = GetComponentInParent<MainController>();
        canvasHelper = GetComponent<CanvasHelper>();
        openWholeWordHelper = GetComponentInChildren<OpenWholeWordTip>(includeInactive: true);
        if (openWholeWordHelper is not null)
            openWholeWordHelper._gameLogic = this;
        openOneLatterInAllWordsHelper = GetComponentInChildren<OpenOneLatterInAllWordsTip>(includeInactive: true);
        if (openOneLatterInAllWordsHelper is not null)
            openOneLatterInAllWordsHelper._gameLogic = this;
        openOneLetterHelper = GetComponentInChildren<OpenOneLetterTip>(includeInactive: true);
        if (openOneLetterHelper is not null)
            openOneLetterHelper._gameLogic = this;
        hiddenWordsButton = GetComponentInChildren<HiddenWordsButton>(includeInactive: true);
        nextLevelPanelController = goNextLevelPanel?.GetComponent<NextLevelPanelController>();
        nextLevelPanelController?.Prepare();
        dailyEndPanelController = dailyEndPanel?.GetComponent<DailyEndPanelController>();
        resortKeyboardLaters = GetComponentInChildren<ResortKeyboardLaters>(includeInactive: true);
        if (resortKeyboardLaters is not null)
            resortKeyboardLaters._gameLogic = this;
        adsButtonAnimator = adsButton?.GetComponentInChildren<Animator>(includeInactive: true);
        OpenWholeWordTipPrice = RemoveConfigController.Value32(c => c.GetOpenWordCount(), RemoveConfigController.OpenWordKey);
        OpenOneLetterInAllWordsTipPrice = RemoveConfigController.Value32(c => c.GetOpenLatterCount(), RemoveConfigController.OpenLatterKey);
        OpenOneLetterTipPrice = RemoveConfigController.Value32(c => c.GetOpenChosenLatterCount(), RemoveConfigController.OpenChosenLatterKey);
    }

    protected override void OnEnable() => ADSManager.updateBanner += UpdateCanvasForBanner;

    protected override void OnDisable() => ADSManager.updateBanner -= UpdateCanvasForBanner;

    protected override void Start()
    {
        UpdateCanvasForBanner();
        internetConnection = GetComponentInParent<InternetConnectionController>();
    }

    protected override void OnDestroy() => listenLetters.Clear();

    private void UpdateCanvasForBanner()
    {
        if (mainController is null || canvasHelper is null)
            return;
        canvasHelper.ApplySafeAreaAndButtomBanned(mainController.BannerReserve);
    }

    // Set-up -----------------------------------------------------------------------------------

    public void CreateWorld(int rowIndex, int crossWordsCount, ListType listType, WalletController walletController, int lvlCount, GeneralGameBonus bonus)
    {
        if (lvlCount < 0)
        {
            ShowLastPanel();
            return;
        }
        SetUp(rowIndex, crossWordsCount, listType, walletController, lvlCount, bonus);
    }

    public void CreateDailyWorld(int rowIndex, int crossWordsCount, ListType listType, WalletController walletController, int lvlCount, GeneralGameBonus bonus)
    {
        isDailyGame = true;
        if (lvlCount == -1)
        {
            ShowLastPanel();
            return;
        }
        SetUp(rowIndex, crossWordsCount, listType, walletController, lvlCount, bonus);
    }

    private void ShowLastPanel()
    {
        AnaliticsController.EndGame();
        lastPanel?.SetActive(true);
    }

    private void SetUp(int rowIndex, int crossWordsCount, ListType listType, WalletController walletController, int lvlCount, GeneralGameBonus bonus)
    {
        this.lvlCount = lvlCount;
        this.walletController = walletController;
        this.bonus = bonus;

        SetCrossField(rowIndex, crossWordsCount, listType);
        SetKeyboard();
        SetLevelLabel();
        SetUpdateCoinsLabel();
        SetHiddenWordsPanel();
        RestoreState();

        if (lvlCount == 0 && !isDailyGame)
            tutorialWindow?.SetActive(true);
    }

    private void SetCrossField(int rowIndex, int crossWordsCount, ListType listType)
    {
        wordsGenerator.LoadExamples(listType.ToString());
        levelParams = wordsGenerator.GetPlayableRow(rowIndex, crossWordsCount);
        levelParams.ListType = listType;
        crossField = gamePanel?.GetComponent<CrossFieldController>()
            ?? throw new InvalidOperationException("The round screen has no crossword field.");
        crossField.LevelParams = levelParams;
        setWords = crossField.CreateCrossField();
    }

    private void SetKeyboard()
    {
        keyboardLogic = controlPanel?.GetComponent<KeyboardLogic>()
            ?? throw new InvalidOperationException("The round screen has no keyboard.");
        keyboardLogic.CreateKeys(levelParams!);
        keyboardLogic.GameLogic = this;
        animTextHint = keyboardLogic.GameObject.GetComponentInChildren<AnimTextHintController>(includeInactive: true);
    }

    private void SetLevelLabel()
    {
        levelLable = GetComponentInChildren<LevelLable>(includeInactive: true);
        if (isDailyGame)
        {
            labelElement?.SetActive(false);
            dailyTitle?.SetActive(true);
            return;
        }
        levelLable?.SetLevel(lvlCount + 1);
    }

    /// <summary>Shows the wallet's balance on the round screen's coin label.</summary>
    public void SetUpdateCoinsLabel()
    {
        if (walletController is null)
            return;
        coinsLabel = GetComponentInChildren<CoinsLabel>(includeInactive: true);
        coinsLabel?.SetLabel(walletController.Coins);
    }

    private void SetHiddenWordsPanel()
    {
        var list = GetNotSetWordsList();
        hiddenWordsPanelLogic = hiddenWordsPanel?.GetComponent<HiddenWordsPanelLogic>();
        if (hiddenWordsPanelLogic is null)
            return;
        hiddenWordsPanelLogic.HiddenWordsButton = hiddenWordsButton;
        hiddenWordsPanelLogic.AddWords(list, levelParams!.MainWord.Length);
    }

    /// <summary>
    /// The candidate words in capitals, less the crossword's words, the main word and the struck-out words,
    /// without duplicates, in first-seen order.
    /// </summary>
    public List<string> GetNotSetWordsList()
    {
        var result = new List<string>();
        foreach (var raw in levelParams!.WordsArray)
        {
            var word = raw.ToUpperInvariant();
            if (setWords.Contains(word) || word == levelParams.MainWord || levelParams.StruckOut.Contains(word) || result.Contains(word))
                continue;
            result.Add(word);
        }
        return result;
    }

    // Operations for the screen's controls ------------------------------------------------------

    public void GoToMenu() => mainController?.BackToMenu();

    /// <summary>The round screen is about to go: what the player has earned and not yet taken is paid and saved.</summary>
    public void SettleBeforeLeaving() => nextLevelPanelController?.PayStandardRewardIfOffered();

    /// <summary>The back key: disarms the pick-a-cell hint while it is armed, else opens the settings.</summary>
    public void BackButton()
    {
        if (picking)
        {
            SetInteractOff(listenLetters);
            return;
        }
        mainController?.OpenSettingsMenu();
    }

    /// <summary>Pays coins into the wallet with the analytics location, and keeps the balance saved.</summary>
    public void AddToWallet(int i, string location)
    {
        walletController?.IncCoins(i, location);
        MainController.SaveParams();
    }

    public void ResortKeyboard() => keyboardLogic?.ResortLetters();

    public void AddHiddenWordAnimation(int t) => animTextHint?.RunAnimation(GameTexts.CoinsPlus(t));

    /// <summary>Whether the player can still act on the round (typing, hints): set up, not ended.</summary>
    public bool IsInPlay => levelParams is not null && !levelEnded;

    protected override void Update()
    {
        FreeBblTimer();
        AdBtnTimer();
    }
}
