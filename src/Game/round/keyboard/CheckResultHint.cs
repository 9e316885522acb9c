using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;
using Lumifras.Game.Audio;

namespace Lumifras.Game.Round;

/// <summary>
/// The tick and the cross that tell the player how a word was judged, with their sounds, and a short note beside
/// them for what a mark alone cannot say ("Уже найдено", "Недостаточно монет").
/// </summary>
public sealed class CheckResultHint : Component
{
    /// <summary>How long a note stays up, in game seconds.</summary>
    public const float NoteSeconds = 1.6f;

    public GameObject? _true;
    public GameObject? _false;

    /// <summary>The note: an object with a label under it; hidden while it has nothing to say.</summary>
    public GameObject? note;

    private AudioManager? audioController;
    private Sequence? noteShowing;

    protected override void OnEnable() => audioController = GetComponentInParent<AudioManager>();

    public void TrueActive() => Flash(_true, SoundEffect.CheckTrue);

    public void FalseActive() => Flash(_false, SoundEffect.CheckFalse);

    /// <summary>Shows a note beside the marks for a moment; a new note or a new mark replaces it.</summary>
    public void ShowNote(string text)
    {
        if (note is null)
            return;
        var label = note.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = text;
        StopSequence(noteShowing);
        note.SetActive(true);
        noteShowing = StartSequence(HideNoteLater());
    }

    private IEnumerator<Wait> HideNoteLater()
    {
        yield return Wait.Seconds(NoteSeconds);
        note?.SetActive(false);
    }

    private void Flash(GameObject? mark, SoundEffect sound)
    {
        StopSequence(noteShowing);
        note?.SetActive(false);
        if (mark is not null)
        {
            var image = mark.GetComponent<Image>();
            mark.SetActive(true);
            if (image is not null)
            {
                mark.KillTweens();
                image.ColorTo(new Color(1, 1, 1, 1), 1f).OnComplete(() =>
                {
                    image.ColorTo(new Color(1, 1, 1, 0), 1f);
                    mark.SetActive(false);
                });
            }
        }
        audioController?.Play(sound);
    }
}
