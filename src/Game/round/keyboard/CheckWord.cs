using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The check button of the keyboard.</summary>
public sealed class CheckWord : Engine.Scene.Component
{
    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();
}
