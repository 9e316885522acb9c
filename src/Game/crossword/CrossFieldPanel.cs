using System.Numerics;
using Lumifras.Engine.Scene;
using Lumifras.Game.Flow;

namespace Lumifras.Game.Crossword;

/// <summary>
/// The field panel template: the object that carries <see cref="CrossFieldController"/> and holds the tiles.
/// Field unit (0, 0) sits at the panel's centre. Its height is its width less 50, the margin the wide-field
/// rule leaves, so whichever direction is shrunk to fit, the other fits too.
/// </summary>
public static class CrossFieldPanel
{
    /// <summary>
    /// The panel's size as built, which the content tools lay levels out in; on the round screen the arrangement
    /// gives the panel the room the window's shape leaves it (<see cref="SizeIn"/>).
    /// </summary>
    public static readonly Vector2 Size = new(1000, 950);

    /// <summary>
    /// The tallest a panel may not fall below: a field of five squares keeps the panel's scale, and must still fit.
    /// </summary>
    public const float SmallestHeight = 800f;

    /// <summary>
    /// The largest panel of the field's shape (its height its width less the margin) inside a region of the screen.
    /// The round screen's arrangement gives the region; the field then fits itself to the panel by its own rules.
    /// </summary>
    public static Vector2 SizeIn(Vector2 region)
    {
        float height = MathF.Max(0, MathF.Min(region.Y, region.X - (Size.X - Size.Y)));
        return new Vector2(height + (Size.X - Size.Y), height);
    }

    public static GameObject Create(bool withTiles = true)
    {
        var panel = new GameObject("CrossField");
        panel.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, Size);
        var field = panel.AddComponent<CrossFieldController>();
        if (withTiles)
            field.CellPref = CellTemplate.Create;
        return panel;
    }

    /// <summary>
    /// A field panel built for a level, under <paramref name="parent"/> (left detached when null). Without tiles it
    /// is the same build with no views, quick enough for content tools that lay thousands of rows out.
    /// </summary>
    public static CrossFieldController Build(LevelParams level, GameObject? parent = null, bool withTiles = true)
    {
        var panel = Create(withTiles);
        parent?.AddChild(panel);
        var field = panel.GetComponent<CrossFieldController>()!;
        field.LevelParams = level;
        field.CreateCrossField();
        return field;
    }
}
