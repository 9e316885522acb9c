using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Tests.Persistence;

/// <summary>
/// An application controller for tests of its menu operations: it sits in the scene on a hidden object, so its
/// own start-up never runs, and the test hands it the panels it works on.
/// </summary>
internal static class MenuHost
{
    public static MainController Controller(Scene scene)
    {
        var main = new GameObject("Main");
        main.SetActive(false);
        var controller = main.AddComponent<MainController>();
        scene.Add(main);
        return controller;
    }
}
