namespace Lumifras.Game.Round;

/// <summary>The one-letter hint button; shows its price.</summary>
public sealed class OpenOneLatterInAllWordsTip : HintButton
{
    protected override int Price(GameLogic round) => round.OpenOneLetterInAllWordsTipPrice;

    protected override void Use(GameLogic round) => round.SecondTipLogic();
}
