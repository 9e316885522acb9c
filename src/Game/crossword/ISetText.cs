namespace Lumifras.Game.Crossword;

/// <summary>Something that shows a text given to it.</summary>
public interface ISetText
{
    void SetText(string text);
}
