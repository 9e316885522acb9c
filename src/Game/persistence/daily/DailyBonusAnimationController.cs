using Lumifras.Engine.Animation;

namespace Lumifras.Game.Persistence;

/// <summary>Shows and hides the daily bonus button through its animator's "Show" and "Hide" clips.</summary>
public sealed class DailyBonusAnimationController : Engine.Scene.Component
{
    public Animator? animator;

    protected override void Awake() => animator ??= GetComponent<Animator>();

    public void ShowBtn() => animator?.SetTrigger("Show");

    public void HideBtn() => animator?.SetTrigger("Hide");
}
