using Lumifras.Engine.Scene;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Flow;

/// <summary>
/// The one controller of the application, on the root object of the scene. Its operations are spread
/// over several files by subject (catalogue, start-up and levels, menus and messages, ...).
/// </summary>
public sealed partial class MainController : Component, ICanAndroidBackNative
{
    public static MainController? instance;

    /// <summary>The progress record in memory, changed in place and saved whole.</summary>
    public static PrefSaveParams prefSaveParams = null!;

    /// <summary>The two volumes.</summary>
    public GameSettings gameSettings = new();

    /// <summary>The back key in the menu: opens the settings panel.</summary>
    public void BackButton() => OpenSettingsMenu();
}
