using Lumifras.Game.Services;

namespace Lumifras.Game.Persistence;

/// <summary>
/// The player's coin balance. There is exactly one: the <c>wallet</c> of the progress record; every round
/// and panel holds this same instance. The wallet neither saves nor redraws: callers refresh the coin label
/// and the balance reaches the file with the progress record's next save.
/// </summary>
[Serializable]
public sealed class WalletController
{
    /// <summary>What a new player starts with.</summary>
    public const int StartCoins = 200;

    private int coins;

    public WalletController() : this(StartCoins)
    {
    }

    /// <summary>A wallet holding <paramref name="coins"/>, as a save file holds it.</summary>
    public WalletController(int coins)
    {
        this.coins = coins;
    }

    public int Coins => coins;

    /// <summary>
    /// Adds an earning and reports it with the place it came from. An amount outside the 32-bit range
    /// throws <see cref="OverflowException"/> before anything is added or reported; a sum past the largest
    /// balance stops there, it never wraps round to a debt.
    /// </summary>
    public void IncCoins(long add, string location)
    {
        int amount = checked((int)add);
        int before = coins;
        coins = Sum(coins, amount);
        AnaliticsController.EarnVirtualCurrency(location, add.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Counted(s => s.coinsEarned += Math.Max(0, coins - before));
    }

    /// <summary>The 5 coins of a found hidden word; not reported.</summary>
    public int Inc5Coins()
    {
        int before = coins;
        coins = Sum(coins, 5);
        Counted(s => s.coinsEarned += coins - before);
        return 5;
    }

    /// <summary>
    /// Takes a price away. The caller tests <see cref="Coins"/> first; a price the balance cannot cover still
    /// leaves no debt (the balance stops at 0), and a price below 0 pays nothing out.
    /// </summary>
    public void DecCoins(int decCoiuns)
    {
        if (decCoiuns <= 0)
            return;
        int before = coins;
        coins = Sum(coins, -(long)decCoiuns);
        Counted(s => s.coinsSpent += before - coins);
    }

    /// <summary>A balance plus an amount, held between 0 and the largest balance.</summary>
    private static int Sum(int balance, long amount) => (int)Math.Clamp(balance + amount, 0, int.MaxValue);

    /// <summary>The player's statistics count every coin that passes through the one wallet of the game.</summary>
    private void Counted(Action<Statistics.PlayStatistics> change)
    {
        if (Flow.MainController.instance is { } main && ReferenceEquals(Flow.MainController.prefSaveParams?.wallet, this))
            main.CountStatistics(change);
    }
}
