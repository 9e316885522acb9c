namespace Lumifras.Game.Round;

/// <summary>The whole-word hint button; shows its price.</summary>
public sealed class OpenWholeWordTip : HintButton
{
    protected override int Price(GameLogic round) => round.OpenWholeWordTipPrice;

    protected override void Use(GameLogic round) => round.ThirdTipLogic();
}
