using Lumifras.Engine.Scene;

namespace Lumifras.Game.Localization;

/// <summary>
/// A component that shows something in the current language: it looks it up when it starts, at every change of
/// language while its object is shown, and again whenever its object is shown, so a panel opened after a change
/// shows the new language. It never listens twice.
/// </summary>
public abstract class LanguageFollower : Component
{
    private bool started;
    private bool subscribed;

    /// <summary>Shows the current language's content.</summary>
    public abstract void Localize();

    /// <summary>Finds what the component shows its content on; called once, right before the first lookup.</summary>
    protected virtual void FindOutputs() { }

    protected override void Start()
    {
        started = true;
        Subscribe();
        FindOutputs();
        Localize();
    }

    protected override void OnEnable()
    {
        if (!started)
            return;
        Subscribe();
        Localize();
    }

    protected override void OnDisable() => Unsubscribe();

    protected override void OnDestroy() => Unsubscribe();

    private void Subscribe()
    {
        if (subscribed)
            return;
        LocalizationManager.OnChangeLocalization += Localize;
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
            return;
        LocalizationManager.OnChangeLocalization -= Localize;
        subscribed = false;
    }
}
