using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Game.Localization;
using Lumifras.Game.Persistence;
using Lumifras.Game.Timed;

namespace Lumifras.Game.Flow;

/// <summary>The application controller's launch of the timed mode, and its share of the mode's state.</summary>
public sealed partial class MainController
{
    /// <summary>The timed-mode screen template (scene).</summary>
    public Func<GameObject>? speedGamePref;

    /// <summary>The controller of the timed screen while one is shown.</summary>
    public SpeedGameLogic? speedGameLogic;

    /// <summary>Starts the timed mode behind the cover. Every launch starts a round; none is counted or limited.</summary>
    public void RunSpeedGame() => LoadSpeedGame();

    /// <summary>Sets the tutorial flag here and in the progress record; the caller saves the record.</summary>
    public void SpeedTutorialOff(bool v)
    {
        speedTutorialOff = v;
        prefSaveParams.speedTutorialOff = v;
    }

    /// <summary>Counts a won timed round, keeps the count, and checks the timed mode's achievements.</summary>
    public void IncSpeedGameCounter()
    {
        achieveCountr.speedGames += 1;
        SaveAchievemtCounter();
        achievementController?.speedGame?.Invoke(achieveCountr.speedGames);
    }

    private void LoadSpeedGame() => BehindCover(PlaySpeedGame);

    /// <summary>
    /// A new timed round at once, from a finished one: behind the cover, without the menu between, and with the
    /// clock running as soon as the cover is gone (the player has just played; no tutorial stands in the way).
    /// </summary>
    public void RestartSpeedGame() => BehindCover(() =>
    {
        RemoveGameScreen();
        // The slide out takes the callback when it starts.
        LoadStampLogic.StabOutComplete += StartRestartedRound;
        PlaySpeedGame();
        LoadStampLogic.StabOutComplete -= StartRestartedRound;
    });

    private void StartRestartedRound() => speedGameLogic?.tutorial?.GetComponent<SpeedTutorialController>()?.StartRound();

    private void PlaySpeedGame()
    {
        menuPref?.SetActive(false);
        CreateSpeedGame();
        if (loadStampLogic is not null && loadStampLogic.IsActive)
            loadStampLogic.StambOut();
    }

    private void CreateSpeedGame()
    {
        if (speedGamePref is null)
            return;
        _gameObj = speedGamePref();
        // Right above the menu, as every game screen, so panels, messages and the cover stay on top of it.
        GameObject.AddChild(_gameObj, menuPref is null ? -1 : menuPref.SiblingIndex + 1);
        speedGameLogic = _gameObj.GetComponent<SpeedGameLogic>();
        if (speedGameLogic is null)
            return;
        if (speedGameLogic.SetupError is not null)
        {
            // No word list to play with: tell the player and stay in the menu instead of showing an empty round.
            RemoveGameScreen();
            menuPref?.SetActive(true);
            UpdateCoinds();
            ShowError(LocalizationManager.GetTextByKey("message_timed_damaged"));
            return;
        }
        speedGameLogic.WalletController = prefSaveParams.wallet!;
        speedGameLogic.MainController = this;
        UpdateCoinds();
    }
}
