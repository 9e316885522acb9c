using Lumifras.Engine.Platform;

namespace Lumifras.Game.Audio;

/// <summary>One entry of the sound table: the name it answers to, its clip and how it is played.</summary>
public sealed class Sound
{
    public SoundEffect effectName;
    public SoundClip? clip;

    /// <summary>Playback speed factor; 1 plays the clip as recorded.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>The entry belongs to the music group (its volume); otherwise to the effects group.</summary>
    public bool isMusic;

    /// <summary>The player made for the entry when the manager is created.</summary>
    public IAudioPlayer? source;
}
