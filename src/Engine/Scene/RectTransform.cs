using System.Numerics;

namespace Lumifras.Engine.Scene;

/// <summary>
/// The anchored rectangle every object has. Coordinates are design-canvas units with y upwards.
/// The rectangle's size is the span between its anchors (fractions of the parent's rectangle) plus
/// <see cref="SizeDelta"/>; its pivot sits at <see cref="AnchoredPosition"/> from the anchors'
/// reference point. <see cref="LocalPosition"/> is the pivot relative to the parent's pivot.
/// </summary>
public sealed class RectTransform
{
    private readonly GameObject owner;

    internal RectTransform(GameObject owner)
    {
        this.owner = owner;
    }

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 SizeDelta { get; set; } = new(100, 100);
    public Vector2 AnchoredPosition { get; set; }

    /// <summary>Scale around the pivot. Z is kept only so that three-part scales round-trip; drawing uses X and Y.</summary>
    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>Layouts (a grid) leave this object where it is and give its cell to the others, e.g. while it animates away.</summary>
    public bool IgnoreLayout { get; set; }

    /// <summary>Sets X, Y and Z of the scale to one value.</summary>
    public float UniformScale
    {
        get => LocalScale.X;
        set => LocalScale = new Vector3(value, value, value);
    }

    /// <summary>The rectangle's size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var parentSize = ParentSize;
            return (AnchorMax - AnchorMin) * parentSize + SizeDelta;
        }
    }

    /// <summary>The pivot's position relative to the parent's pivot, in the parent's units.</summary>
    public Vector2 LocalPosition
    {
        get => ReferencePoint + AnchoredPosition;
        set => AnchoredPosition = value - ReferencePoint;
    }

    /// <summary>Stretches the rectangle over the whole parent (anchors 0 and 1, no size delta, centred).</summary>
    public RectTransform Stretch()
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = Vector2.Zero;
        AnchoredPosition = Vector2.Zero;
        Pivot = new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Anchors and pivot at one point of the parent (0..1 each), at a position from it and of a size.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    private Vector2 ParentSize => owner.Parent?.RectTransform.Size ?? RootSize;

    private Vector2 RootSize => owner.Scene?.CanvasSize ?? SizeDelta;

    private Vector2 ReferencePoint
    {
        get
        {
            var parent = owner.Parent?.RectTransform;
            if (parent is null)
                return Vector2.Zero;
            var parentSize = parent.Size;
            var min = (AnchorMin - parent.Pivot) * parentSize;
            var max = (AnchorMax - parent.Pivot) * parentSize;
            return min + (max - min) * Pivot;
        }
    }

    /// <summary>The world transform: canvas position of this object's pivot and its total scale.</summary>
    public (Vector2 Origin, Vector2 Scale) World
    {
        get
        {
            var parent = owner.Parent;
            var local = LocalPosition;
            var scale = new Vector2(LocalScale.X, LocalScale.Y);
            if (parent is null)
                return (local, scale);
            var (origin, parentScale) = parent.RectTransform.World;
            return (origin + parentScale * local, parentScale * scale);
        }
    }

    /// <summary>The rectangle on the canvas: lower-left corner and size, in canvas units (y up).</summary>
    public (Vector2 Min, Vector2 Size) WorldRect
    {
        get
        {
            var (origin, scale) = World;
            var size = Size;
            var min = origin - Pivot * size * scale;
            var worldSize = size * scale;
            // A negative scale flips the rectangle; keep Min the lower-left corner.
            if (worldSize.X < 0) { min.X += worldSize.X; worldSize.X = -worldSize.X; }
            if (worldSize.Y < 0) { min.Y += worldSize.Y; worldSize.Y = -worldSize.Y; }
            return (min, worldSize);
        }
    }

    public bool Contains(Vector2 canvasPoint)
    {
        var (min, size) = WorldRect;
        return canvasPoint.X >= min.X && canvasPoint.Y >= min.Y && canvasPoint.X <= min.X + size.X && canvasPoint.Y <= min.Y + size.Y;
    }
}
