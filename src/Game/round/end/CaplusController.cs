/*
 * Shows one of two pictures and hides the other, either at once or together with a scale pulse
 * that reports its end through a callback.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;

namespace Lumifras.Game.Round;

/// <summary>A capsule on a level-end panel: an active and an inactive picture.</summary>
public sealed class CaplusController : Component
{
    public GameObject? activeCpsule;
    public GameObject? deActiveCpsule;
    public bool isActive;

    public void Active()
    {
        Show(active: true);
        isActive = true;
    }

    public void AnimActive()
    {
        Show(active: true);
        Pulse(() => isActive = true);
    }

    public void Deactive() => Show(active: false);

    public void AnimDeactive()
    {
        Show(active: false);
        Pulse(() => isActive = false);
    }

    private void Show(bool active)
    {
        activeCpsule?.SetActive(active);
        deActiveCpsule?.SetActive(!active);
    }

    /// <summary>
    /// The shrink to 1 starts when the growth to 1.2 completes, and done runs after both, so
    /// isActive changes later than the pictures.
    /// </summary>
    private void Pulse(Action done) =>
        GameObject.ScaleTo(1.2f, 0.5f).OnComplete(() => GameObject.ScaleTo(1f, 0.5f).OnComplete(done));
}
