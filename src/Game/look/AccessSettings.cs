using Lumifras.Engine.Scene;

namespace Lumifras.Game.Look;

/// <summary>
/// The player's text size and contrast: kept in the preference store, applied to a scene at start-up and at once
/// when the settings change them (the text size arranges the screens again, the contrast recolours them).
/// </summary>
public static class AccessSettings
{
    public const string TextSizeKey = "lumifras_text_size";
    public const string HighContrastKey = "lumifras_high_contrast";

    /// <summary>The text sizes offered, in per cent of the texts' own size.</summary>
    public static readonly int[] TextSizes = { 100, 125, 150 };

    /// <summary>The stored text size; an unknown value (a damaged store) is the texts' own size.</summary>
    public static int TextSize(Scene scene)
    {
        int stored = scene.Services.Preferences.GetInt(TextSizeKey, 100);
        return Array.IndexOf(TextSizes, stored) >= 0 ? stored : 100;
    }

    public static bool HighContrast(Scene scene) => scene.Services.Preferences.GetInt(HighContrastKey, 0) == 1;

    /// <summary>Before the screens are built: the stored size and palette.</summary>
    public static void Restore(Scene scene)
    {
        scene.TextScale = TextSize(scene) / 100f;
        Theme.Current = HighContrast(scene) ? Theme.HighContrast : Theme.Normal;
    }

    public static void SetTextSize(Scene scene, int percent)
    {
        if (Array.IndexOf(TextSizes, percent) < 0)
            return;
        scene.Services.Preferences.SetInt(TextSizeKey, percent);
        scene.TextScale = percent / 100f;
    }

    public static void SetHighContrast(Scene scene, bool on)
    {
        scene.Services.Preferences.SetInt(HighContrastKey, on ? 1 : 0);
        ThemeSwitch.Apply(on ? Theme.HighContrast : Theme.Normal, scene.Root);
    }
}
