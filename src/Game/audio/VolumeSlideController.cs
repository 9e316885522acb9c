using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Persistence;

namespace Lumifras.Game.Audio;

/// <summary>
/// A volume slider of the settings panel: it starts at the stored volume and applies every move at once.
/// The slider is on the same object; the audio controller and the application controller are ancestors.
/// The component listens to the slider's value itself, so the panel's template need not bind it.
/// </summary>
public abstract class VolumeSlideController : Component
{
    private Slider? slider;
    private AudioController? audioController;

    /// <summary>The stored volume this slider shows.</summary>
    protected abstract float StoredValue(GameSettings settings);

    /// <summary>Applies a volume to this slider's group and keeps it in the settings.</summary>
    protected abstract void Apply(AudioController controller, float value);

    protected override void Awake()
    {
        TakePartners();
        if (slider is null)
            return;
        slider.OnValueChanged += SetValue;
        if (GetComponentInParent<MainController>() is { } main)
            slider.Value = StoredValue(main.gameSettings);
    }

    protected override void OnEnable()
    {
        TakePartners();
        // A panel left without saving has put its volume back: the slider shows it again.
        if (slider is not null && GetComponentInParent<MainController>() is { } main)
            slider.SetValueWithoutNotify(StoredValue(main.gameSettings));
    }

    /// <summary>The slider moved: the volume changes at once (and is saved only by the panel's save control).</summary>
    public void SetValue(float value)
    {
        if (audioController is not null)
            Apply(audioController, value);
    }

    private void TakePartners()
    {
        slider = GetComponent<Slider>();
        audioController = GetComponentInParent<AudioController>();
    }
}
