namespace Lumifras.Engine.UI;

public enum SpriteShape { Rectangle, RoundedRectangle, Circle, Picture }

/// <summary>
/// What an image draws: a shape made in code (rectangle, rounded rectangle, circle) or a picture resource.
/// Shapes are filled with the image's colour, tinted by the sprite's own fill colour.
/// </summary>
public sealed record Sprite(string Name, SpriteShape Shape, float CornerRadius = 0f, Color? Fill = null, Color? Outline = null, float OutlineWidth = 0f, string? PicturePath = null)
{
    public static Sprite Rect(string name, Color? fill = null) => new(name, SpriteShape.Rectangle, Fill: fill);

    public static Sprite Rounded(string name, float radius, Color? fill = null, Color? outline = null, float outlineWidth = 0f) =>
        new(name, SpriteShape.RoundedRectangle, radius, fill, outline, outlineWidth);

    public static Sprite Circle(string name, Color? fill = null, Color? outline = null, float outlineWidth = 0f) =>
        new(name, SpriteShape.Circle, 0f, fill, outline, outlineWidth);

    public static Sprite FromPicture(string path) => new(path, SpriteShape.Picture, PicturePath: path);
}
