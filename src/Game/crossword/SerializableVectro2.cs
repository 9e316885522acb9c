using System.Numerics;

namespace Lumifras.Game.Crossword;

/// <summary>A cell's place on the layout grid in a form the save files can hold: two floats, x then y.</summary>
[Serializable]
public sealed class SerializableVectro2
{
    private float _x;
    private float _y;

    public SerializableVectro2()
    {
    }

    public SerializableVectro2(Vector2 vector)
    {
        _x = vector.X;
        _y = vector.Y;
    }

    /// <summary>Both floats at once.</summary>
    public Vector2 Vector2
    {
        get => new(_x, _y);
        set
        {
            _x = value.X;
            _y = value.Y;
        }
    }
}
