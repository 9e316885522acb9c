using Lumifras.Game.Persistence;

namespace Lumifras.Game.Audio;

/// <summary>The music volume slider of the settings panel.</summary>
public sealed class MusicSlideController : VolumeSlideController
{
    protected override float StoredValue(GameSettings settings) => settings.musicValue;

    protected override void Apply(AudioController controller, float value) => controller.SetMusic(value);
}
