using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The modal message window: a title (its text belongs to the scene), a message and a control that closes it.
/// It stays up until the player closes it; a new message replaces the text of a visible one.
/// </summary>
public sealed class MessageWindow : Component
{
    /// <summary>The text keys of the kinds of message that bring a text of their own.</summary>
    public const string NoInternetKey = "message_no_internet";
    public const string RewardedNotLoadedKey = "message_ad_not_loaded";
    public const string SomethingWentWrongKey = "message_something_wrong";

    /// <summary>The kinds' texts in the current language ("Нет подключения к интернету", …).</summary>
    public static string NoInternetText => LocalizationManager.GetTextByKey(NoInternetKey);
    public static string RewardedNotLoadedText => LocalizationManager.GetTextByKey(RewardedNotLoadedKey);
    public static string SomethingWentWrongText => LocalizationManager.GetTextByKey(SomethingWentWrongKey);

    /// <summary>The title's text key for the game's notices and for the kinds of message.</summary>
    public const string TitleKey = "message_title";

    /// <summary>The title's text key for a fault the game cannot mend by itself (a damaged file, a failed save).</summary>
    public const string ErrorTitleKey = "message_error_title";

    /// <summary>The title label.</summary>
    public Label? titlePanel;

    /// <summary>The message label.</summary>
    public Label? textPanel;

    /// <summary>The window the title, the message and the control lie in.</summary>
    public GameObject? window;

    /// <summary>The window's size with its title, and without: a window without a title gives up the title's band at its top.</summary>
    public Vector2 titledSize, untitledSize;

    /// <summary>The text a message kind brings, in the current language, or null for a kind that keeps the current text.</summary>
    public static string? TextOf(MessageType type) => type switch
    {
        MessageType.NO_INTERNER => NoInternetText,
        MessageType.REWARDET_NOT_LOAD_YET => RewardedNotLoadedText,
        MessageType.SOMETHING_WENT_WRONG => SomethingWentWrongText,
        _ => null,
    };

    /// <summary>Shows the title and the kind's text; a confirmation changes nothing. Does not show the window.</summary>
    public void SetParamsMessage(MessageType type)
    {
        var text = TextOf(type);
        if (text is null)
            return;
        ShowTitle(TitleKey);
        if (textPanel is not null)
            textPanel.Text = text;
    }

    /// <summary>A fault the player has to know about: the title "Ошибка", the text, and the window shown.</summary>
    public void ErrorMessage(string message)
    {
        ShowTitle(ErrorTitleKey);
        if (textPanel is not null)
            textPanel.Text = message;
        GameObject.SetActive(true);
    }

    /// <summary>A message of the game's own: no title, the text, and the window shown.</summary>
    public void ConfirmMessage(string message)
    {
        titlePanel?.GameObject.SetActive(false);
        Resize(titled: false);
        if (textPanel is not null)
            textPanel.Text = message;
        GameObject.SetActive(true);
    }

    private void ShowTitle(string key)
    {
        if (titlePanel is null)
            return;
        titlePanel.GameObject.SetActive(true);
        Resize(titled: true);
        // The title stays bound to its key, so a change of language while the window is up retitles it too.
        var binding = titlePanel.GetComponent<TextLocalization>();
        if (binding is not null && binding.Key != key)
            binding.Key = key;
    }

    private void Resize(bool titled)
    {
        var size = titled ? titledSize : untitledSize;
        if (window is not null && size != default)
            window.RectTransform.SizeDelta = size;
    }

    /// <summary>The window's own close control.</summary>
    public void Close() => GameObject.SetActive(false);
}
