using System.Numerics;
using Lumifras.Engine.Scene;

namespace Lumifras.Game.Screens;

/// <summary>
/// Where a template placed some parts (anchors, pivot, size, position), remembered before an arrangement moves
/// them, so that a later arrangement can put them back as built.
/// </summary>
public sealed class BuiltPlacement
{
    private readonly Dictionary<GameObject, (Vector2 Min, Vector2 Max, Vector2 Pivot, Vector2 Size, Vector2 Position)> places = new();

    public BuiltPlacement(IEnumerable<GameObject?> parts)
    {
        foreach (var part in parts)
        {
            if (part is null)
                continue;
            var r = part.RectTransform;
            places[part] = (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition);
        }
    }

    /// <summary>A part's position as built.</summary>
    public Vector2 Position(GameObject part) => places[part].Position;

    /// <summary>Puts every part back where the template placed it.</summary>
    public void Restore()
    {
        foreach (var (part, p) in places)
        {
            var r = part.RectTransform;
            (r.AnchorMin, r.AnchorMax, r.Pivot, r.SizeDelta, r.AnchoredPosition) = p;
        }
    }
}
