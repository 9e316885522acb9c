/*
 * Writes a level number into its label, linked beforehand or looked up among the children.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The level-number label of the round screen.</summary>
public sealed class LevelLable : Engine.Scene.Component
{
    public Label? label;

    protected override void Awake() => label ??= GetComponentInChildren<Label>(includeInactive: true);

    public void SetLevel(int number)
    {
        // GameLogic finds this component even while inactive, so this can run before Awake.
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = number.ToString();
    }
}
