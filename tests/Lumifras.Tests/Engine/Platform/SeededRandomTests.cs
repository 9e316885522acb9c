/*
 * Pins the exact output of the seeded generator: raw draws, ranged draws and fractions, each
 * compared with fixed numbers. Every test builds its own generator, so the position in the
 * sequence depends only on the calls within that test.
 */
using Lumifras.Engine.Platform;

namespace Lumifras.Tests.Engine;

/// <summary>
/// A saved crossword is rebuilt from these draws, so the numbers below are fixed for good:
/// if one of them fails, the generator has changed and old saves would come back different.
/// </summary>
public sealed class SeededRandomTests
{
    public static TheoryData<int, uint[]> FirstDraws => new()
    {
        { 0, new uint[] { 1900725526, 1900725046, 559298752, 107093222, 556206921 } },
        { 1, new uint[] { 3690984874, 2346916618, 2899782266, 2285563962, 2890667570 } },
        { 778, new uint[] { 3148409422, 3378145756, 3456601265, 4030343342, 205280893 } },
        { -5, new uint[] { 1539403146, 1789011435, 2181011102, 3496378302, 2157704453 } },
        { int.MaxValue, new uint[] { 102086792, 3599327808, 313896755, 964098680, 2450314278 } },
    };

    [Theory]
    [MemberData(nameof(FirstDraws))]
    public void FirstDrawsOfASeed_NeverChange(int seed, uint[] golden)
    {
        var random = new SeededRandom(seed);

        Assert.Equal(golden, Enumerable.Range(0, golden.Length).Select(_ => random.NextUInt()));
    }

    /// <summary>
    /// The numbers follow from the raw draws of seed 778, taken modulo the width and counted from
    /// the first bound. The first draw, 3148409422, gives 2 for 0 to 10; for 3 to -2 the width is
    /// 5, so 3 - 2 = 1.
    /// </summary>
    public static TheoryData<int, int, int[]> RangeDraws => new()
    {
        { 0, 10, new[] { 2, 6, 5, 2, 3, 9, 4, 8, 2, 8, 3, 3 } },
        // Reversed bounds run the other way: above the upper, up to and including the lower.
        { 3, -2, new[] { 1, 2, 3, 1, 0, -1, -1, 0, 1, 0, 0, 0 } },
        { int.MinValue, int.MaxValue, new[] { 1000925774, 1230662108, 1309117617, 1882859694 } },
    };

    [Theory]
    [MemberData(nameof(RangeDraws))]
    public void RangeDrawsOfSeed778_NeverChange(int lower, int upper, int[] golden)
    {
        var random = new SeededRandom(778);

        Assert.Equal(golden, Enumerable.Range(0, golden.Length).Select(_ => random.Range(lower, upper)));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    [InlineData(-7)]
    public void Range_GivesTheLowerBound_WhenBothAreEqual_AndUsesNoDraw(int bound)
    {
        var random = new SeededRandom(778);

        Assert.Equal(bound, random.Range(bound, bound));
        // Still the seed's first draw; had Range used one up, this would be 3378145756.
        Assert.Equal(3148409422u, random.NextUInt());
    }

    [Fact]
    public void Range_NeverGivesTheUpperBound_AndReachesEveryOtherValue()
    {
        var random = new SeededRandom(778);
        var seen = new HashSet<int>();

        for (int i = 0; i < 2000; i++)
            seen.Add(random.Range(-3, 4));

        // The second argument is a count: seven values, -3 to 3.
        Assert.Equal(Enumerable.Range(-3, 7), seen.Order());
    }

    [Fact]
    public void InitState_StartsTheSeedsSequenceAfresh()
    {
        var random = new SeededRandom(1);
        random.NextUInt();

        random.InitState(778);

        Assert.Equal(3148409422u, random.NextUInt());
    }

    [Fact]
    public void Value_ComesFromTheTopBitsOfADraw_BetweenZeroAndOne()
    {
        var random = new SeededRandom(1);

        // Seed 1 first draws 3690984874, and divided by 2^32 that is about 0.859374. The second
        // call takes the next draw, so the order of these two lines matters.
        Assert.Equal(0.8593744f, random.Value(), 6);
        Assert.Equal(0.5464341f, random.Value(), 6);
        for (int i = 0; i < 1000; i++)
            Assert.InRange(random.Value(), 0f, 1f);
    }
}
