using Lumifras.Engine.Scene;

namespace Lumifras.Engine.Animation;

/// <summary>One clip of an animator: a known length and what it does when it plays (usually tweens it starts).</summary>
public sealed record AnimationClip(string Name, float Length, Action<GameObject> Play);

/// <summary>
/// A small state machine driven by named triggers ("Run", "Show", "Hide", "In", "Out"). A trigger plays
/// the clip of that name; the animator knows which clip plays and when it has ended.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, AnimationClip> clips = new();
    private float clipTime;

    public AnimationClip? Current { get; private set; }

    /// <summary>Raised with the clip's name when a clip has played to its end.</summary>
    public event Action<string>? ClipEnded;

    public IEnumerable<AnimationClip> Clips => clips.Values;

    public Animator AddClip(AnimationClip clip)
    {
        clips[clip.Name] = clip;
        return this;
    }

    /// <summary>Plays the clip named by the trigger; an unknown trigger does nothing.</summary>
    public void SetTrigger(string trigger)
    {
        if (!clips.TryGetValue(trigger, out var clip))
            return;
        Current = clip;
        clipTime = 0;
        clip.Play(GameObject);
    }

    public bool IsPlaying(string name) => Current?.Name == name;

    /// <summary>The length of the clip of that name, or 0 when there is none.</summary>
    public float GetClipLength(string name) => clips.TryGetValue(name, out var c) ? c.Length : 0f;

    protected internal override void Update()
    {
        if (Current is null)
            return;
        clipTime += Time.DeltaTime;
        if (clipTime < Current.Length)
        {
            WakeIn(Current.Length - clipTime);
            return;
        }
        var ended = Current;
        Current = null;
        ClipEnded?.Invoke(ended.Name);
    }
}
