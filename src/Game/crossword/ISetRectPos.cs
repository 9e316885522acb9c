using System.Numerics;

namespace Lumifras.Game.Crossword;

/// <summary>Something that can be moved to a position on its parent.</summary>
public interface ISetRectPos
{
    void SetRectPos(Vector2 vector2);
}
