/*
 * Checks that a seeded random range with equal bounds returns that bound.
 */
namespace Lumifras.Tests;

public class SmokeTests
{
    [Fact]
    public void SeededRandom_GivesLowerBound_WhenBoundsAreEqual() =>
        Assert.Equal(5, new Lumifras.Engine.Platform.SeededRandom(1).Range(5, 5));
}
