/*
 * Puts the given string on a child label, then fires the "Run" trigger of a child animator; both
 * are looked up in Awake, inactive children included, and a missing one is skipped.
 */
using Lumifras.Engine.Animation;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The floating text above the keyboard ("+5 монет").</summary>
public sealed class AnimTextHintController : Engine.Scene.Component
{
    private Animator? animator;
    private Label? text;

    protected override void Awake()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true);
        text = GetComponentInChildren<Label>(includeInactive: true);
    }

    public void RunAnimation(string value)
    {
        if (text is not null)
            text.Text = value;
        animator?.SetTrigger("Run");
    }
}
