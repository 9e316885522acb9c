namespace Lumifras.Game.Round;

/// <summary>A row of the hidden-word list; set once it holds a found word.</summary>
public sealed class HiddenWordRowPanel : Engine.Scene.Component
{
    public bool isSetRow;
}
