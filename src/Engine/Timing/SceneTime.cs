namespace Lumifras.Engine.Timing;

/// <summary>The scene's clock, advanced by the host once a frame. Game time is scaled by <see cref="TimeScale"/>; real time is not.</summary>
public sealed class SceneTime
{
    /// <summary>Seconds of game time in this frame (real seconds × time scale).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Real seconds in this frame.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>How fast game time runs; 0 stands game-time waits and tweens still.</summary>
    public float TimeScale { get; set; } = 1f;

    /// <summary>The length of one fixed step in game seconds (50 steps a second).</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>At most this many fixed steps catch up after one slow frame.</summary>
    public int MaxFixedStepsPerFrame { get; set; } = 8;

    public double GameSeconds { get; private set; }
    public double RealSeconds { get; private set; }
    public long FrameCount { get; private set; }

    internal void Advance(float realSeconds)
    {
        if (realSeconds < 0 || float.IsNaN(realSeconds))
            realSeconds = 0;
        UnscaledDeltaTime = realSeconds;
        DeltaTime = realSeconds * TimeScale;
        GameSeconds += DeltaTime;
        RealSeconds += realSeconds;
        FrameCount++;
    }
}
