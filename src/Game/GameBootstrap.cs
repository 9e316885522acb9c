using Lumifras.Engine.Scene;
using Lumifras.Game.Screens;

namespace Lumifras.Game;

/// <summary>Builds the game into a scene at start-up and lets it save when the run ends.</summary>
public static class GameBootstrap
{
    public static void Build(Scene scene)
    {
        scene.Instantiate(StartScreen.Build);
    }

    /// <summary>The window is closing or the run is over: keep what must survive.</summary>
    public static void Close(Scene scene)
    {
    }
}
