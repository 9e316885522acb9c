using Lumifras.Engine.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.Timing;
using Lumifras.Engine.Tweens;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Persistence;

/// <summary>A window that has something to do once its pop-in has settled (the level-end panel plays its win sound).</summary>
public interface IRunInc
{
    void RunInc();
}

/// <summary>
/// The pop-in of a window, on the window's backdrop, each time the backdrop is shown: the backdrop turns clear,
/// after <see cref="startDelay"/> the window grows from nothing to full size, then the backdrop fades back while
/// the window settles a little smaller, and only then the window's <see cref="IRunInc"/> runs.
/// Everything runs in real time, so it plays the same while the game's time stands still.
/// </summary>
public sealed class WindowSpawnAnimation : Component
{
    public const float GrowTime = 0.3f;
    public const float SettleTime = 0.2f;
    public const float SettledScale = 0.95f;
    private const float HiddenScale = 0.001f;

    /// <summary>The window itself, a child of the backdrop.</summary>
    public GameObject? windowPanel;

    /// <summary>Real seconds before the window appears.</summary>
    public float startDelay;

    /// <summary>The window's controller on the same object, if any.</summary>
    public IRunInc? panelController;

    /// <summary>The window's full size as a scale, below one when the canvas is too small for it; the pop-in grows to it.</summary>
    public float fitScale = 1f;

    private Image? backdrop;
    private Color backdropColor;
    private bool playing;

    protected override void OnEnable()
    {
        panelController = GetComponent<IRunInc>();
        backdrop = GetComponent<Image>();
        if (backdrop is not null)
        {
            backdropColor = backdrop.Color;
            backdrop.Color = backdropColor.WithAlpha(0f);
        }
        Log.Info("spawn window animation " + GameObject.Name);
        if (windowPanel is not null)
        {
            windowPanel.SetActive(false);
            windowPanel.RectTransform.LocalScale = new System.Numerics.Vector3(HiddenScale, HiddenScale, 0f);
        }
        playing = true;
        StartSequence(PopIn());
    }

    protected override void OnDisable()
    {
        // Hidden mid-way: the backdrop gets its colour back, so the next pop-in starts from the real one.
        if (!playing)
            return;
        playing = false;
        GameObject.KillTweens();
        windowPanel?.KillTweens();
        if (backdrop is not null)
            backdrop.Color = backdropColor;
    }

    /// <summary>Gives the window a new full size; a settled window takes it at once, a popping one at the end of its tween.</summary>
    public void FitTo(float scale)
    {
        if (MathF.Abs(scale - fitScale) < 0.0001f)
            return;
        fitScale = scale;
        if (!playing && windowPanel is not null)
            windowPanel.RectTransform.UniformScale = SettledScale * fitScale;
    }

    private IEnumerator<Wait> PopIn()
    {
        yield return Wait.RealSeconds(startDelay);

        if (windowPanel is not null)
        {
            windowPanel.SetActive(true);
            windowPanel.ScaleTo(fitScale, GrowTime, Easing.InOutSine).SetRealTime();
        }
        yield return Wait.RealSeconds(GrowTime);

        backdrop?.ColorTo(backdropColor, SettleTime, Easing.InOutSine).SetRealTime();
        windowPanel?.ScaleTo(SettledScale * fitScale, SettleTime, Easing.InOutSine).SetRealTime();
        yield return Wait.RealSeconds(SettleTime);

        playing = false;
        panelController?.RunInc();
    }
}
