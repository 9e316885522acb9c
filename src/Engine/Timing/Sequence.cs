using Lumifras.Engine.Scene;

namespace Lumifras.Engine.Timing;

/// <summary>A running timed sequence: an iterator of waits owned by a component.</summary>
public sealed class Sequence
{
    private readonly IEnumerator<Wait> routine;
    private Wait current;
    private float remaining;
    private long waitBegan;

    internal Sequence(Component owner, IEnumerator<Wait> routine)
    {
        Owner = owner;
        this.routine = routine;
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning)
            return;
        IsRunning = false;
        routine.Dispose();
    }

    /// <summary>Runs the iterator up to its next wait, begun in frame <paramref name="frame"/>. Returns false once it has ended.</summary>
    internal bool Step(long frame)
    {
        if (!IsRunning)
            return false;
        if (!routine.MoveNext())
        {
            IsRunning = false;
            return false;
        }
        current = routine.Current;
        remaining = current.seconds;
        waitBegan = frame;
        return true;
    }

    /// <summary>
    /// Real seconds from the start of frame <see cref="SceneTime.FrameCount"/> until this sequence wants a frame: its
    /// wait's time left, 0 for a wait checked in every frame, infinity for one that only something else ends.
    /// </summary>
    internal double NextWake(SceneTime time)
    {
        if (!IsRunning)
            return double.PositiveInfinity;
        bool begunNow = time.FrameCount == waitBegan;
        switch (current.kind)
        {
            case Wait.Kind.GameSeconds:
                return remaining <= 0 ? 0 : time.TimeScale > 0 ? remaining / time.TimeScale : double.PositiveInfinity;
            case Wait.Kind.RealSeconds:
                return Math.Max(0, remaining);
            case Wait.Kind.Until when current.dueIn is { } dueIn && !begunNow:
                float left = dueIn();
                return left <= 0 ? 0 : time.TimeScale > 0 ? left / time.TimeScale : double.PositiveInfinity;
            case Wait.Kind.Sequence:
                // The other sequence asks for its own frames; its end is seen in the frame after it.
                return current.sequence!.IsRunning ? double.PositiveInfinity : 0;
            default:
                // The next frame, a condition checked in every frame, or one first checked in the next frame.
                return 0;
        }
    }

    /// <summary>Called once a frame; goes on when the wait is over.</summary>
    internal void Tick(SceneTime time)
    {
        // A wait counts only the frames after the one it began in: that frame's time had passed
        // before it began (and a wait for the next frame must not end in the same one).
        if (!IsRunning || time.FrameCount == waitBegan)
            return;
        bool ready = current.kind switch
        {
            Wait.Kind.NextFrame => true,
            Wait.Kind.GameSeconds => (remaining -= time.DeltaTime) <= 0,
            Wait.Kind.RealSeconds => (remaining -= time.UnscaledDeltaTime) <= 0,
            Wait.Kind.Until => current.condition!(),
            Wait.Kind.Sequence => !current.sequence!.IsRunning,
            _ => true,
        };
        if (ready)
            Step(time.FrameCount);
    }
}

/// <summary>All sequences of one scene, ticked once a frame after the components' Update.</summary>
public sealed class SequenceRunner
{
    private readonly SceneTime time;
    private readonly List<Sequence> running = new();
    private readonly List<Sequence> ticking = new();

    internal SequenceRunner(SceneTime time)
    {
        this.time = time;
    }

    public int Count => running.Count;

    internal Sequence Start(Component owner, IEnumerator<Wait> routine)
    {
        var sequence = new Sequence(owner, routine);
        // Like any coroutine, the sequence runs at once up to its first wait.
        if (sequence.Step(time.FrameCount))
            running.Add(sequence);
        return sequence;
    }

    // Indexed over the count at the start: stopping runs the iterator's finally blocks, which may start new sequences.
    internal void StopAll(Component owner)
    {
        for (int i = 0, count = running.Count; i < count; i++)
            if (running[i].Owner == owner)
                running[i].Stop();
    }

    internal void StopAllOf(GameObject gameObject)
    {
        for (int i = 0, count = running.Count; i < count; i++)
            if (running[i].Owner.GameObject == gameObject)
                running[i].Stop();
    }

    /// <summary>Real seconds from the start of this frame until the first of the sequences wants a frame (see <see cref="Sequence.NextWake"/>).</summary>
    internal double NextWake()
    {
        double next = double.PositiveInfinity;
        for (int i = 0; i < running.Count; i++)
            next = Math.Min(next, running[i].NextWake(time));
        return next;
    }

    internal void Tick()
    {
        ticking.Clear();
        ticking.AddRange(running);
        foreach (var s in ticking)
            s.Tick(time);
        running.RemoveAll(static s => !s.IsRunning);
    }
}
