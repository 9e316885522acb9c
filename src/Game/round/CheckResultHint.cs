/*
 * Shows a verdict by activating its mark, tweening the mark's image to opaque white and playing a
 * sound; both verdicts share one routine.
 */
using Lumifras.Engine.Scene;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;

namespace Lumifras.Game.Round;

/// <summary>The tick and the cross that tell the player how a word was judged, with their sounds.</summary>
public sealed class CheckResultHint : Component
{
    public GameObject? _true;
    public GameObject? _false;
    private AudioManager? audioController;

    /// <summary>
    /// Looked up again at each enable; with no audio manager found, verdicts are shown without
    /// sound.
    /// </summary>
    protected override void OnEnable() => audioController = GetComponentInParent<AudioManager>();

    public void TrueActive() => Flash(_true, SoundEffect.CheckTrue);

    public void FalseActive() => Flash(_false, SoundEffect.CheckFalse);

    private void Flash(GameObject? mark, SoundEffect sound)
    {
        if (mark is not null)
        {
            var image = mark.GetComponent<Image>();
            mark.SetActive(true);
            if (image is not null)
            {
                // A word judged while the mark is still animating restarts it, so the earlier
                // tweens must go first.
                mark.KillTweens();
                image.ColorTo(new Color(1, 1, 1, 1), 1f).OnComplete(() =>
                {
                    image.ColorTo(new Color(1, 1, 1, 0), 1f);
                    mark.SetActive(false);
                });
            }
        }
        // Outside the null check, so an unassigned mark still gets its sound.
        audioController?.Play(sound);
    }
}
