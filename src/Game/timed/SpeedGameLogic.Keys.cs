using Lumifras.Engine.Input;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed round at the keyboard: the right arrow or Y answers yes, the left arrow or N no, Space starts the clock,
/// P pauses. Keys reach the round only while no panel covers it; on a panel Enter (and Space) presses its control.
/// Escape is the back key and comes through <see cref="BackButton"/>.
/// </summary>
public sealed partial class SpeedGameLogic : IKeyboardHandler
{
    /// <summary>Whether a panel of the application (settings, message, rate-us) covers the screen; set by the template.</summary>
    public Func<bool>? isCoveredByApplication;

    private SpeedTutorialController? Tutorial => tutorial?.GetComponent<SpeedTutorialController>();

    private bool FinishOpen => finishPanel is { IsOpen: true };

    private bool PauseOpen => pousePanel is { ActiveSelf: true };

    /// <summary>
    /// The back key (Escape): closes the topmost panel of the screen (the finish panel leads to the menu, the pause
    /// panel resumes, the tutorial goes without starting the clock), or else pauses.
    /// </summary>
    public void BackButton()
    {
        if (isCoveredByApplication?.Invoke() == true)
            return;
        if (FinishOpen)
            finishPanel!.Exit();
        else if (PauseOpen)
            ClosePouse();
        else if (Tutorial is { IsOpen: true } steps)
            steps.Close();
        else
            OpenPouse();
    }

    public void OnKeyDown(Key key)
    {
        if (!Scene.Events.InputEnabled || isCoveredByApplication?.Invoke() == true)
            return;
        if (FinishOpen)
        {
            if (key == Key.Enter)
                finishPanel!.Exit();
            return;
        }
        if (PauseOpen)
        {
            if (key is Key.Enter or Key.Space or Key.P)
                ClosePouse();
            return;
        }
        if (Tutorial is { IsOpen: true } steps)
        {
            if (key is Key.Enter or Key.Space)
                steps.PressCurrentStep();
            return;
        }
        if (ended)
            return;
        switch (key)
        {
            case Key.Right or Key.Y:
                TrueFalseClicked(true);
                break;
            case Key.Left or Key.N:
                TrueFalseClicked(false);
                break;
            case Key.Space when !timerIsRun:
                RunTimer();
                break;
            case Key.P:
                OpenPouse();
                break;
        }
    }

    public void OnTextInput(char character)
    {
    }
}
