// Test classes run side by side: what the game keeps in statics belongs to each test's own run (RunContext).
[assembly: CollectionBehavior(CollectionBehavior.CollectionPerClass, MaxParallelThreads = -1)]

namespace Lumifras.Tests;

/// <summary>
/// Tests that take the process's standard output or error for themselves: they run alone, after the others,
/// since every other test's log lines go to the same standard error.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ConsoleCollection
{
    public const string Name = "The process's console";
}

/// <summary>Sets the process up before any test runs.</summary>
internal static class TestProcess
{
    // Classes run side by side, and the HTTP tests wait on the thread pool for their loopback servers' answers:
    // enough threads from the start keep a probe's 2-second timeout about the server, not about a starved pool.
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Start() => ThreadPool.SetMinThreads(Math.Max(64, Environment.ProcessorCount * 4), 64);
}
