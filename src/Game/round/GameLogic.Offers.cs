namespace Lumifras.Game.Round;

public sealed partial class GameLogic
{
    // The in-round offers (the free-coin bubble and the advert button) come with the advertising;
    // until then their timers only count down.
    private void BubbleTimer()
    {
        if (bblTime > 0)
            bblTime -= Time.DeltaTime;
    }

    private void AdsButtonTimer()
    {
        if (adBtnTimer > 0)
            adBtnTimer -= Time.DeltaTime;
    }
}
