using System.Collections.Concurrent;

namespace Lumifras.Engine.Platform;

/// <summary>
/// The state one run of the game keeps for itself: the instances its controllers are known by, the progress
/// record, the language table in use, the log's output. The game's names for these stay static members of their
/// classes, and each forwards to a slot here, so that two runs in one process (tests side by side) never share
/// anything.
/// <para>
/// The context is ambient: it flows with the code of its run into the threads, tasks and timers that code
/// starts. The desktop host begins one at start-up; code that asks before any was begun (a test) gets a new one
/// of its own, kept for the rest of its flow.
/// </para>
/// </summary>
public sealed class RunContext
{
    private static readonly AsyncLocal<RunContext?> ambient = new();

    private readonly ConcurrentDictionary<Type, object> slots = new();

    /// <summary>The context of the code running now.</summary>
    public static RunContext Current => ambient.Value ??= new RunContext();

    /// <summary>Starts a new, empty context for the code that follows in this flow (a host at start-up, a test that plays two runs).</summary>
    public static RunContext Begin() => ambient.Value = new RunContext();

    /// <summary>The context's one <typeparamref name="T"/>, made empty on first use.</summary>
    public T Get<T>() where T : class, new() => (T)slots.GetOrAdd(typeof(T), static _ => new T());

    /// <summary>The current context's one <typeparamref name="T"/>.</summary>
    public static T Slot<T>() where T : class, new() => Current.Get<T>();
}
