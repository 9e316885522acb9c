using Lumifras.Game.Persistence;

namespace Lumifras.Game.Audio;

/// <summary>The sound effects volume slider of the settings panel.</summary>
public sealed class SoundSlideController : VolumeSlideController
{
    protected override float StoredValue(GameSettings settings) => settings.soundValue;

    protected override void Apply(AudioController controller, float value) => controller.SetSound(value);
}
