using Lumifras.Engine.Input;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Localization;

namespace Lumifras.Game.Services;

/// <summary>
/// A full-window advert on screen. It takes every click (its backdrop covers the window) and every key while it
/// shows. An interstitial shows its close control after its count-down; a rewarded video shows it from the start,
/// counts down to its reward and reports the reward when the count-down ends. Escape or Enter closes the advert
/// when its close control is visible.
/// </summary>
public sealed class AdOverlay : Component, IKeyboardHandler
{
    public AdShowing showing = null!;
    public GameObject? closeControl;
    public Label? countdownLabel;

    /// <summary>Shows how far the count-down has run, 0 to 1 (template).</summary>
    public Action<float>? progress;

    private float remaining;

    public float Remaining => remaining;
    public bool CanClose => closeControl is { ActiveSelf: true };

    protected override void Awake()
    {
        remaining = showing.Countdown;
        closeControl?.SetActive(showing.Format == AdFormat.Rewarded);
        ShowCountdown();
    }

    protected override void OnEnable() => Scene.Events.KeyboardCapture = GameObject;

    protected override void OnDisable()
    {
        if (Scene.Events.KeyboardCapture == GameObject)
            Scene.Events.KeyboardCapture = null;
    }

    protected override void Update()
    {
        if (remaining <= 0)
            return;
        remaining = MathF.Max(0, remaining - Time.DeltaTime);
        // Its bar fills a little in every frame.
        WakeIn(0);
        if (remaining == 0)
        {
            if (showing.Format == AdFormat.Rewarded)
                showing.Rewarded();
            closeControl?.SetActive(true);
        }
        ShowCountdown();
    }

    /// <summary>The close control: reports the close and takes the advert away.</summary>
    public void Close()
    {
        if (!CanClose || showing.IsClosed)
            return;
        showing.Closed();
        Scene.Destroy(GameObject);
    }

    public void OnKeyDown(Key key)
    {
        if (key is Key.Escape or Key.Enter)
            Close();
    }

    public void OnTextInput(char character)
    {
    }

    // An advert taken away with the scene still tells its handlers it has closed.
    protected override void OnDestroy() => showing.Closed();

    private void ShowCountdown()
    {
        float length = showing.Countdown;
        progress?.Invoke(length <= 0 ? 1 : 1 - remaining / length);
        if (countdownLabel is null)
            return;
        int seconds = (int)MathF.Ceiling(remaining);
        countdownLabel.Text = showing.Format == AdFormat.Rewarded
            ? seconds > 0 ? string.Format(LocalizationManager.GetTextByKey("ad_reward_in"), seconds) : LocalizationManager.GetTextByKey("ad_reward_earned")
            : seconds > 0 ? string.Format(LocalizationManager.GetTextByKey("ad_close_in"), seconds) : "";
    }
}
