namespace Lumifras.Engine.Platform;

/// <summary>A uniform random source for the game's unseeded draws (shuffles, sound variants, cover direction).</summary>
public interface IRandomSource
{
    /// <summary>A whole number from <paramref name="lower"/> up to but not including <paramref name="upper"/>; the lower bound when both are equal.</summary>
    int Range(int lower, int upper);

    /// <summary>A non-negative whole number.</summary>
    int NextInt();

    /// <summary>A number from 0 up to but not including 1.</summary>
    float NextFloat();
}

public sealed class SystemRandomSource : IRandomSource
{
    private readonly Random random;

    public SystemRandomSource(int? seed = null)
    {
        random = seed is int s ? new Random(s) : new Random();
    }

    public int Range(int lower, int upper) => upper <= lower ? lower : random.Next(lower, upper);
    public int NextInt() => random.Next();
    public float NextFloat() => random.NextSingle();
}
