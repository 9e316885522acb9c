using System.Numerics;
using Lumifras.Engine.Animation;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Round;

/// <summary>
/// The free-coin bubble: it rises up the round screen for 15 s and is gone; a click on it pays its coins once,
/// shows "+N монет" and ends it when the text's animation has played.
/// </summary>
public sealed class RandomStartCoinBtn : Component
{
    public const float FlightSeconds = 15;

    /// <summary>Where the flight starts, below the round screen's bottom edge.</summary>
    public const float StartY = -200;

    /// <summary>How far above the round screen's top the flight ends (2050 on a 1920-unit-tall screen).</summary>
    public const float EndAboveTop = 130;

    // From the template.
    public Button? button;
    public Label? text;
    public GameObject? coinImage;
    public Animator? textAnimator;

    /// <summary>The bubble's own picture, taken when it becomes active.</summary>
    public GameObject? image;

    /// <summary>Set by the round when it makes the bubble.</summary>
    public GameLogic? gameLogic;
    public int coins;

    private bool collected;
    private bool flying;

    public bool Collected => collected;

    protected override void Awake()
    {
        if (button is not null)
            button.OnClick += OnClickBtn;
    }

    protected override void OnEnable()
    {
        image ??= GameObject.Find("Picture");
        if (flying)
            return;
        flying = true;
        image?.SetActive(true);
        coinImage?.SetActive(true);
        float top = (GameObject.Parent?.RectTransform.Size.Y ?? Engine.Scene.Scene.DesignSize.Y) + EndAboveTop;
        var from = RectTransform.AnchoredPosition;
        GameObject.FloatTo(() => RectTransform.AnchoredPosition.Y, top, FlightSeconds,
            y => RectTransform.AnchoredPosition = new Vector2(from.X, y), Easing.Linear);
        StartSequence(DestroyAfter(FlightSeconds));
    }

    /// <summary>The bubble's click: the coins once, then the text, then the bubble goes.</summary>
    public void OnClickBtn()
    {
        if (collected)
            return;
        collected = true;
        gameLogic?.AddFreeCoins(coins);
        CoinsLabel.FlyFrom(GameObject, coins);
        image?.SetActive(false);
        coinImage?.SetActive(false);
        if (text is not null)
            text.Text = GameTexts.CoinsPlus(coins);
        textAnimator?.SetTrigger("Run");
        float length = 0;
        if (textAnimator is not null)
            foreach (var clip in textAnimator.Clips)
            {
                length = clip.Length;
                break;
            }
        StartSequence(DestroyAfter(length));
    }

    private IEnumerator<Wait> DestroyAfter(float seconds)
    {
        yield return Wait.Seconds(seconds);
        Scene.Destroy(GameObject);
    }
}
