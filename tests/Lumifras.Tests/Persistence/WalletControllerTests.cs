/*
 * Exercises the coin wallet from outside: its starting balance, sums at the edges of the int
 * range, and the analytics line an earning leaves in the log. Because Log.Sink is static, the
 * constructor swaps in a memory sink and Dispose puts back the one found before, so the log can be
 * inspected without leaving the swap behind. A last test checks the starting values of the general
 * game bonus and its reset.
 */
using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public sealed class WalletControllerTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the sink that was
    /// in place before the swap.
    /// </summary>
    private readonly ILogSink previousSink = Log.Sink;

    public WalletControllerTests()
    {
        Log.Sink = log;
    }

    public void Dispose() => Log.Sink = previousSink;

    /// <summary>
    /// The query is lazy and filters the log afresh at each assertion, so lines written after an
    /// earlier check are seen too.
    /// </summary>
    private IEnumerable<string> Reports => log.Lines.Select(l => l.Message).Where(m => m.Contains("earn_virtual_currency"));

    [Fact]
    public void ANewPlayer_EarnsAHiddenWordQuietlyAndTheDailyBonusReported()
    {
        var wallet = new WalletController();
        Assert.Equal(200, wallet.Coins);

        Assert.Equal(5, wallet.Inc5Coins());
        Assert.Equal(205, wallet.Coins);
        Assert.Empty(Reports);

        wallet.IncCoins(50, "DAILY_BONUS");
        // An earning of 0 leaves the balance at 255 yet still gets its own report line.
        wallet.IncCoins(0, "DAILY_BONUS");
        Assert.Equal(255, wallet.Coins);
        Assert.Equal(new[] { "analytics: earn_virtual_currency StarCoin 50 at DAILY_BONUS", "analytics: earn_virtual_currency StarCoin 0 at DAILY_BONUS" }, Reports);
    }

    /// <summary>
    /// The first two values lie one step outside int, whose range is -2147483648 to 2147483647. The
    /// balance and the log are checked after the throw, so the range test has to come before both
    /// effects.
    /// </summary>
    [Theory]
    [InlineData(2147483648L)]
    [InlineData(-2147483649L)]
    [InlineData(long.MaxValue)]
    public void IncCoins_OutsideThe32BitRangeFailsAndTouchesNothing(long add)
    {
        var wallet = new WalletController();

        Assert.Throws<OverflowException>(() => wallet.IncCoins(add, "x"));
        Assert.Equal(200, wallet.Coins);
        Assert.Empty(Reports);
    }

    /// <summary>Sums at the edges of the balance: none wraps round, none leaves a debt.</summary>
    public static TheoryData<string, int, Action<WalletController>, int> Sums() => new()
    {
        { "a price the balance just covers", 20, w => w.DecCoins(20), 0 },
        { "a price above the balance", 20, w => w.DecCoins(100), 0 },
        { "the largest price from nothing", 0, w => w.DecCoins(int.MaxValue), 0 },
        { "a price below 0", 20, w => w.DecCoins(-1000), 20 },
        { "the most negative price", 20, w => w.DecCoins(int.MinValue), 20 },
        { "an earning up to the largest balance", int.MaxValue - 50, w => w.IncCoins(50, "x"), int.MaxValue },
        { "an earning past the largest balance", int.MaxValue - 10, w => w.IncCoins(50, "x"), int.MaxValue },
        { "the largest earning on the largest balance", int.MaxValue, w => w.IncCoins(int.MaxValue, "x"), int.MaxValue },
        { "the largest earning from nothing", 0, w => w.IncCoins(int.MaxValue, "x"), int.MaxValue },
        { "a hidden word on the largest balance", int.MaxValue - 2, w => w.Inc5Coins(), int.MaxValue },
        { "a negative earning below 0", 3, w => w.IncCoins(-5, "x"), 0 },
        { "a price off the largest balance", int.MaxValue, w => w.DecCoins(100), int.MaxValue - 100 },
    };

    [Theory]
    [MemberData(nameof(Sums))]
    public void TheBalance_StaysBetween0AndTheLargestBalance(string what, int start, Action<WalletController> change, int expected)
    {
        // For example, a start of 2147483637 plus 50 must stop at 2147483647, where plain int
        // addition would wrap to a negative number.
        var wallet = new WalletController(start);

        change(wallet);

        Assert.True(expected == wallet.Coins, $"{what}: {wallet.Coins}");
    }

    [Fact]
    public void GeneralGameBonus_StartsAt20And10And0AndResetsOnlyCurrent()
    {
        // Current starts at 7 so that a reset which did nothing would show.
        var bonus = new GeneralGameBonus { current = 7 };

        bonus.ResetCurrent();

        Assert.Equal((20, 10, 0), (bonus.reward, bonus.Trys, bonus.Current));
    }
}
