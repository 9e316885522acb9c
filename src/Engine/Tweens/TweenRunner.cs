using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;

namespace Lumifras.Engine.Tweens;

/// <summary>The running tweens of one scene, advanced once a frame.</summary>
public sealed class TweenRunner
{
    private readonly SceneTime time;
    private readonly List<Tween> running = new();
    private readonly List<Tween> ticking = new();

    internal TweenRunner(SceneTime time)
    {
        this.time = time;
    }

    public int Count => running.Count;

    /// <summary>
    /// A tween of a float from the value <paramref name="from"/> reads at the start to <paramref name="to"/>,
    /// written through <paramref name="set"/> on every frame.
    /// </summary>
    public Tween Float(GameObject target, Func<float> from, float to, float duration, Action<float> set, Easing easing = Easing.Default)
    {
        float start = 0;
        // At the end the target value itself, not a sum that may round beside it.
        var tween = new Tween(target, duration, easing, time.FrameCount, _ => start = from(), t => set(t == 1f ? to : start + (to - start) * t));
        running.Add(tween);
        return tween;
    }

    /// <summary>A tween of any value with its own interpolation.</summary>
    public Tween Value<T>(GameObject target, Func<T> from, T to, float duration, Action<T> set, Func<T, T, float, T> lerp, Easing easing = Easing.Default)
    {
        T start = default!;
        var tween = new Tween(target, duration, easing, time.FrameCount, _ => start = from(), t => set(t == 1f ? to : lerp(start, to, t)));
        running.Add(tween);
        return tween;
    }

    /// <summary>Stops every tween of the target without completing it.</summary>
    public void KillAll(GameObject target)
    {
        foreach (var t in running)
            if (t.Target == target)
                t.Kill();
    }

    internal void Tick()
    {
        ticking.Clear();
        ticking.AddRange(running);
        foreach (var t in ticking)
            t.Tick(time.DeltaTime, time.UnscaledDeltaTime, time.FrameCount);
        running.RemoveAll(static t => !t.IsRunning);
    }
}
