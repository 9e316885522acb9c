/*
 * Toggles the clock of the SpeedGameLogic found among its parents, and takes the glyph from that
 * clock's state in each late update, so a start made elsewhere, as by the tutorial, shows too.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Timed;

/// <summary>The timed screen's clock button: "▶" starts a clock that stands, "II" pauses a running one.</summary>
public sealed class SpeedPauseButton : Engine.Scene.Component
{
    public const string StartGlyph = "▶";
    public const string PauseGlyph = "II";

    public Label? caption;

    private SpeedGameLogic? round;

    protected override void Awake()
    {
        round = GetComponentInParent<SpeedGameLogic>();
        var button = GetComponent<Button>();
        if (button is not null)
            button.OnClick += Press;
    }

    protected override void LateUpdate()
    {
        if (caption is not null && round is not null)
            caption.Text = round.timerIsRun ? PauseGlyph : StartGlyph;
    }

    private void Press()
    {
        // A round that has ended ignores the press, so its clock cannot be started again from
        // here.
        if (round is null || round.Ended)
            return;
        if (round.timerIsRun)
            round.OpenPouse();
        else
            round.RunTimer();
    }
}
