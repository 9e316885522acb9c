using Lumifras.Engine.Scene;

namespace Lumifras.Game.Timed;

/// <summary>
/// The timed mode's two-step tutorial: the first step explains the answers and leads to the last, which starts
/// the clock. A player who has won a timed round before starts at the last step.
/// </summary>
public sealed class SpeedTutorialController : Component
{
    public GameObject? firstStepTutorial;
    public GameObject? lastStepTutorial;

    /// <summary>Whether the tutorial still covers the round.</summary>
    public bool IsOpen => GameObject.ActiveInHierarchy;

    public bool AtFirstStep => firstStepTutorial is { ActiveSelf: true };

    /// <summary>Hides the first step and shows the last.</summary>
    public void SkipTutorial()
    {
        firstStepTutorial?.SetActive(false);
        lastStepTutorial?.SetActive(true);
    }

    /// <summary>The last step's control: the tutorial goes and the clock starts.</summary>
    public void StartRound()
    {
        Close();
        GetComponentInParent<SpeedGameLogic>()?.RunTimer();
    }

    /// <summary>Takes the tutorial away without starting the clock.</summary>
    public void Close() => GameObject.SetActive(false);

    /// <summary>What Enter or Space does on the tutorial: the current step's control.</summary>
    public void PressCurrentStep()
    {
        if (AtFirstStep)
            SkipTutorial();
        else
            StartRound();
    }
}
