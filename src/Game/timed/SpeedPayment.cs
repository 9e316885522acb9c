namespace Lumifras.Game.Timed;

/// <summary>
/// What a timed round pays: the whole reward for a win; at time up, half of it (rounded down) once the progress
/// bar stood at least half full, and nothing below that.
/// </summary>
public static class SpeedPayment
{
    /// <summary>The bar's fill from which time up still pays.</summary>
    public const float PayingFill = 0.5f;

    public static int ForWin(int reward) => reward;

    /// <summary>The coins for a round whose time ran out at <paramref name="fill"/>; none when it pays nothing.</summary>
    public static int? ForTimeUp(int reward, float fill) => fill >= PayingFill ? reward / 2 : null;
}
