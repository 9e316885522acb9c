using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Localization;

/// <summary>
/// Binds a template's label to a text key in one line: <c>o.AddLabel("menu_play", 84, color).Localize()</c> (the
/// label's text is the key), <c>button.Localize("settings_save")</c> or <c>window.Find("Title")!.Localize()</c>
/// (the first label at or below the object). Values fill the text's placeholders "{0}", "{1}", ….
/// </summary>
public static class LocalizationBindings
{
    public static Label Localize(this Label label, string? key = null, params string[] values)
    {
        var binding = label.GetComponent<TextLocalization>() ?? label.GameObject.AddComponent<TextLocalization>();
        binding.ParamsForReplace = values.ToList();
        binding.SetKeyQuietly(key ?? label.Text);
        // A template built while a table is in use shows its texts at once, hidden panels included; before the
        // tables are read the binding fills them in when it starts.
        if (LocalizationManager.HasTable)
            binding.Localize();
        return label;
    }

    /// <summary>Binds the first label at or below the component's object; returns the component, for chaining.</summary>
    public static T Localize<T>(this T component, string? key = null, params string[] values) where T : Component
    {
        component.GameObject.Localize(key, values);
        return component;
    }

    /// <summary>Binds the first label at or below the object.</summary>
    public static GameObject Localize(this GameObject o, string? key = null, params string[] values)
    {
        var label = o.GetComponentInChildren<Label>(includeInactive: true)
            ?? throw new InvalidOperationException($"'{o.Path}' has no label to bind to a text key.");
        label.Localize(key, values);
        return o;
    }
}
