using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Audio;

/// <summary>
/// Applies the player's volumes to the sound manager and keeps the changes the sliders make in the settings.
/// It sits on the application controller's object, beside the manager, and is created after both of them:
/// the controller has loaded the settings by then and the manager has made its players.
/// </summary>
public sealed class AudioController : Component
{
    private AudioManager? audioManager;
    private MainController? mainController;

    /// <summary>The settings the volumes are kept in: the application controller's, read afresh each time.</summary>
    public GameSettings? Settings => mainController?.gameSettings;

    protected override void Awake()
    {
        audioManager = GetComponent<AudioManager>();
        mainController = GetComponent<MainController>();
        if (audioManager is null || Settings is not { } settings)
            return;
        audioManager.SetVolumeForSounds(settings.soundValue);
        audioManager.SetVolumeForMusic(settings.musicValue);
    }

    /// <summary>Sets the effects volume and keeps it in the settings (saved only by the settings panel's save control).</summary>
    public void SetSound(float value)
    {
        if (audioManager is null)
            return;
        audioManager.SetVolumeForSounds(value);
        if (Settings is { } settings)
            settings.soundValue = value;
    }

    /// <summary>Sets the music volume and keeps it in the settings (saved only by the settings panel's save control).</summary>
    public void SetMusic(float value)
    {
        if (audioManager is null)
            return;
        audioManager.SetVolumeForMusic(value);
        if (Settings is { } settings)
            settings.musicValue = value;
    }
}
