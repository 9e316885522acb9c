using Lumifras.Engine.Platform;
using Lumifras.Game.Persistence;

namespace Lumifras.Tests.Persistence;

public sealed class WalletControllerTests : IDisposable
{
    private readonly MemoryLogSink log = new();
    private readonly ILogSink previousSink = Log.Sink;

    public WalletControllerTests()
    {
        Log.Sink = log;
    }

    public void Dispose() => Log.Sink = previousSink;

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
        wallet.IncCoins(0, "DAILY_BONUS");
        Assert.Equal(255, wallet.Coins);
        Assert.Equal(new[] { "analytics: earn_virtual_currency StarCoin 50 at DAILY_BONUS", "analytics: earn_virtual_currency StarCoin 0 at DAILY_BONUS" }, Reports);
    }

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

    [Fact]
    public void DecCoins_TakesThePriceWithoutChecking()
    {
        var wallet = new WalletController(20);

        wallet.DecCoins(20);
        Assert.Equal(0, wallet.Coins);
        wallet.DecCoins(100);
        Assert.Equal(-100, wallet.Coins);
    }

    [Fact]
    public void GeneralGameBonus_StartsAt20And10And0AndResetsOnlyCurrent()
    {
        var bonus = new GeneralGameBonus { current = 7 };

        bonus.ResetCurrent();

        Assert.Equal((20, 10, 0), (bonus.reward, bonus.Trys, bonus.Current));
    }
}
