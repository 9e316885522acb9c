using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Lumifras.Game.Flow;
using Lumifras.Game.Localization;
using Lumifras.Game.Services;

namespace Lumifras.Game.Timed;

/// <summary>The end of a timed round: the won or the time-out label, the coins earned, the way back to the menu and "Ещё раз".</summary>
public sealed class SpeedGameFinishPanel : Component
{
    public GameObject? timeOwerLabel;
    public GameObject? finishLabel;
    public GameObject? coinText;

    /// <summary>The round's result and the record beside it, with the record's caption, which marks a new one (template).</summary>
    public Label? resultText;
    public Label? recordText;
    public Label? recordCaption;

    public const string RecordKey = "timed_record";
    public const string NewRecordKey = "timed_new_record";

    /// <summary>The exit control: the first button among the panel's children.</summary>
    public Button? button;

    private bool leaving;

    public bool IsOpen => GameObject.ActiveSelf;

    protected override void Awake()
    {
        button = GameObject.GetComponentInChildren<Button>(includeInactive: true);
        if (button is not null)
            button.OnClick += Exit;
    }

    public void SetCoin(int s)
    {
        var label = coinText?.GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = $"+{s}";
    }

    /// <summary>The round's right answers beside the best round's; a new best is marked in the record's caption.</summary>
    public void SetResult(int result, int best, bool newBest)
    {
        if (resultText is not null)
            resultText.Text = result.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (recordText is not null)
        {
            recordText.Text = best.ToString(System.Globalization.CultureInfo.InvariantCulture);
            recordText.Color = newBest ? Look.Theme.Accent : Look.Theme.Text;
        }
        if (recordCaption is not null)
        {
            recordCaption.Localize(newBest ? NewRecordKey : RecordKey);
            recordCaption.Color = newBest ? Look.Theme.Accent : Look.Theme.TextDim;
        }
    }

    public void OpenFinishLabel() => finishLabel?.SetActive(true);

    public void OpenTimeOutLabel() => timeOwerLabel?.SetActive(true);

    public void OpenPanel() => GameObject.SetActive(true);

    /// <summary>An interstitial first, if one is loaded, then back to the menu.</summary>
    public void Exit()
    {
        // The cover takes the screen away a few seconds later; a second press meanwhile changes nothing.
        if (leaving)
            return;
        leaving = true;
        GetComponentInParent<ADSManager>()?.ShowInterstitial();
        GetComponentInParent<MainController>()?.BackToMenu();
    }

    /// <summary>"Ещё раз": a new round at once, behind the cover.</summary>
    public void Again()
    {
        if (leaving)
            return;
        leaving = true;
        GetComponentInParent<MainController>()?.RestartSpeedGame();
    }
}
