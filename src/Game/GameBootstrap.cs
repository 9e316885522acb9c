using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Look;
using Lumifras.Game.Persistence;
using Lumifras.Game.Screens;

namespace Lumifras.Game;

/// <summary>Builds the game into a scene at start-up and lets it save when the run ends.</summary>
public static class GameBootstrap
{
    public static void Build(Scene scene)
    {
        SceneSingleton.Bind(scene);
        SaveController.Use(scene.Services);
        // The screens are built in the player's text size and palette.
        AccessSettings.Restore(scene);
        scene.Instantiate(MainScene.Build);
    }

    /// <summary>
    /// The window is closing or the run is over: the balance and progress must survive. Waits, a bounded time,
    /// for the writer thread to put every save on the disk.
    /// </summary>
    public static void Close(Scene scene)
    {
        if (MainController.instance is { } main && main.GameObject.Scene == scene && MainController.prefSaveParams is not null)
        {
            main.gameLogic?.SettleBeforeLeaving();
            MainController.SaveParams();
            main.SaveStatistics();
        }
        SaveController.Finish();
    }
}
