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
            set => Set(ref clip, value, static (p, v) => p.Clip = v);
        }

        public float Pitch
        {
            get => inner?.Pitch ?? pitch;
            set => Set(ref pitch, value, static (p, v) => p.Pitch = v);
        }

        public bool Loop
        {
            get => inner?.Loop ?? loop;
            set => Set(ref loop, value, static (p, v) => p.Loop = v);
        }

        public float Volume
        {
            get => inner?.Volume ?? volume;
            set => Set(ref volume, value, static (p, v) => p.Volume = v);
        }

        // Remembers a setting and hands it on to the real player once there is one.
        private void Set<T>(ref T field, T value, Action<IAudioPlayer, T> apply)
        {
            field = value;
            if (inner is not null)
                apply(inner, value);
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
