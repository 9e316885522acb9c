using Lumifras.Desktop.Platform;
using Lumifras.Engine.Platform;
using Lumifras.Game.Localization;

namespace Lumifras.Desktop.Host;

/// <summary>
/// A second copy of the game started on a data folder another copy plays on: it says so and ends with
/// <see cref="ExitCode"/>, having changed no file. The text is in the player's language (the one chosen in the
/// settings, else the system's), on standard error, and in a small window when the game would have opened one.
/// </summary>
public static class AlreadyRunning
{
    /// <summary>The exit code of a start that found its data folder in use.</summary>
    public const int ExitCode = 4;

    public const string TextKey = "already_running";
    public const string TitleKey = "game_title";

    /// <summary>The notice's title and text for the data folder <paramref name="dataDir"/>, read without changing any file.</summary>
    public static (string Title, string Text) Texts(string dataDir, IResources resources, string systemLanguage)
    {
        var language = FilePreferences.Peek(Path.Combine(dataDir, FilePreferences.FileName), LocalizationManager.PreferenceKey) ?? systemLanguage;
        return (LocalizationManager.GetTextByKey(resources, language, TitleKey), LocalizationManager.GetTextByKey(resources, language, TextKey));
    }

    /// <summary>Tells the player, in a small window too when <paramref name="window"/> is set, and answers the exit code.</summary>
    public static int Tell(string dataDir, bool window)
    {
        // The device's identifier file is never read or made for its language.
        var (title, text) = Texts(dataDir, ContentResources.BesideExecutable(), new DesktopDevice(new DataFolder(dataDir)).LanguageName);
        try
        {
            Console.Error.WriteLine(text);
        }
        catch (IOException)
        {
            // No standard error: the window, if any, still says it.
        }
        if (window)
            Sdl.ShowMessage(title, text);
        return ExitCode;
    }
}
