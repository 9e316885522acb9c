using Lumifras.Engine.UI;

namespace Lumifras.Game.Round;

/// <summary>The clear button of the keyboard.</summary>
public sealed class ClearWord : Engine.Scene.Component
{
    public Button? button;

    protected override void Awake() => button ??= GetComponent<Button>();
}
