namespace Lumifras.Engine.Platform;

/// <summary>
/// A seedable pseudo-random generator whose draws are the same for the same seed on every
/// machine and every runtime: xorshift128 on 32-bit words, seeded by the multiplier chain
/// 1812433253 (the one Mersenne Twister uses). Only integer arithmetic, so nothing depends on
/// the processor. The crossword layout is rebuilt from these draws to restore a saved round,
/// so this algorithm must never change: the golden values in the tests pin it.
/// </summary>
public sealed class SeededRandom
{
    private uint x, y, z, w;

    public SeededRandom(int seed = 0)
    {
        InitState(seed);
    }

    /// <summary>Starts the sequence of the given seed afresh.</summary>
    public void InitState(int seed)
    {
        x = unchecked((uint)seed);
        y = unchecked(x * 1812433253u + 1u);
        z = unchecked(y * 1812433253u + 1u);
        w = unchecked(z * 1812433253u + 1u);
    }

    /// <summary>The next raw 32-bit draw.</summary>
    public uint NextUInt()
    {
        uint t = x ^ (x << 11);
        x = y;
        y = z;
        z = w;
        w = w ^ (w >> 19) ^ t ^ (t >> 8);
        return w;
    }

    /// <summary>
    /// A whole number from <paramref name="lower"/> up to but not including <paramref name="upper"/>.
    /// Gives <paramref name="lower"/> when both are equal; with <paramref name="upper"/> below
    /// <paramref name="lower"/> the range runs the other way: (upper, lower].
    /// </summary>
    public int Range(int lower, int upper)
    {
        if (lower == upper)
            return lower;
        if (lower < upper)
        {
            uint span = unchecked((uint)(upper - lower));
            return unchecked(lower + (int)(NextUInt() % span));
        }

        uint back = unchecked((uint)(lower - upper));
        return unchecked(lower - (int)(NextUInt() % back));
    }

    /// <summary>A float from 0 to 1, both included, from the top 23 bits of a draw.</summary>
    public float Value() => (NextUInt() >> 9) / (float)0x7FFFFF;
}
