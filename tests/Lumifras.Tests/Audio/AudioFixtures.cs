using Lumifras.Engine.Platform;
using Lumifras.Game.Audio;

namespace Lumifras.Tests.Audio;

/// <summary>Small sound tables and the players the silent audio hands out for them.</summary>
internal static class AudioFixtures
{
    public static SoundClip Clip(string name) => new(name, new short[64], 22050);

    public static Sound Entry(SoundEffect name, string clip, bool isMusic = false, bool loop = false, float pitch = 1f) =>
        new() { effectName = name, clip = Clip(clip), isMusic = isMusic, loop = loop, pitch = pitch };

    public static SilentAudio.SilentPlayer Player(this Sound entry) =>
        Assert.IsType<SilentAudio.SilentPlayer>(entry.source);

    /// <summary>A table with one of each sound the game plays, the music looped in the music group.</summary>
    public static Sound[] OneOfEach() => new[]
    {
        Entry(SoundEffect.SimpleButton, "click"),
        Entry(SoundEffect.ToggleClick, "toggle"),
        Entry(SoundEffect.CheckTrue, "true"),
        Entry(SoundEffect.CheckFalse, "false"),
        Entry(SoundEffect.Music, "music", isMusic: true, loop: true),
        Entry(SoundEffect.Win, "win"),
    };
}

/// <summary>A random source that answers from a script and remembers the ranges it was asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> answers;

    public ScriptedRandom(params int[] answers)
    {
        this.answers = new Queue<int>(answers);
    }

    public List<(int Lower, int Upper)> Asked { get; } = new();

    public int Range(int lower, int upper)
    {
        Asked.Add((lower, upper));
        return answers.Count > 0 ? answers.Dequeue() : lower;
    }

    public int NextInt() => 0;
    public float NextFloat() => 0;
}
