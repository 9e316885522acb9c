using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Round;
using Lumifras.Game.Services;

namespace Lumifras.Game.Flow;

public sealed partial class MainController
{
    /// <summary>Starts the main game behind the cover.</summary>
    public void LoadPlayGame() => BehindCover(PlayGame);

    /// <summary>Builds the level after the finished one behind the cover.</summary>
    public void LoadNextLevel(EndLevelParam endLevelParam) => BehindCover(() => BuildNextLevel(endLevelParam));

    /// <summary>Leaves the current game for the menu behind the cover.</summary>
    public void BackToMenu() => BehindCover(OpenMenu);

    /// <summary>Books a finished main-game level and saves the progress record.</summary>
    public void SetPrefSaveParams(EndLevelParam endLevelParam)
    {
        prefSaveParams.endenLevelNumber += 1;
        prefSaveParams.endedLevels.Add(endLevelParam);
        SaveParams();
    }

    // The cover pattern: the continuation runs once the cover is fully in; the slide has bound it already.
    private void BehindCover(Action continuation)
    {
        if (loadStampLogic is null)
        {
            continuation();
            return;
        }
        if (loadStampLogic.IsActive)
            return;
        LoadStampLogic.StabInComplete += continuation;
        loadStampLogic.StambIn();
        LoadStampLogic.StabInComplete = null;
    }

    private void PlayGame()
    {
        menuPref?.SetActive(false);
        int n = prefSaveParams.endenLevelNumber;
        var (level, count) = LevelAt(n);
        CreateGame(level, count);
        if (loadStampLogic is not null && loadStampLogic.IsActive)
            loadStampLogic.StambOut();
    }

    private void BuildNextLevel(EndLevelParam e)
    {
        RemoveGameScreen();
        var (level, count) = LevelAt(e.lvlCount + 1);
        CreateGame(level, count);
        if (prefSaveParams.endenLevelNumber > 10)
            ShowInterstitialAds();
        if (loadStampLogic is not null && loadStampLogic.IsActive)
            loadStampLogic.StambOut();
    }

    /// <summary>Catalogue entry n with its number, or the placeholder with −1 past the last level.</summary>
    private (Level, int) LevelAt(int n) => n >= 0 && n < levelsList.Count ? (levelsList[n], n) : (PastTheEndLevel, PastTheEndLevelCount);

    private void CreateGame(Level level, int lvlCount)
    {
        if (BuildRound(round => round.CreateWorld(level.RowIndex, level.CrossWordsCount, level.ListType, prefSaveParams.wallet!, lvlCount, prefSaveParams.bonus!)))
            AnaliticsController.StartLvl(lvlCount.ToString());
    }

    /// <summary>Makes a round screen and lets <paramref name="create"/> set its round up; false when it could not be built.</summary>
    private bool BuildRound(Action<GameLogic> create)
    {
        if (gamePref is null)
            return false;
        _gameObj = gamePref();
        // The game screen goes right above the menu, so panels, messages and the cover stay on top of it.
        GameObject.AddChild(_gameObj, menuPref is null ? -1 : menuPref.SiblingIndex + 1);
        gameLogic = _gameObj.GetComponent<GameLogic>();
        try
        {
            if (gameLogic is not null)
                create(gameLogic);
        }
        catch (WordListException e)
        {
            // A damaged word list: tell the player and go back to the menu instead of crashing.
            Log.Error(e.Message);
            RemoveGameScreen();
            menuPref?.SetActive(true);
            UpdateCoinds();
            ShowError(LocalizationManager.GetTextByKey("message_level_damaged"));
            return false;
        }
        return true;
    }

    private void RemoveGameScreen()
    {
        gameLogic?.SettleBeforeLeaving();
        if (_gameObj is not null)
            Scene.Destroy(_gameObj);
        _gameObj = null;
        gameLogic = null;
        speedGameLogic = null;
    }

    private void OpenMenu()
    {
        RemoveGameScreen();
        UpdateProgressMainGame();
        menuPref?.SetActive(true);
        UpdateCoinds();
        gameSettingsPanel?.SetActive(false);
        loadStampLogic?.StambOut();
        SaveParams();
        SaveStatistics();
    }

    /// <summary>Shows the record's balance on the coin label that is shown now.</summary>
    private void UpdateCoinds()
    {
        var label = FindShownCoinsLabel();
        if (label is null)
        {
            Log.QuietWarning("Coins label = null");
            return;
        }
        label.SetLabel(prefSaveParams.wallet!.Coins);
    }

    /// <summary>The coin balance of the screen shown now: the game screen's, or the menu's.</summary>
    public CoinsLabel? ShownCoinsLabel() => FindShownCoinsLabel();

    private CoinsLabel? FindShownCoinsLabel()
    {
        if (_gameObj is not null && _gameObj.ActiveInHierarchy)
            return _gameObj.GetComponentInChildren<CoinsLabel>();
        return menuPref?.GetComponentInChildren<CoinsLabel>();
    }

    private void UpdateProgressMainGame() => gameProgressBtn?.UpdateProgressText(GetLastFinishedLevel(), GetAllLevels());
}
