using Lumifras.Engine.Scene;

namespace Lumifras.Game.Localization;

/// <summary>Toggles between the two languages with tables: "English" to "Russian", anything else to "English".</summary>
public sealed class _ChangeLocalizationExample : Component
{
    public void ChangeLocalization() =>
        LocalizationManager.Localization = LocalizationManager.Localization == "English" ? "Russian" : "English";
}
