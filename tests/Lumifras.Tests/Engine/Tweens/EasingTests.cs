/*
 * Checks that each member of the Easing enum gives 0 at the start, 1 at the end and the value held
 * in AtHalf half-way, and that input outside 0 to 1 gives the nearer end value.
 */
using Lumifras.Engine.Tweens;

namespace Lumifras.Tests.Engine;

public sealed class EasingTests
{
    /// <summary>Every curve's value at half-way.</summary>
    private static readonly Dictionary<Easing, float> AtHalf = new()
    {
        [Easing.Linear] = 0.5f,
        [Easing.Default] = 0.75f, // the default is OutQuad
        [Easing.OutQuad] = 0.75f,
        [Easing.OutExpo] = 0.96875f,
        [Easing.OutQuart] = 0.9375f,
        [Easing.InQuart] = 0.0625f,
        [Easing.InOutSine] = 0.5f,
        [Easing.OutBack] = 1.0876975f,
    };

    /// <summary>
    /// Read from the enum, so a new member becomes a test case by itself and fails until AtHalf has
    /// an entry for it.
    /// </summary>
    public static TheoryData<Easing> AllEasings => new(Enum.GetValues<Easing>());

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Easing_StartsAtZero_PassesItsMidpoint_AndEndsAtOne(Easing easing)
    {
        Assert.True(AtHalf.ContainsKey(easing), $"no midpoint written down for {easing}");
        Assert.Equal(0f, EasingFunctions.Apply(easing, 0f));
        // Compared to five decimals. OutBack gives about 1.0877 here, so a curve may pass 1 on its
        // way.
        Assert.Equal(AtHalf[easing], EasingFunctions.Apply(easing, 0.5f), 5);
        Assert.Equal(1f, EasingFunctions.Apply(easing, 1f));
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void Easing_HoldsItsEnds_OutsideZeroToOne(Easing easing)
    {
        Assert.Equal(0f, EasingFunctions.Apply(easing, -0.3f));
        Assert.Equal(1f, EasingFunctions.Apply(easing, 1.7f));
    }
}
