namespace Lumifras.Engine.Platform;

/// <summary>One player of one clip (an "audio source"): the game sets its clip, pitch, loop and volume.</summary>
public interface IAudioPlayer
{
    SoundClip? Clip { get; set; }
    float Pitch { get; set; }
    bool Loop { get; set; }
    float Volume { get; set; }
    bool IsPlaying { get; }
    void Play();
    void Stop();
}

/// <summary>Makes audio players. A host without a sound device hands out silent players.</summary>
public interface IAudio
{
    IAudioPlayer CreatePlayer();
}

/// <summary>Players that remember what they were told and make no sound; headless runs and tests use them.</summary>
public sealed class SilentAudio : IAudio
{
    public List<SilentPlayer> Players { get; } = new();

    public IAudioPlayer CreatePlayer()
    {
        var player = new SilentPlayer();
        Players.Add(player);
        return player;
    }

    public sealed class SilentPlayer : IAudioPlayer
    {
        public SoundClip? Clip { get; set; }
        public float Pitch { get; set; } = 1f;
        public bool Loop { get; set; }
        public float Volume { get; set; } = 1f;
        public bool IsPlaying { get; private set; }
        public int PlayCount { get; private set; }

        public void Play()
        {
            IsPlaying = true;
            PlayCount++;
        }

        public void Stop() => IsPlaying = false;
    }
}
