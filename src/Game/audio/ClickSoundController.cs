using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Audio;

/// <summary>
/// A click sound on a control's object: it hears the same click as the control and asks the sound manager
/// among its ancestors to play. Partners are taken each time the object becomes active.
/// </summary>
public abstract class ClickSoundController<TControl> : Component, IPointerClickHandler where TControl : Selectable
{
    private TControl? control;
    private AudioManager? audioManager;

    /// <summary>The name the click is played under.</summary>
    protected abstract SoundEffect Effect { get; }

    /// <summary>Whether a click on the control in its present state makes a sound.</summary>
    protected virtual bool Sounds(TControl control) => true;

    protected override void OnEnable()
    {
        control = GetComponent<TControl>();
        audioManager = GetComponentInParent<AudioManager>();
    }

    public void OnPointerClick()
    {
        if (control is not null && Sounds(control))
            audioManager?.Play(Effect);
    }
}
