using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed round's progress bar: every right answer animates it one step fuller and turns the stars gold as
/// their marks are passed; the animation's end, or an answer while the bar is already full, decides the win.
/// </summary>
public sealed class ProgressController : Component
{
    /// <summary>The fill at which the round is won and the second star turns gold.</summary>
    public const float WinFill = 0.98f;

    /// <summary>The first star needs more than this fill.</summary>
    public const float FirstStarFill = 0.5f;

    public ScrollBar? scrollbar;

    /// <summary>Seconds one fill animation lasts.</summary>
    public float animTime = 1.0f;

    public StarController[] stars = Array.Empty<StarController>();
    public SpeedGameLogic? speedGame;

    protected override void Awake() => FindParts();

    /// <summary>The bar's fill now; the round may ask before this component's own creation step has run.</summary>
    public float GetStartProgressValue()
    {
        if (scrollbar is null)
            FindParts();
        return scrollbar?.Size ?? 0f;
    }

    /// <summary>
    /// One right answer's worth of fill. The step is added to the fill shown now, which may be part-way through an
    /// earlier animation; earlier animations run on to their own ends and report their own targets.
    /// </summary>
    public void AddValue(float f)
    {
        float current = GetStartProgressValue();
        float target = current + f;
        UpdateStars(target);
        if (current < WinFill && scrollbar is not null)
        {
            var bar = scrollbar;
            GameObject.FloatTo(() => bar.Size, target, animTime, v => bar.Size = v)
                .OnComplete(() => speedGame?.CheckFinal(target));
        }
        else
        {
            speedGame?.WinGame();
        }
    }

    private void UpdateStars(float target)
    {
        if (stars.Length == 0)
            return;
        if (target > FirstStarFill && !stars[0].IsGold)
            stars[0].SetGold();
        if (stars.Length > 1 && target >= WinFill && !stars[1].IsGold)
            stars[1].SetGold();
    }

    private void FindParts()
    {
        scrollbar ??= GetComponent<ScrollBar>();
        if (stars.Length == 0)
            stars = GameObject.GetComponentsInChildren<StarController>(includeInactive: true).ToArray();
        speedGame ??= GetComponentInParent<SpeedGameLogic>();
    }
}
