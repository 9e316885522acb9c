using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Persistence;

/// <summary>A random source that answers the draws a test lines up (0 once they run out) and keeps the ranges asked for.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<int> answers = new();

    public List<(int Lower, int Upper)> Ranges { get; } = new();

    public void Next(params int[] values)
    {
        foreach (var v in values)
            answers.Enqueue(v);
    }

    public int Range(int lower, int upper)
    {
        Ranges.Add((lower, upper));
        return answers.Count > 0 ? answers.Dequeue() : lower;
    }

    public int NextInt() => answers.Count > 0 ? answers.Dequeue() : 0;

    public float NextFloat() => 0f;
}
