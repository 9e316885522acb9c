namespace Lumifras.Engine.Timing;

/// <summary>What a timed sequence waits for before it goes on. A struct, so yielding allocates nothing.</summary>
public readonly struct Wait
{
    internal enum Kind { NextFrame, GameSeconds, RealSeconds, Until, Sequence }

    internal readonly Kind kind;
    internal readonly float seconds;
    internal readonly Func<bool>? condition;
    internal readonly Sequence? sequence;
    internal readonly Func<float>? dueIn;

    private Wait(Kind kind, float seconds = 0, Func<bool>? condition = null, Sequence? sequence = null, Func<float>? dueIn = null)
    {
        this.kind = kind;
        this.seconds = seconds;
        this.condition = condition;
        this.sequence = sequence;
        this.dueIn = dueIn;
    }

    /// <summary>Goes on in the next frame.</summary>
    public static Wait NextFrame => new(Kind.NextFrame);

    /// <summary>Waits the given seconds of game time (stands still while the time scale is 0).</summary>
    public static Wait Seconds(float seconds) => new(Kind.GameSeconds, seconds);

    /// <summary>Waits the given seconds of real time, whatever the time scale.</summary>
    public static Wait RealSeconds(float seconds) => new(Kind.RealSeconds, seconds);

    /// <summary>
    /// Goes on in the first frame in which the condition holds (checked once a frame). Asks for every frame while it
    /// waits, so the host keeps its full pace: for a condition that only something else turns, say so with the other
    /// overload.
    /// </summary>
    public static Wait Until(Func<bool> condition) => new(Kind.Until, condition: condition);

    /// <summary>
    /// Goes on in the first frame in which the condition holds, checked in every frame that runs (the first one after
    /// the wait begins included). <paramref name="dueIn"/> says, after each check, how many seconds of game time may pass
    /// before the passing of time alone turns the condition (<see cref="float.PositiveInfinity"/> when it never does:
    /// input, work posted to the main thread or another part of the scene turns it, and those come with frames of their
    /// own), so the host may sleep until then.
    /// </summary>
    public static Wait Until(Func<bool> condition, Func<float> dueIn) => new(Kind.Until, condition: condition, dueIn: dueIn);

    /// <summary>Goes on when another sequence has ended.</summary>
    public static Wait For(Sequence sequence) => new(Kind.Sequence, sequence: sequence);
}
