using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Localization;

/// <summary>
/// Keeps the labels of its object in the current language: looks its key up when it starts and again at every
/// change of language, fills the numbered placeholders from <see cref="ParamsForReplace"/> and shows "\n" as a
/// line break. A key the table lacks shows its error mark in red, or with <see cref="UseDefaultLanguage"/> the
/// default language's text.
/// </summary>
public sealed class TextLocalization : LanguageFollower
{
    private static readonly Color Marked = new(1, 0, 0, 1);

    private string _key = "";

    /// <summary>When the key has no text in the current language, show the default language's text instead of marking the label.</summary>
    public bool UseDefaultLanguage;

    /// <summary>Values put into the text's placeholders "{0}", "{1}", ….</summary>
    public List<string> ParamsForReplace = new();

    private readonly List<Label> outputs = new();

    /// <summary>The text key; setting it localises at once.</summary>
    public string Key
    {
        get => _key;
        set
        {
            _key = value;
            Localize();
        }
    }

    /// <summary>Stores the key without looking it up (the template binds it before the tables are read).</summary>
    internal void SetKeyQuietly(string key) => _key = key;

    /// <summary>Looks the text up and shows it on every label of the object.</summary>
    public override void Localize()
    {
        if (outputs.Count == 0)
            FindOutputs();
        var text = LocalizationManager.GetTextByKey(Key);
        for (int a = 0; a < ParamsForReplace.Count; a++)
        {
            var placeholder = "{" + a + "}";
            if (text.Contains(placeholder, StringComparison.Ordinal))
                text = text.Replace(placeholder, ParamsForReplace[a], StringComparison.Ordinal);
        }
        var shown = LineBreaks(text);
        foreach (var label in outputs)
            label.Text = shown;

        if (shown != LocalizationManager.EmptyText && shown != string.Format(LocalizationManager.ErrorKeyFormat, Key))
            return;
        if (UseDefaultLanguage)
        {
            // The default table is read through the manager, which needs the scene the game runs in.
            if (SceneSingleton.BoundScene is null)
                return;
            var fallback = LineBreaks(LocalizationManager.I.GetDefaultLanguageTextByKey(Key));
            foreach (var label in outputs)
                label.Text = fallback;
            return;
        }
        foreach (var label in outputs)
            label.Color = Marked;
    }

    /// <summary>A table's "\n" (a backslash and the letter n) as a real line break.</summary>
    public static string LineBreaks(string? text) =>
        string.IsNullOrEmpty(text) ? "" : text.Replace("\\n", "\n", StringComparison.Ordinal);

    protected override void FindOutputs()
    {
        outputs.Clear();
        GameObject.GetComponents(outputs);
    }
}
