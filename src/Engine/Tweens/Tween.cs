using Lumifras.Engine.Scene;

namespace Lumifras.Engine.Tweens;

/// <summary>
/// One running change of a value from where it is when the tween starts to a target, over a duration.
/// A tween belongs to its target object and stops quietly when that object is removed.
/// Several tweens on one target run side by side.
/// </summary>
public sealed class Tween
{
    private readonly Action<float> begin;
    private readonly Action<float> apply;
    private Action? onComplete;
    private float elapsed;
    private bool begun;
    private int loopsLeft;
    private readonly long madeInFrame;

    internal Tween(GameObject target, float duration, Easing easing, long madeInFrame, Action<float> begin, Action<float> apply)
    {
        this.madeInFrame = madeInFrame;
        Target = target;
        Duration = Math.Max(0f, duration);
        Easing = easing;
        this.begin = begin;
        this.apply = apply;
    }

    public GameObject Target { get; }
    public float Duration { get; }
    public Easing Easing { get; private set; }
    public bool UsesRealTime { get; private set; }
    public bool IsRunning { get; private set; } = true;
    public bool IsComplete { get; private set; }
    public float Delay { get; private set; }

    /// <summary>Runs in real time, unaffected by the scene's time scale.</summary>
    public Tween SetRealTime(bool realTime = true)
    {
        UsesRealTime = realTime;
        return this;
    }

    public Tween SetEase(Easing easing)
    {
        Easing = easing;
        return this;
    }

    public Tween SetDelay(float seconds)
    {
        Delay = seconds;
        return this;
    }

    /// <summary>Plays the tween again and again, back and forth (-1: for ever). The completion callback never runs then.</summary>
    public Tween SetYoyoLoops(int loops = -1)
    {
        loopsLeft = loops;
        return this;
    }

    /// <summary>Runs once, when the tween reaches its end value. Not run when the tween is killed or its target removed.</summary>
    public Tween OnComplete(Action callback)
    {
        onComplete += callback;
        return this;
    }

    /// <summary>Stops the tween where it is, without its completion callback.</summary>
    public void Kill() => IsRunning = false;

    /// <summary>Advances the tween in frame <paramref name="frame"/>; returns false once it has ended.</summary>
    internal bool Tick(float gameDelta, float realDelta, long frame)
    {
        if (!IsRunning)
            return false;
        if (Target.IsDestroyed || Target.IsPendingDestroy)
        {
            IsRunning = false;
            return false;
        }
        // Like a wait, a tween counts only the frames after the one it was made in.
        if (frame == madeInFrame)
            return true;

        float delta = UsesRealTime ? realDelta : gameDelta;
        if (Delay > 0)
        {
            Delay -= delta;
            if (Delay > 0)
                return true;
            delta = -Delay;
            Delay = 0;
        }

        if (!begun)
        {
            begun = true;
            begin(0f);
        }

        elapsed += delta;
        float t = Duration <= 0 ? 1f : Math.Min(1f, elapsed / Duration);
        apply(EasingFunctions.Apply(Easing, loopsLeft != 0 && Reversed ? 1f - t : t));
        if (t < 1f)
            return true;

        if (loopsLeft != 0)
        {
            if (loopsLeft > 0)
                loopsLeft--;
            Reversed = !Reversed;
            elapsed = 0;
            return true;
        }

        IsRunning = false;
        IsComplete = true;
        onComplete?.Invoke();
        return false;
    }

    private bool Reversed { get; set; }
}
