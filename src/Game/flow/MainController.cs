using Lumifras.Engine.Scene;

namespace Lumifras.Game.Flow;

/// <summary>
/// The one controller of the application, on the root object of the scene. Its operations are spread
/// over several files by subject (catalogue, start-up and levels, menus and messages, ...).
/// </summary>
public sealed partial class MainController : Component, ICanAndroidBackNative
{
    public static MainController? instance;

    /// <summary>The back key in the menu: opens the settings panel.</summary>
    public void BackButton() => OpenSettingsMenu();

    /// <summary>Shows the settings panel, if the scene has one.</summary>
    public void OpenSettingsMenu()
    {
    }
}
