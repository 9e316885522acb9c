/*
 * Plays the game's mono sound clips through MonoGame. TryCreate tests the device once and gives
 * either this implementation or the silent one. Each player holds its own sound instance and
 * settings, while the converted effects sit in one cache shared by the players of the same audio
 * object. Setting a clip only drops the old instance; Play makes the new one, so settings made
 * earlier wait in the player's fields until then.
 */
using Lumifras.Engine.Platform;
using Microsoft.Xna.Framework.Audio;

namespace Lumifras.Desktop.Host;

/// <summary>Audio players on MonoGame's SoundEffect. <see cref="TryCreate"/> falls back to silence when there is no sound device.</summary>
public sealed class MonoGameAudio : IAudio
{
    private readonly Dictionary<SoundClip, SoundEffect> effects = new();

    private MonoGameAudio()
    {
    }

    /// <summary>Real audio when a sound device answers; otherwise silent players and one warning.</summary>
    public static IAudio TryCreate()
    {
        try
        {
            // Two silent 16-bit samples, never played: making the effect and an instance brings
            // out a missing device here instead of at the first real sound.
            using var probe = new SoundEffect(new byte[4], 22050, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new MonoGameAudio();
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException or InstancePlayLimitException)
        {
            Log.Warning($"No sound device ({e.GetType().Name}); the game plays without sound.");
            return new SilentAudio();
        }
    }

    public IAudioPlayer CreatePlayer() => new Player(this);

    private SoundEffect Effect(SoundClip clip)
    {
        if (effects.TryGetValue(clip, out var effect))
            return effect;
        // SoundEffect takes 16-bit PCM as bytes, two to a sample, and BlockCopy counts in bytes
        // too: 1000 samples fill 2000.
        var bytes = new byte[clip.Samples.Length * 2];
        Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
        effect = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
        effects[clip] = effect;
        return effect;
    }

    private sealed class Player : IAudioPlayer
    {
        private readonly MonoGameAudio audio;
        private SoundEffectInstance? instance;
        private SoundClip? clip;
        private float volume = 1f;
        private float pitch = 1f;
        private bool loop;

        public Player(MonoGameAudio audio)
        {
            this.audio = audio;
        }

        public SoundClip? Clip
        {
            get => clip;
            set
            {
                // Setting the same clip again leaves a playing sound alone; another clip, or null,
                // ends it.
                if (clip == value)
                    return;
                instance?.Dispose();
                instance = null;
                clip = value;
            }
        }

        public float Pitch
        {
            get => pitch;
            set
            {
                pitch = value;
                Apply();
            }
        }

        public bool Loop
        {
            get => loop;
            set
            {
                loop = value;
                if (instance is not null && instance.State == SoundState.Stopped)
                    instance.IsLooped = value;
            }
        }

        public float Volume
        {
            get => volume;
            set
            {
                volume = Math.Clamp(value, 0f, 1f);
                Apply();
            }
        }

        public bool IsPlaying => instance?.State == SoundState.Playing;

        public void Play()
        {
            if (clip is null)
                return;
            try
            {
                if (instance is null)
                {
                    instance = audio.Effect(clip).CreateInstance();
                    instance.IsLooped = loop;
                }
                Apply();
                // Stopping first makes a sound that is still playing start over from its
                // beginning.
                if (instance.State != SoundState.Stopped)
                    instance.Stop();
                instance.Play();
            }
            catch (Exception e) when (e is InstancePlayLimitException or InvalidOperationException)
            {
                Log.Warning($"Sound {clip.Name} could not play: {e.Message}");
            }
        }

        public void Stop() => instance?.Stop();

        /// <summary>
        /// Sends volume and pitch to the instance, if there is one. A speed of 2 becomes pitch 1
        /// and 0.5 becomes -1; speeds beyond those are held there, and the 0.01 floor keeps zero
        /// and negative speeds out of the logarithm.
        /// </summary>
        private void Apply()
        {
            if (instance is null)
                return;
            instance.Volume = volume;
            // MonoGame's pitch is in octaves from -1 to 1; the game's is a speed factor.
            instance.Pitch = Math.Clamp(MathF.Log2(MathF.Max(pitch, 0.01f)), -1f, 1f);
        }
    }
}
