using Lumifras.Engine.Platform;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Audio that opens after the first frame is on screen: opening the sound device takes tens of milliseconds that
/// the first picture need not wait for. Until <see cref="Open"/> the players remember what they are told; then each
/// gets a real player with the same clip, pitch, loop and volume, and a looping clip asked to play (the music)
/// starts. A one-shot sound asked for before then is not played late.
/// </summary>
public sealed class DeferredAudio : IAudio
{
    private readonly List<Player> players = new();
    private IAudio? real;

    /// <summary>Whether <see cref="Open"/> has been called.</summary>
    public bool IsOpen => real is not null;

    public IAudioPlayer CreatePlayer()
    {
        var player = new Player();
        if (real is not null)
            player.Attach(real.CreatePlayer());
        else
            players.Add(player);
        return player;
    }

    /// <summary>Hands every player made so far, and every one made later, to the real audio; once only.</summary>
    public void Open(IAudio audio)
    {
        if (real is not null)
            throw new InvalidOperationException("The audio is open already");
        real = audio;
        foreach (var p in players)
            p.Attach(audio.CreatePlayer());
        players.Clear();
    }

    private sealed class Player : IAudioPlayer
    {
        private IAudioPlayer? inner;
        private SoundClip? clip;
        private float pitch = 1f;
        private bool loop;
        private float volume = 1f;
        private bool wantsToPlay;

        public void Attach(IAudioPlayer player)
        {
            inner = player;
            player.Clip = clip;
            player.Pitch = pitch;
            player.Loop = loop;
            player.Volume = volume;
            if (wantsToPlay && loop)
                player.Play();
        }

        public SoundClip? Clip
        {
            get => inner?.Clip ?? clip;
            set
            {
                clip = value;
                if (inner is not null)
                    inner.Clip = value;
            }
        }

        public float Pitch
        {
            get => inner?.Pitch ?? pitch;
            set
            {
                pitch = value;
                if (inner is not null)
                    inner.Pitch = value;
            }
        }

        public bool Loop
        {
            get => inner?.Loop ?? loop;
            set
            {
                loop = value;
                if (inner is not null)
                    inner.Loop = value;
            }
        }

        public float Volume
        {
            get => inner?.Volume ?? volume;
            set
            {
                volume = value;
                if (inner is not null)
                    inner.Volume = value;
            }
        }

        public bool IsPlaying => inner?.IsPlaying ?? (wantsToPlay && loop);

        public void Play()
        {
            if (inner is not null)
                inner.Play();
            else
                wantsToPlay = true;
        }

        public void Stop()
        {
            wantsToPlay = false;
            inner?.Stop();
        }
    }
}
