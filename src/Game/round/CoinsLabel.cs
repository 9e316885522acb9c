using Lumifras.Engine.Animation;
using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>A coin balance label (on the menu and on every round screen).</summary>
public sealed class CoinsLabel : Engine.Scene.Component
{
    public Label? label;

    protected override void Awake() => label ??= GetComponentInChildren<Label>(includeInactive: true);

    public string Text => label?.Text ?? "";

    public void SetLabel(int coins)
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Text = coins.ToString();
    }

    public void RundAnim()
    {
        label ??= GetComponentInChildren<Label>(includeInactive: true);
        if (label is not null)
            label.Color = new Color(0.3590117f, 0.945098f, 0.3372549f, 1f);
        RectTransform.UniformScale = 1.5f;
        GetComponent<Animator>()?.SetTrigger("Run");
    }
}
