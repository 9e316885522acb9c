using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Services;

namespace Lumifras.Game.Flow;

/// <summary>
/// The one controller of the application, on the root object of the scene: it loads the progress record,
/// builds the level catalogue, starts the main game at the level after the last finished one, books
/// finished levels and builds the next, and switches between the menu and a game screen behind the cover.
/// Its operations are spread over several files by subject.
/// </summary>
public sealed partial class MainController : Component, ICanAndroidBackNative
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public MainController? instance;
        public PrefSaveParams prefSaveParams = null!;
        public Action<EndLevelParam>? loadNextLvl;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    public static MainController? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>The progress record in memory; every part of the game changes this one instance.</summary>
    public static PrefSaveParams prefSaveParams
    {
        get => perRun.prefSaveParams;
        set => perRun.prefSaveParams = value;
    }

    /// <summary>Raised by a round when the player moves on to the next level.</summary>
    public static Action<EndLevelParam>? loadNextLvl
    {
        get => perRun.loadNextLvl;
        set => perRun.loadNextLvl = value;
    }

    // Set up by the scene template.
    public GameObject? menuPref;
    public Func<GameObject>? gamePref;

    private GameObject? _gameObj;
    public GameLogic? gameLogic;
    private LoadStampLogic? loadStampLogic;
    private GameProgressBtn? gameProgressBtn;
    public GameSettings gameSettings = new();
    private TimeController? timeController;
    private InternetConnectionController? internetConnection;
    private ADSManager? adsManager;
    public bool speedTutorialOff;
    public bool banerInterstitialInit;
    public float reinitTimer = 10;

    public GameSettings GameSettings => gameSettings;
    public GameObject? CurrentGameScreen => _gameObj;

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;

        MakeLvlsList();
        loadNextLvl += LoadNextLevel;
        TimeController.timeIsUpdated += OnTimeUpdated;
        loadStampLogic = GetComponentInChildren<LoadStampLogic>(includeInactive: true);
        gameProgressBtn = GetComponentInChildren<GameProgressBtn>(includeInactive: true);

        var loaded = SaveController.Load();
        if (loaded is null)
        {
            loaded = new PrefSaveParams();
            loaded.bonus = new GeneralGameBonus();
            loaded.wallet = new WalletController(200);
        }
        // A record written by another program may lack its counters; the game cannot run without them.
        loaded.bonus ??= new GeneralGameBonus();
        loaded.wallet ??= new WalletController(200);
        prefSaveParams = loaded;
        speedTutorialOff = prefSaveParams.speedTutorialOff;

        UpdateProgressMainGame();
        UpdateCoinds();
        gameSettings = SaveController.LoadGameSettings();
        timeController = GetComponent<TimeController>();
        canvasHelper = menuPref?.GetComponent<CanvasHelper>();
    }

    protected override void OnEnable()
    {
        UpdateProgressMainGame();
        UpdateCoinds();
        ADSManager.updateBanner += UpdateSaveZone;
    }

    protected override void OnDisable() => ADSManager.updateBanner -= UpdateSaveZone;

    protected override void Start()
    {
        adsManager = GetComponent<ADSManager>();
        if (adsManager is not null)
            adsManager.mainController = this;
        internetConnection = GetComponent<InternetConnectionController>();
        banerInterstitialInit = InitBannerAndInterstitial();
        adsManager?.CreateAndLoadRewardedAd();
        adsManager?.SubscribeRevarded();
        errorMessage = errorWindow?.GetComponent<MessageWindow>();
        SaveController.saveUnreadable += ShowSaveUnreadable;
        RestoreAchievements();
        LoadStatistics();
        SaveController.saveFailed += ShowSaveFailed;
        // The progress file is read before the message window is ready; a round's file is read when it starts.
        if (SaveController.Unreadable.Count > 0)
            ShowSaveUnreadable(SaveController.Unreadable[0]);

        if (!Services.Preferences.HasKey("HasPlayed"))
        {
            LoadPlayGame();
            Services.Preferences.SetInt("HasPlayed", 1);
            ManageNotifications();
        }
    }

    protected override void Update()
    {
        CountTimePlayed();
        if (reinitTimer > 0)
            reinitTimer -= Time.DeltaTime;
        else if (!banerInterstitialInit)
        {
            reinitTimer = 10;
            banerInterstitialInit = InitBannerAndInterstitial();
        }
        if (!banerInterstitialInit)
            WakeIn(reinitTimer);

        if (Scene.BackKeyDown)
        {
            if (_gameObj is not null)
                _gameObj.GetComponent<ICanAndroidBackNative>()?.BackButton();
            else
                BackButton();
        }
    }

    protected override void OnDestroy()
    {
        loadNextLvl -= LoadNextLevel;
        TimeController.timeIsUpdated -= OnTimeUpdated;
        adsManager?.UnSubscribeRevarded();
        SaveController.saveFailed -= ShowSaveFailed;
        SaveController.saveUnreadable -= ShowSaveUnreadable;
        if (instance == this)
            instance = null;
    }

    /// <summary>The back key in the menu: opens the settings panel.</summary>
    public void BackButton() => OpenSettingsMenu();

    public bool IsInGame() => _gameObj is not null;

    /// <summary>Writes the progress record to its save file.</summary>
    public static void SaveParams()
    {
        if (prefSaveParams is not null)
            SaveController.Save(prefSaveParams);
    }

    /// <summary>Adds coins to the wallet (reported with their source), refreshes the label and keeps the balance saved.</summary>
    public void AddToWallet(long coins, string location)
    {
        prefSaveParams.wallet!.IncCoins(coins, location);
        UpdateCoinds();
        SaveParams();
    }

    private void ShowSaveFailed() => ShowError(LocalizationManager.GetTextByKey("message_save_failed"));
}
