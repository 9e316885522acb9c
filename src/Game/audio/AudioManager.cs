using Lumifras.Engine.Scene;
using Lumifras.Engine.Platform;

namespace Lumifras.Game.Audio;

/// <summary>
/// The one sound manager, on the application controller's object: it holds the sound table, makes a player for
/// every entry, starts the music as soon as it is created and plays the effects by name. Effects and music are
/// two groups with one volume each. Components elsewhere find it among their ancestors.
/// </summary>
public sealed class AudioManager : Component
{
    // What the class keeps for the run it belongs to, not for the process: see RunContext.
    private sealed class PerRun
    {
        public AudioManager? instance;
    }

    private static PerRun perRun => RunContext.Slot<PerRun>();

    /// <summary>The registered manager: the first one created wins.</summary>
    public static AudioManager? instance
    {
        get => perRun.instance;
        set => perRun.instance = value;
    }

    /// <summary>
    /// The manager's object outlives a change of scene. The game has a single scene that lasts as long as
    /// the game, so every object already does; the flag is kept with the rest of the manager's set-up.
    /// </summary>
    public bool isDontDestroy;

    /// <summary>The sound table. Left unset, the manager takes the game's own table from the content sounds.</summary>
    public Sound[]? audios;

    /// <summary>The entries of <see cref="audios"/> in the music group and in the effects group, in table order.</summary>
    public Sound[] musics = Array.Empty<Sound>();
    public Sound[] sounds = Array.Empty<Sound>();

    private readonly List<Sound> matches = new();
    private float? soundVolume;
    private float? musicVolume;

    protected override void Awake()
    {
        if (IsRivalInScene(instance))
        {
            Scene.Destroy(GameObject);
            return;
        }
        instance = this;

        audios ??= SoundTable.Build(Services.Resources);
        foreach (var entry in audios)
        {
            var player = Services.Audio.CreatePlayer();
            player.Clip = entry.clip;
            player.Pitch = entry.pitch;
            player.Loop = entry.loop;
            float? volume = entry.isMusic ? musicVolume : soundVolume;
            if (volume is float v)
                player.Volume = v;
            entry.source = player;
        }
        musics = audios.Where(entry => entry.isMusic).ToArray();
        sounds = audios.Where(entry => !entry.isMusic).ToArray();

        Play(SoundEffect.Music);
    }

    protected override void OnDestroy()
    {
        // The players belong to the manager's object: they fall silent with it.
        foreach (var entry in audios ?? Array.Empty<Sound>())
            entry.source?.Stop();
        if (instance == this)
            instance = null;
    }

    /// <summary>Plays one entry of that name, drawn at random among the variants; nothing when there is none.</summary>
    public void Play(SoundEffect effectName)
    {
        if (audios is null || GameObject.Scene is not { } scene)
            return;
        matches.Clear();
        foreach (var entry in audios)
            if (entry.effectName == effectName)
                matches.Add(entry);
        if (matches.Count == 0)
            return;
        matches[scene.Services.Random.Range(0, matches.Count)].source?.Play();
    }

    /// <summary>Stops every entry of that name.</summary>
    public void Stop(SoundEffect effectName)
    {
        foreach (var entry in audios ?? Array.Empty<Sound>())
            if (entry.effectName == effectName)
                entry.source?.Stop();
    }

    /// <summary>Sets the volume (0 silent to 1 full) of every effects entry.</summary>
    public void SetVolumeForSounds(float value)
    {
        soundVolume = value;
        SetVolume(sounds, value);
    }

    /// <summary>Sets the volume (0 silent to 1 full) of every music entry.</summary>
    public void SetVolumeForMusic(float value)
    {
        musicVolume = value;
        SetVolume(musics, value);
    }

    private static void SetVolume(Sound[] group, float value)
    {
        foreach (var entry in group)
            if (entry.source is not null)
                entry.source.Volume = value;
    }
}
