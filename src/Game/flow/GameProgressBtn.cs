/*
 * Writes two counts given by the caller into a label that is either assigned beforehand or looked
 * up through the component's children.
 */
using Lumifras.Engine.UI;

namespace Lumifras.Game.Flow;

/// <summary>The menu's progress label: "{0} / {1}", finished levels of all levels.</summary>
public sealed class GameProgressBtn : Engine.Scene.Component
{
    public Label? label;

    protected override void Awake() => label ??= GetComponentInChildren<Label>(includeInactive: true);

    public void UpdateProgressText(int lastFinishedLevel, int maxLevel)
    {
        // Searches again while no label is held, so an update does not depend on Awake; if none
        // turns up, the numbers are dropped, not kept.
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is null)
            return;
        label.Text = string.Format("{0} / {1}", lastFinishedLevel, maxLevel);
    }
}
