using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Look;
using Lumifras.Game.Screens;

namespace Lumifras.Game.Localization;

/// <summary>
/// The settings panel's choice of language: one button per language; a click chooses that language at once (every
/// bound text follows, and the choice is remembered). The button of the language in use wears the chosen look.
/// </summary>
public sealed class LanguageChoice : LanguageFollower, IRecolor
{
    /// <summary>The languages offered, each with its button, in the order shown.</summary>
    public readonly List<(string Language, Button Button)> choices = new();

    public Color chosenColor = Color.White;
    public Color chosenTextColor = Color.Black;
    public Color otherColor = Color.White;
    public Color otherTextColor = Color.Black;

    protected override void Awake()
    {
        foreach (var (language, button) in choices)
            button.OnClick += () => Choose(language);
    }

    /// <summary>Chooses a language (again, for the one in use: that stores it as the player's choice).</summary>
    public void Choose(string language) => LocalizationManager.Localization = language;

    /// <summary>The language whose button wears the chosen look, or null when the one in use is not offered.</summary>
    public string? ChosenLanguage =>
        choices.Exists(c => c.Language == LocalizationManager.Localization) ? LocalizationManager.Localization : null;

    public void Recolor(Func<Color, Color> map)
    {
        (chosenColor, chosenTextColor, otherColor, otherTextColor) = (map(chosenColor), map(chosenTextColor), map(otherColor), map(otherTextColor));
        // Hidden, the row takes its looks when it is next shown.
        if (IsActiveAndEnabled)
            Localize();
    }

    /// <summary>Gives the button of the language in use the chosen look, the others the plain one.</summary>
    public override void Localize()
    {
        foreach (var (language, button) in choices)
        {
            bool chosen = language == LocalizationManager.Localization;
            if (button.GetComponent<Image>() is { } image)
            {
                image.Color = chosen ? chosenColor : otherColor;
                button.RememberBaseColor();
            }
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } label)
                label.Color = chosen ? chosenTextColor : otherTextColor;
        }
    }
}
