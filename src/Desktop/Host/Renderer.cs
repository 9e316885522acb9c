using FontStashSharp;
using Lumifras.Desktop.Platform;
using Lumifras.Engine.Scene;
using Lumifras.Engine.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using XColor = Microsoft.Xna.Framework.Color;
using Vector2 = System.Numerics.Vector2;
using Color = Lumifras.Engine.UI.Color;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Draws the scene tree into the window: images (rectangles, rounded rectangles and circles made in code,
/// or pictures), and labels through FontStashSharp. The canvas, which has the window's shape, is scaled to the
/// window with one scale; objects are drawn parents first, children in order, so later objects lie on top.
/// </summary>
public sealed class Renderer : IDisposable
{
    private const int CircleSize = 256;

    private readonly GraphicsDevice device;
    private readonly SpriteBatch batch;
    private readonly Texture2D pixel;
    private readonly Texture2D circle;
    private readonly FontSystem regular;
    private readonly FontSystem bold;
    private readonly ContentResources resources;
    private readonly Dictionary<string, Texture2D?> pictures = new();
    private readonly List<string> lines = new();

    private float viewScale = 1f;
    private Vector2 viewOffset;
    private Vector2 canvas = Scene.DesignSize;

    public Renderer(GraphicsDevice device, ContentResources resources)
    {
        this.device = device;
        this.resources = resources;
        batch = new SpriteBatch(device);
        pixel = new Texture2D(device, 1, 1);
        pixel.SetData(new[] { XColor.White });
        circle = MakeCircle(device, CircleSize);
        regular = LoadFont("fonts/DejaVuSans.ttf");
        bold = LoadFont("fonts/DejaVuSans-Bold.ttf");
    }

    /// <summary>The colour around the canvas when the window's shape differs from the canvas's.</summary>
    public XColor LetterboxColor { get; set; } = new(12, 14, 28);

    /// <summary>Maps a window pixel to the design canvas (y up); null outside the canvas.</summary>
    public Vector2? WindowToCanvas(int x, int y)
    {
        var point = new Vector2((x - viewOffset.X) / viewScale, canvas.Y - (y - viewOffset.Y) / viewScale);
        if (point.X < 0 || point.Y < 0 || point.X > canvas.X || point.Y > canvas.Y)
            return null;
        return point;
    }

    public void Draw(Scene scene, int windowWidth, int windowHeight)
    {
        // The canvas has the window's shape, so one scale maps it without bars (but for rounding).
        canvas = scene.CanvasSize;
        viewScale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        viewOffset = new Vector2((windowWidth - canvas.X * viewScale) / 2, (windowHeight - canvas.Y * viewScale) / 2);

        device.Clear(LetterboxColor);
        var previousScissor = device.ScissorRectangle;
        device.ScissorRectangle = new Rectangle((int)viewOffset.X, (int)viewOffset.Y, (int)MathF.Ceiling(canvas.X * viewScale), (int)MathF.Ceiling(canvas.Y * viewScale));
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.LinearClamp, null, new RasterizerState { ScissorTestEnable = true });
        foreach (var top in scene.Root.Children)
            DrawObject(top);
        batch.End();
        device.ScissorRectangle = previousScissor;
    }

    private void DrawObject(GameObject o)
    {
        if (!o.ActiveSelf)
            return;
        var image = o.GetComponent<Image>();
        if (image is not null && image.Visible)
            DrawImage(o, image);
        var label = o.GetComponent<Label>();
        if (label is not null && label.Text.Length > 0)
            DrawLabel(o, label);
        foreach (var child in o.Children)
            DrawObject(child);
    }

    // Canvas rectangle (y up) to window pixels (y down).
    private RectangleF ToWindow(Vector2 min, Vector2 size) => new(
        viewOffset.X + min.X * viewScale,
        viewOffset.Y + (canvas.Y - (min.Y + size.Y)) * viewScale,
        size.X * viewScale,
        size.Y * viewScale);

    private void DrawImage(GameObject o, Image image)
    {
        var (min, size) = o.RectTransform.WorldRect;
        if (size.X <= 0.01f || size.Y <= 0.01f)
            return;
        var r = ToWindow(min, size);
        var sprite = image.Sprite;
        var color = sprite?.Fill is Color fill ? image.Color * fill : image.Color;
        if (color.A <= 0.001f && sprite?.Outline is null)
            return;
        // Window pixels per unit of the object's own rectangle: corners and outlines shrink with a scaled object.
        float scale = r.Width / MathF.Max(o.RectTransform.Size.X, 0.01f);
        switch (sprite?.Shape)
        {
            case SpriteShape.Picture:
                var texture = Picture(sprite.PicturePath ?? sprite.Name);
                if (texture is not null)
                    batch.Draw(texture, new Rectangle((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height)), ToXna(color));
                else
                    FillRect(r, color);
                break;
            case SpriteShape.Circle:
                DrawRounded(r, MathF.Min(r.Width, r.Height) / 2, color, sprite.Outline, sprite.OutlineWidth * scale, image.Color.A);
                break;
            case SpriteShape.RoundedRectangle:
                DrawRounded(r, sprite.CornerRadius * scale, color, sprite.Outline, sprite.OutlineWidth * scale, image.Color.A);
                break;
            default:
                FillRect(r, color);
                break;
        }
    }

    private void DrawRounded(RectangleF r, float radius, Color fill, Color? outline, float outlineWidth, float alpha)
    {
        if (outline is Color line && outlineWidth > 0)
        {
            FillRounded(r, radius, line.WithAlpha(line.A * alpha));
            r = new RectangleF(r.X + outlineWidth, r.Y + outlineWidth, r.Width - 2 * outlineWidth, r.Height - 2 * outlineWidth);
            radius = MathF.Max(0, radius - outlineWidth);
        }
        if (r.Width > 0 && r.Height > 0)
            FillRounded(r, radius, fill);
    }

    private void FillRounded(RectangleF r, float radius, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        if (radius < 0.5f)
        {
            FillRect(r, color);
            return;
        }
        var c = ToXna(color);
        int half = CircleSize / 2;
        float d = radius;
        // Four corners from the quarters of the circle texture.
        batch.Draw(circle, new Microsoft.Xna.Framework.Vector2(r.X, r.Y), new Rectangle(0, 0, half, half), c, 0, Microsoft.Xna.Framework.Vector2.Zero, d / half, SpriteEffects.None, 0);
        batch.Draw(circle, new Microsoft.Xna.Framework.Vector2(r.Right - d, r.Y), new Rectangle(half, 0, half, half), c, 0, Microsoft.Xna.Framework.Vector2.Zero, d / half, SpriteEffects.None, 0);
        batch.Draw(circle, new Microsoft.Xna.Framework.Vector2(r.X, r.Bottom - d), new Rectangle(0, half, half, half), c, 0, Microsoft.Xna.Framework.Vector2.Zero, d / half, SpriteEffects.None, 0);
        batch.Draw(circle, new Microsoft.Xna.Framework.Vector2(r.Right - d, r.Bottom - d), new Rectangle(half, half, half, half), c, 0, Microsoft.Xna.Framework.Vector2.Zero, d / half, SpriteEffects.None, 0);
        // The cross between them.
        FillRect(new RectangleF(r.X + d, r.Y, r.Width - 2 * d, r.Height), color);
        FillRect(new RectangleF(r.X, r.Y + d, d, r.Height - 2 * d), color);
        FillRect(new RectangleF(r.Right - d, r.Y + d, d, r.Height - 2 * d), color);
    }

    private void FillRect(RectangleF r, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        batch.Draw(pixel, new Microsoft.Xna.Framework.Vector2(r.X, r.Y), null, ToXna(color), 0, Microsoft.Xna.Framework.Vector2.Zero,
            new Microsoft.Xna.Framework.Vector2(r.Width, r.Height), SpriteEffects.None, 0);
    }

    private void DrawLabel(GameObject o, Label label)
    {
        var (min, size) = o.RectTransform.WorldRect;
        var r = ToWindow(min, size);
        var (_, worldScale) = o.RectTransform.World;
        float pixels = label.FontSize * MathF.Abs(worldScale.Y) * viewScale;
        if (pixels < 2f || label.Color.A <= 0.001f)
            return;
        var system = label.Bold ? bold : regular;

        // Fonts are rasterised at whole pixel sizes; the remainder is a drawing scale, so tweens do not fill the glyph cache.
        int atlasSize = Math.Clamp((int)MathF.Round(pixels / 4f) * 4, 8, 256);
        var font = system.GetFont(atlasSize);
        float scale = pixels / atlasSize;

        LabelText.Lines(font, label, r.Width / scale, lines);
        var (widest, height) = LabelText.Block(font, lines);
        float lineHeight = font.LineHeight;
        float fit = LabelText.Fit(label, (widest * scale, height * scale), (r.Width, r.Height));
        scale *= MathF.Max(fit, 1f / 3f);

        float blockHeight = height * scale;
        float top = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2,
        };
        var color = ToXna(label.Color);
        for (int i = 0; i < lines.Count; i++)
        {
            float width = font.MeasureString(lines[i]).X * scale;
            float left = label.Alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.Right - width,
                _ => r.X + (r.Width - width) / 2,
            };
            batch.DrawString(font, lines[i], new Microsoft.Xna.Framework.Vector2(MathF.Round(left), MathF.Round(top + i * lineHeight * scale)), color,
                scale: new Microsoft.Xna.Framework.Vector2(scale, scale));
        }
    }

    private Texture2D? Picture(string name)
    {
        if (pictures.TryGetValue(name, out var cached))
            return cached;
        Texture2D? texture = null;
        var file = resources.PictureFile(name);
        if (file is not null)
        {
            try
            {
                texture = Texture2D.FromFile(device, file);
            }
            catch (Exception e) when (e is InvalidOperationException or IOException or ArgumentException)
            {
                Engine.Platform.Log.Error($"Picture {name} could not be loaded: {e.Message}");
            }
        }
        pictures[name] = texture;
        return texture;
    }

    private FontSystem LoadFont(string name)
    {
        var system = new FontSystem(new FontSystemSettings { FontResolutionFactor = 1, KernelWidth = 1, KernelHeight = 1 });
        system.AddFont(File.ReadAllBytes(Path.Combine(resources.Root, name)));
        return system;
    }

    private static XColor ToXna(Color c) => new XColor(c.R, c.G, c.B) * c.A;

    private static Texture2D MakeCircle(GraphicsDevice device, int size)
    {
        var data = new XColor[size * size];
        float radius = size / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                data[y * size + x] = XColor.White * coverage;
            }
        var texture = new Texture2D(device, size, size);
        texture.SetData(data);
        return texture;
    }

    public void Dispose()
    {
        batch.Dispose();
        pixel.Dispose();
        circle.Dispose();
        regular.Dispose();
        bold.Dispose();
        foreach (var t in pictures.Values)
            t?.Dispose();
    }

    private readonly record struct RectangleF(float X, float Y, float Width, float Height)
    {
        public float Right => X + Width;
        public float Bottom => Y + Height;
    }
}
