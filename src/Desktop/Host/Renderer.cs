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
/// or pictures; an outline with no fill is drawn hollow), and labels through FontStashSharp. The canvas, which
/// has the window's shape, is scaled to the window with one scale; objects are drawn parents first, children in
/// order, so later objects lie on top.
/// Shapes and both fonts' first glyph pages share one texture, so a screen goes out in very few batches; a frame
/// allocates nothing once its texts are laid out. Only a hollow outline's corners (the keyboard's focus ring)
/// come from textures of their own, and the glyphs that overflow a font's band (<see cref="GlyphPages"/>), whose
/// pages are given back when the screens change (a new round, the menu).
/// </summary>
public sealed class Renderer : IDisposable
{
    private const int CircleSize = 256;
    // The shared texture: the regular font packs into the top half (beside the shapes), the bold font into the
    // bottom half. Sized for the menu and a round's texts; more glyphs overflow into pages of their own.
    public const int AtlasWidth = 1024;
    public const int AtlasHeight = 1024;
    // A white block right of the circle; a fill samples its middle, so filtering never reaches its edge.
    private static readonly Rectangle White = new(CircleSize + 2, 2, 2, 2);

    private readonly GraphicsDevice device;
    private readonly QuadBatch batch;
    private readonly Texture2D atlas;
    private readonly GlyphPages glyphs;
    private readonly ContentResources resources;
    private readonly Dictionary<string, Texture2D?> pictures = new();
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<Label, TextLayout> layouts = new();
    private readonly RasterizerState scissored = new() { ScissorTestEnable = true };
    private readonly Dictionary<int, Texture2D> rings = new();
    private int screensSeen;
    private bool giveBackNextFrame;

    private float viewScale = 1f;
    private Vector2 viewOffset;
    private Vector2 canvas = Scene.DesignSize;

    public Renderer(GraphicsDevice device, ContentResources resources)
    {
        this.device = device;
        this.resources = resources;
        batch = new QuadBatch(device);
        atlas = MakeAtlas(device);
        boundsOf = BoundsOf;
        glyphs = new GlyphPages(device, atlas, new Rectangle(0, 0, CircleSize + 8, CircleSize + 2),
            File.ReadAllBytes(Path.Combine(resources.Root, "fonts/DejaVuSans.ttf")),
            File.ReadAllBytes(Path.Combine(resources.Root, "fonts/DejaVuSans-Bold.ttf")));
    }

    /// <summary>Glyph pages in use beyond the shared texture.</summary>
    public int ExtraGlyphPages => glyphs.ExtraPages;

    /// <summary>The colour around the canvas when the window's shape differs from the canvas's.</summary>
    public XColor LetterboxColor { get; set; } = new(12, 14, 28);

    /// <summary>
    /// Whether what is hidden is left out (under an opaque shape or the window-wide rectangle) and a sliding layer
    /// is copied from pictures; off draws every object, for checking that both give the same frame.
    /// </summary>
    public bool LeavesOutHidden { get; set; } = true;

    /// <summary>Quads the last frame drew (shapes are several quads each, a glyph is one).</summary>
    public int Quads { get; private set; }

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
        // A new screen (a round begun, the menu back) no longer needs the last one's glyphs.
        int screens = Screens(scene);
        if (screens != screensSeen)
        {
            screensSeen = screens;
            glyphs.Trim();
            // The old screen's textures are freed at the end of the frame: the memory they leave goes back a frame later.
            giveBackNextFrame = true;
        }
        else if (giveBackNextFrame)
        {
            giveBackNextFrame = false;
            NativeHeap.GiveBack();
        }
        // The canvas has the window's shape, so one scale maps it without bars (but for rounding).
        canvas = scene.CanvasSize;
        viewScale = MathF.Min(windowWidth / canvas.X, windowHeight / canvas.Y);
        viewOffset = new Vector2((windowWidth - canvas.X * viewScale) / 2, (windowHeight - canvas.Y * viewScale) / 2);

        var tops = scene.Root.Children;
        // What the topmost opaque rectangle over the whole canvas hides is not drawn at all; where the canvas fills
        // the window, that rectangle is the clear itself.
        cover = -1;
        coverShown = 0;
        slider = null;
        occluderCount = 0;
        changes.Begin();
        int order = 0;
        if (LeavesOutHidden)
            for (int i = 0; i < tops.Count; i++)
                FindCover(tops[i], ref order);
        bool fills = FillsWindow(windowWidth, windowHeight);
        bool coverIsClear = cover >= 0 && fills;
        var previousScissor = device.ScissorRectangle;
        var scissor = new Rectangle((int)viewOffset.X, (int)viewOffset.Y, (int)MathF.Ceiling(canvas.X * viewScale), (int)MathF.Ceiling(canvas.Y * viewScale));
        int coverFrom = coverIsClear ? cover + 1 : Math.Max(cover, 0);
        var clearColor = coverIsClear ? ToXna(coverColor) : LetterboxColor;
        Quads = 0;
        Redrawn = 1f;
        if (KeepsPicture && LeavesOutHidden && fills)
        {
            // The window keeps the last frame: only what changed is drawn again.
            changes.DropFirst(coverShown);
            if (windowWidth != keptWidth || windowHeight != keptHeight || canvas != keptCanvas)
                changes.Forget();
            (keptWidth, keptHeight, keptCanvas) = (windowWidth, windowHeight, canvas);
            var window = new PixelRect(0, 0, windowWidth, windowHeight);
            if (changes.Compare(boundsOf, window, regions))
            {
                DrawRegions(tops, coverFrom, clearColor, window);
                device.ScissorRectangle = previousScissor;
                return;
            }
        }
        else
            changes.Forget();
        if (slider is not null && sliderIndex > cover && fills && Moved(slider) && !KeepsPicture)
        {
            // The pictures are drawn at the layer's offset, where the shapes found above do not lie.
            cullHidden = false;
            DrawSlide(scene, tops, windowWidth, windowHeight, coverIsClear, coverFrom, scissor);
        }
        else
        {
            if (slider is null || KeepsPicture)
                ForgetPictures();
            cullHidden = true;
            // With a depth buffer, opaque fills go first and hide what lies under them from the shading.
            bool depth = LeavesOutHidden && device.PresentationParameters.DepthStencilFormat != DepthFormat.None;
            device.Clear(ClearOptions.Target | (depth ? ClearOptions.DepthBuffer : 0), clearColor, 1f, 0);
            device.ScissorRectangle = scissor;
            DrawRange(tops, coverFrom, Math.Max(cover, 0), int.MaxValue, depth);
        }
        device.ScissorRectangle = previousScissor;
    }

    /// <summary>
    /// Whether the window keeps its last picture from one frame to the next (the software renderer on X copies its
    /// back buffer to the window and keeps it): then a frame draws only the regions that changed.
    /// </summary>
    public bool KeepsPicture
    {
        get => keepsPicture;
        set
        {
            regionClear ??= value ? RegionClear.ForCurrentContext() : null;
            keepsPicture = value && regionClear is not null;
            changes.Forget();
        }
    }

    private bool keepsPicture;
    private RegionClear? regionClear;

    /// <summary>The share of the window the last frame drew: 1 for a whole frame, 0 when nothing changed.</summary>
    public float Redrawn { get; private set; }

    /// <summary>The window lost its picture (uncovered, shown again): the next frame is drawn whole.</summary>
    public void Invalidate() => changes.Forget();

    private readonly ChangedRegions changes = new();
    private readonly List<PixelRect> regions = new();
    private readonly Func<object, PixelRect> boundsOf;
    private int coverShown;
    private int keptWidth, keptHeight;
    private Vector2 keptCanvas;
    private PixelRect? clip;

    /// <summary>
    /// Each changed region drawn again over the kept picture as a whole frame would draw it there: cleared (colour
    /// and depth), then every object that reaches into it, the opaque ones first, nearest first.
    /// </summary>
    private void DrawRegions(IReadOnlyList<GameObject> tops, int coverFrom, XColor clearColor, PixelRect window)
    {
        cullHidden = true;
        bool depth = device.PresentationParameters.DepthStencilFormat != DepthFormat.None;
        float area = 0;
        foreach (var region in regions)
        {
            area += region.Area;
            clip = region;
            var pixels = new Rectangle((int)region.X, (int)region.Y, (int)region.Width, (int)region.Height);
            regionClear!.Clear(pixels, (int)window.Height, clearColor, depth);
            device.ScissorRectangle = pixels;
            DrawRange(tops, coverFrom, Math.Max(cover, 0), int.MaxValue, depth);
        }
        clip = null;
        Redrawn = area / window.Area;
    }

    /// <summary>Every window pixel the object may touch as it draws now.</summary>
    private PixelRect BoundsOf(object key)
    {
        var o = (GameObject)key;
        var all = default(PixelRect);
        var image = o.GetComponent<Image>();
        if (image is not null && image.Visible)
        {
            var (min, size) = o.RectTransform.WorldRect;
            // Pictures are rounded out to whole pixels, and edges blend into the pixel beside them.
            all = ToWindow(min, size).Inflate(2);
        }
        if (o.GetComponent<Polyline>() is { Points.Count: >= 2 } line)
            all = all.Union(LineBounds(o, line));
        if (o.GetComponent<Label>() is { Text.Length: > 0 } label)
            all = all.Union(LabelBounds(o, label));
        return all;
    }

    /// <summary>
    /// Draws, in one batch, the images of the objects whose drawing-order index is from <paramref name="imagesFrom"/>
    /// and the labels of those from <paramref name="labelsFrom"/>, up to <paramref name="to"/>.
    /// </summary>
    private void DrawRange(IReadOnlyList<GameObject> tops, int imagesFrom, int labelsFrom, int to, bool sortByDepth = false)
    {
        batch.Begin(BlendState.AlphaBlend, SamplerState.LinearClamp, scissored, sortByDepth);
        imageFrom = imagesFrom;
        labelFrom = labelsFrom;
        drawTo = to;
        int order = 0;
        for (int i = 0; i < tops.Count; i++)
            DrawObject(tops[i], ref order);
        batch.End();
        Quads += batch.Quads;
    }

    /// <summary>
    /// A canvas-sized opaque layer on the move (the screen cover sliding over a change of screen): what lies under it
    /// and the layer itself are each drawn once into a picture of their own, drawn again only when they change, and
    /// each frame copies the two pictures, the layer's at its place to the pixel, and draws what lies above live.
    /// </summary>
    private void DrawSlide(Scene scene, IReadOnlyList<GameObject> tops, int windowWidth, int windowHeight, bool coverIsClear, int coverFrom, Rectangle scissor)
    {
        var layer = slider!;
        var (min, _) = layer.RectTransform.WorldRect;
        float dx = min.X * viewScale, dy = -min.Y * viewScale;
        int x = (int)MathF.Round(dx), y = (int)MathF.Round(dy);
        if (underPicture is null || underPicture.Width != windowWidth || underPicture.Height != windowHeight)
        {
            ForgetPictures();
            underPicture = Picture(windowWidth, windowHeight);
            layerPicture = Picture(windowWidth, windowHeight);
        }
        long under = FrameSignature.Before(scene, layer, windowWidth, windowHeight) ^ (coverIsClear ? 1 : 0) ^ (long)coverFrom << 1;
        if (underShown != under)
        {
            device.SetRenderTarget(underPicture);
            device.Clear(coverIsClear ? ToXna(coverColor) : LetterboxColor);
            device.ScissorRectangle = scissor;
            DrawRange(tops, coverFrom, Math.Max(cover, 0), sliderIndex);
            underShown = under;
        }
        long picture = FrameSignature.Relative(layer, min, windowWidth, windowHeight);
        if (layerShown != picture)
        {
            device.SetRenderTarget(layerPicture);
            device.Clear(LetterboxColor);
            device.ScissorRectangle = scissor;
            var offset = viewOffset;
            viewOffset -= new Vector2(dx, dy);
            DrawRange(tops, sliderIndex, sliderIndex, sliderEnd);
            viewOffset = offset;
            layerShown = picture;
        }
        device.SetRenderTarget(null);
        device.ScissorRectangle = new Rectangle(0, 0, windowWidth, windowHeight);

        // Each pixel is written once: the under picture only where the layer leaves it open, copied as it is.
        batch.Begin(BlendState.Opaque, SamplerState.PointClamp, scissored);
        var shown = Rectangle.Intersect(new Rectangle(x, y, windowWidth, windowHeight), new Rectangle(0, 0, windowWidth, windowHeight));
        if (shown.Height > 0 && shown.Width > 0)
        {
            Copy(underPicture!, new Rectangle(0, 0, windowWidth, shown.Top));
            Copy(underPicture!, new Rectangle(0, shown.Bottom, windowWidth, windowHeight - shown.Bottom));
            Copy(underPicture!, new Rectangle(0, shown.Top, shown.Left, shown.Height));
            Copy(underPicture!, new Rectangle(shown.Right, shown.Top, windowWidth - shown.Right, shown.Height));
            batch.Draw(layerPicture!, shown.X, shown.Y, shown.Width, shown.Height,
                new Rectangle(shown.X - x, shown.Y - y, shown.Width, shown.Height), XColor.White);
        }
        else
            Copy(underPicture!, new Rectangle(0, 0, windowWidth, windowHeight));
        batch.End();
        Quads += batch.Quads;
        device.ScissorRectangle = scissor;
        DrawRange(tops, sliderEnd, sliderEnd, int.MaxValue);
    }

    /// <summary>Lets the slide's pictures go once nothing slides, so a still game holds no window-sized copies.</summary>
    private void ForgetPictures()
    {
        underPicture?.Dispose();
        layerPicture?.Dispose();
        underPicture = layerPicture = null;
        underShown = layerShown = null;
    }

    /// <summary>A window-sized picture that keeps what was drawn into it from one frame to the next.</summary>
    private RenderTarget2D Picture(int width, int height) =>
        new(device, width, height, false, SurfaceFormat.Color, DepthFormat.None, 0, RenderTargetUsage.PreserveContents);

    /// <summary>A part of a window-sized picture to the same place of the window.</summary>
    private void Copy(Texture2D picture, Rectangle part)
    {
        if (part.Width > 0 && part.Height > 0)
            batch.Draw(picture, part.X, part.Y, part.Width, part.Height, part, XColor.White);
    }

    /// <summary>Whether the layer has moved since the last frame drawn (a layer at rest is drawn as any other object).</summary>
    private bool Moved(GameObject layer)
    {
        var min = layer.RectTransform.WorldRect.Min;
        bool moved = !ReferenceEquals(layer, lastSlider) || min != lastSliderMin;
        lastSlider = layer;
        lastSliderMin = min;
        return moved;
    }

    // The last opaque canvas-sized layer off its rest (-1 none): its index in drawing order and the index after its objects.
    private GameObject? slider;
    private int sliderIndex;
    private int sliderEnd;
    private GameObject? lastSlider;
    private Vector2 lastSliderMin;
    private RenderTarget2D? underPicture;
    private RenderTarget2D? layerPicture;
    private long? underShown;
    private long? layerShown;
    private int imageFrom;
    private int labelFrom;
    private int drawTo = int.MaxValue;

    // The drawing order's index of the topmost opaque full-canvas rectangle (-1 when there is none), and its colour.
    private int cover;
    private Color coverColor;

    /// <summary>Whether the canvas, scaled, covers every pixel of the window.</summary>
    private bool FillsWindow(int windowWidth, int windowHeight) =>
        viewOffset.X <= 0.5f && viewOffset.Y <= 0.5f
        && viewOffset.X + canvas.X * viewScale >= windowWidth - 0.5f && viewOffset.Y + canvas.Y * viewScale >= windowHeight - 0.5f;

    /// <summary>Walks the tree in drawing order, keeping the last opaque plain rectangle that covers the canvas.</summary>
    private void FindCover(GameObject o, ref int order)
    {
        if (!o.ActiveSelf)
            return;
        int index = order++;
        var image = o.GetComponent<Image>();
        bool layer = false;
        if (image is not null && image.Visible)
            AddOccluder(o, image, index);
        Color? solid = image is not null && image.Visible ? OpaqueRect(image) : null;
        var (min, size) = o.RectTransform.WorldRect;
        long own = FrameSignature.Own(o);
        if (own != 0)
        {
            // An object that draws nothing but an opaque rectangle says where it lies, exactly.
            bool onlyFill = solid is not null && o.GetComponent<Label>() is not { Text.Length: > 0 } && o.GetComponent<Polyline>() is not { Points.Count: >= 2 };
            changes.Add(o, own, onlyFill ? ToWindow(min, size) : default, onlyFill ? ToXna(solid!.Value).PackedValue : 0);
        }
        if (solid is Color color)
        {
            if (min.X <= 0 && min.Y <= 0 && min.X + size.X >= canvas.X && min.Y + size.Y >= canvas.Y)
            {
                cover = index;
                coverColor = color;
                // What the cover hides is not drawn, so it is not compared either; the cover itself is.
                coverShown = changes.Count - 1;
            }
            else if (MathF.Abs(size.X - canvas.X) < 0.5f && MathF.Abs(size.Y - canvas.Y) < 0.5f
                     && min.X < canvas.X && min.Y < canvas.Y && min.X + size.X > 0 && min.Y + size.Y > 0)
            {
                slider = o;
                sliderIndex = index;
                layer = true;
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            FindCover(children[i], ref order);
        if (layer)
            sliderEnd = order;
    }

    // Large opaque shapes in drawing order, as window rectangles they fill completely (a rounded one as its two
    // bands between the corners): what is drawn before one and lies wholly inside it is hidden, so it is left out.
    private const int MaxOccluders = 16;
    private readonly PixelRect[] occluders = new PixelRect[2 * MaxOccluders];
    private readonly int[] occluderIndex = new int[2 * MaxOccluders];
    private int occluderCount;
    private bool cullHidden;
    private int current;

    private void AddOccluder(GameObject o, Image image, int index)
    {
        if (occluderCount > occluders.Length - 2)
            return;
        var sprite = image.Sprite;
        if (sprite is not null && sprite.Shape is not (SpriteShape.Rectangle or SpriteShape.RoundedRectangle))
            return;
        var color = sprite?.Fill is Color fill ? image.Color * fill : image.Color;
        if (color.A < 1f || sprite?.Outline is Color edge && sprite.OutlineWidth > 0 && edge.A * image.Color.A < 1f)
            return;
        var (min, size) = o.RectTransform.WorldRect;
        // Small shapes hide little; the test for each object drawn is kept to a few large ones.
        if (size.X * size.Y < canvas.X * canvas.Y / 20)
            return;
        var r = ToWindow(min, size);
        float d = 0;
        if (sprite?.Shape == SpriteShape.RoundedRectangle)
        {
            float scale = r.Width / MathF.Max(o.RectTransform.Size.X, 0.01f);
            d = MathF.Min(sprite.CornerRadius * scale, MathF.Min(r.Width, r.Height) / 2) + 1;
        }
        occluders[occluderCount] = new PixelRect(r.X + d, r.Y, r.Width - 2 * d, r.Height);
        occluderIndex[occluderCount++] = index;
        if (d > 0)
        {
            occluders[occluderCount] = new PixelRect(r.X, r.Y + d, r.Width, r.Height - 2 * d);
            occluderIndex[occluderCount++] = index;
        }
    }

    /// <summary>Whether an opaque shape drawn later in this range covers the whole window rectangle.</summary>
    private bool Hidden(PixelRect r)
    {
        // Drawing a region, only the part inside it needs hiding.
        if (clip is PixelRect region)
            r = r.Intersect(region);
        if (!cullHidden)
            return false;
        for (int i = 0; i < occluderCount; i++)
        {
            if (occluderIndex[i] <= current || occluderIndex[i] >= drawTo)
                continue;
            var o = occluders[i];
            if (r.X >= o.X && r.Y >= o.Y && r.Right <= o.Right && r.Bottom <= o.Bottom)
                return true;
        }
        return false;
    }

    /// <summary>The image's colour when it draws an opaque plain rectangle; null otherwise.</summary>
    private static Color? OpaqueRect(Image image)
    {
        var sprite = image.Sprite;
        if (sprite is not null && sprite.Shape != SpriteShape.Rectangle)
            return null;
        var color = sprite?.Fill is Color fill ? image.Color * fill : image.Color;
        return color.A < 1f ? null : color;
    }

    private void DrawObject(GameObject o, ref int order)
    {
        if (!o.ActiveSelf)
            return;
        int index = order++;
        if (index >= drawTo)
            return;
        current = index;
        if (index >= imageFrom)
        {
            var image = o.GetComponent<Image>();
            if (image is not null && image.Visible)
                DrawImage(o, image);
            var line = o.GetComponent<Polyline>();
            if (line is not null && line.Points.Count >= 2)
                DrawLine(o, line);
        }
        if (index >= labelFrom)
        {
            var label = o.GetComponent<Label>();
            if (label is not null && label.Text.Length > 0)
                DrawLabel(o, label);
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
            DrawObject(children[i], ref order);
    }

    // Canvas rectangle (y up) to window pixels (y down).
    private PixelRect ToWindow(Vector2 min, Vector2 size) => new(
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
        // A picture's rectangle is rounded out to whole pixels.
        if (clip is PixelRect c && !c.Intersects(r.Inflate(2)) || Hidden(r.Inflate(1)))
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

    private Vector2 ToWindow(Vector2 p) => new(viewOffset.X + p.X * viewScale, viewOffset.Y + (canvas.Y - p.Y) * viewScale);

    /// <summary>Each stretch of the line as a turned band, and a disc at every point for the round joints and ends.</summary>
    private void DrawLine(GameObject o, Polyline line)
    {
        float width = line.Width * MathF.Abs(o.RectTransform.World.Scale.Y) * viewScale;
        if (width < 0.5f || line.Color.A <= 0.001f || clip is PixelRect region && !region.Intersects(LineBounds(o, line)))
            return;
        var c = ToXna(line.Color);
        float half = width / 2;
        var points = line.Points;
        var from = ToWindow(points[0]);
        for (int i = 0; i < points.Count; i++)
        {
            var to = ToWindow(points[i]);
            batch.Draw(atlas, to.X - half, to.Y - half, width, width, new Rectangle(0, 0, CircleSize, CircleSize), c);
            var along = to - from;
            float length = along.Length();
            if (length > 0.01f)
            {
                // To the left of the way in window pixels (y down), so the corners wind as an upright quad's do and the
                // band is not culled.
                var across = new Vector2(along.Y, -along.X) * (half / length);
                batch.Draw(atlas, from + across, to + across, from - across, to - across, White, c);
            }
            from = to;
        }
    }

    /// <summary>The points' box and the line's half width around it.</summary>
    private PixelRect LineBounds(GameObject o, Polyline line)
    {
        float half = line.Width * MathF.Abs(o.RectTransform.World.Scale.Y) * viewScale / 2 + 2;
        var all = default(PixelRect);
        foreach (var point in line.Points)
        {
            var p = ToWindow(point);
            all = all.Union(new PixelRect(p.X - half, p.Y - half, 2 * half, 2 * half));
        }
        return all;
    }

    private void DrawRounded(PixelRect r, float radius, Color fill, Color? outline, float outlineWidth, float alpha)
    {
        if (outline is Color edge && outlineWidth > 0 && fill.A <= 0.001f)
        {
            // No fill: the outline alone, hollow, so what lies under it shows through.
            DrawRoundedRing(r, radius, outlineWidth, edge.WithAlpha(edge.A * alpha));
            return;
        }
        if (outline is Color line && outlineWidth > 0)
        {
            // Under an opaque fill only the outline's rim shows: its corners and four strips are all it needs.
            bool covered = fill.A >= 1f && r.Width > 2 * outlineWidth && r.Height > 2 * outlineWidth;
            FillRounded(r, radius, line.WithAlpha(line.A * alpha), covered ? outlineWidth : 0);
            r = new PixelRect(r.X + outlineWidth, r.Y + outlineWidth, r.Width - 2 * outlineWidth, r.Height - 2 * outlineWidth);
            radius = MathF.Max(0, radius - outlineWidth);
        }
        if (r.Width > 0 && r.Height > 0)
            FillRounded(r, radius, fill);
    }

    /// <param name="rim">When above 0, the cross between the corners is left open but for strips this wide along the sides.</param>
    private void FillRounded(PixelRect r, float radius, Color color, float rim = 0)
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
        float side = half * (d / half);
        if (r.Width == r.Height && 2 * d == r.Width)
        {
            // A circle: the whole circle in one quad.
            batch.Draw(atlas, r.X, r.Y, 2 * side, 2 * side, new Rectangle(0, 0, CircleSize, CircleSize), c);
            return;
        }
        // Four corners from the quarters of the circle.
        batch.Draw(atlas, r.X, r.Y, side, side, new Rectangle(0, 0, half, half), c);
        batch.Draw(atlas, r.Right - d, r.Y, side, side, new Rectangle(half, 0, half, half), c);
        batch.Draw(atlas, r.X, r.Bottom - d, side, side, new Rectangle(0, half, half, half), c);
        batch.Draw(atlas, r.Right - d, r.Bottom - d, side, side, new Rectangle(half, half, half, half), c);
        if (rim > 0)
        {
            FillRect(new PixelRect(r.X + d, r.Y, r.Width - 2 * d, rim), color);
            FillRect(new PixelRect(r.X + d, r.Bottom - rim, r.Width - 2 * d, rim), color);
            FillRect(new PixelRect(r.X, r.Y + d, rim, r.Height - 2 * d), color);
            FillRect(new PixelRect(r.Right - rim, r.Y + d, rim, r.Height - 2 * d), color);
            return;
        }
        // The cross between them: the middle column and the two sides, so that no pixel is filled twice.
        FillRect(new PixelRect(r.X + d, r.Y, r.Width - 2 * d, r.Height), color);
        FillRect(new PixelRect(r.X, r.Y + d, d, r.Height - 2 * d), color);
        FillRect(new PixelRect(r.Right - d, r.Y + d, d, r.Height - 2 * d), color);
    }

    private void DrawRoundedRing(PixelRect r, float radius, float width, Color color)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) / 2);
        width = MathF.Min(width, MathF.Min(r.Width, r.Height) / 2);
        float d = radius < 0.5f ? 0f : radius;
        if (d > 0)
        {
            // The corners are quarters of a ring whose hole is as much smaller as the line is thin.
            var texture = Ring(MathF.Max(0f, (d - width) / d));
            var c = ToXna(color);
            int half = CircleSize / 2;
            batch.Draw(texture, r.X, r.Y, d, d, new Rectangle(0, 0, half, half), c);
            batch.Draw(texture, r.Right - d, r.Y, d, d, new Rectangle(half, 0, half, half), c);
            batch.Draw(texture, r.X, r.Bottom - d, d, d, new Rectangle(0, half, half, half), c);
            batch.Draw(texture, r.Right - d, r.Bottom - d, d, d, new Rectangle(half, half, half, half), c);
        }
        // The four straight sides between the corners.
        FillRect(new PixelRect(r.X + d, r.Y, r.Width - 2 * d, width), color);
        FillRect(new PixelRect(r.X + d, r.Bottom - width, r.Width - 2 * d, width), color);
        FillRect(new PixelRect(r.X, r.Y + d, width, r.Height - 2 * d), color);
        FillRect(new PixelRect(r.Right - width, r.Y + d, width, r.Height - 2 * d), color);
    }

    /// <summary>A ring texture whose hole has the given share of its radius, made once per 1/64 of that share.</summary>
    private Texture2D Ring(float holeShare)
    {
        int step = Math.Clamp((int)MathF.Round(holeShare * 64), 0, 63);
        if (!rings.TryGetValue(step, out var texture))
            rings[step] = texture = MakeRing(device, CircleSize, step / 64f);
        return texture;
    }

    private static Texture2D MakeRing(GraphicsDevice device, int size, float holeShare)
    {
        var data = new XColor[size * size];
        float radius = size / 2f, hole = radius * holeShare;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float distance = MathF.Sqrt(dx * dx + dy * dy);
                float outer = Math.Clamp(radius - distance + 0.5f, 0f, 1f);
                float inner = hole <= 0 ? 1f : Math.Clamp(distance - hole + 0.5f, 0f, 1f);
                data[y * size + x] = XColor.White * MathF.Min(outer, inner);
            }
        var texture = new Texture2D(device, size, size);
        texture.SetData(data);
        return texture;
    }

    private void FillRect(PixelRect r, Color color)
    {
        if (r.Width <= 0 || r.Height <= 0)
            return;
        var c = ToXna(color);
        if (c.A == 255)
            batch.DrawOpaque(atlas, r.X, r.Y, White.Width * (r.Width / White.Width), White.Height * (r.Height / White.Height), White, c);
        else
            batch.Draw(atlas, r.X, r.Y, White.Width * (r.Width / White.Width), White.Height * (r.Height / White.Height), White, c);
    }

    private void DrawLabel(GameObject o, Label label)
    {
        if (!Place(o, label, out var place))
            return;
        var color = ToXna(label.Color);
        var lines = place.Layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var box = place.LineBox(i, label.Alignment);
            if (clip is PixelRect c && !c.Intersects(box) || Hidden(box))
                continue;
            place.Font.DrawText(batch, lines[i], new Microsoft.Xna.Framework.Vector2(MathF.Round(place.Left(i, label.Alignment)), MathF.Round(place.LineTop(i))), color,
                scale: new Microsoft.Xna.Framework.Vector2(place.Scale, place.Scale));
        }
    }

    /// <summary>Every pixel the label's glyphs may touch.</summary>
    private PixelRect LabelBounds(GameObject o, Label label)
    {
        if (!Place(o, label, out var place))
            return default;
        var all = default(PixelRect);
        var lines = place.Layout.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            // The glyphs' quads as they are drawn, at the rounded place, and a pixel or two around for their filtering.
            var at = new Microsoft.Xna.Framework.Vector2(MathF.Round(place.Left(i, label.Alignment)), MathF.Round(place.LineTop(i)));
            foreach (var glyph in place.Font.GetGlyphs(lines[i], at, Microsoft.Xna.Framework.Vector2.Zero, new Microsoft.Xna.Framework.Vector2(place.Scale, place.Scale)))
                all = all.Union(new PixelRect(glyph.Bounds.X, glyph.Bounds.Y, glyph.Bounds.Width, glyph.Bounds.Height).Inflate(2));
        }
        return all;
    }

    /// <summary>Where a label's lines go in the window, at what size; false when it is too small or clear to draw.</summary>
    private bool Place(GameObject o, Label label, out LabelPlace place)
    {
        place = default;
        var (min, size) = o.RectTransform.WorldRect;
        var r = ToWindow(min, size);
        var (_, worldScale) = o.RectTransform.World;
        float pixels = label.ShownSize * MathF.Abs(worldScale.Y) * viewScale;
        if (pixels < 2f || label.Color.A <= 0.001f)
            return false;
        var system = label.Bold ? glyphs.Bold : glyphs.Regular;

        // Fonts are rasterised at whole pixel sizes; the remainder is a drawing scale, so tweens do not fill the glyph cache.
        int atlasSize = Math.Clamp((int)MathF.Round(pixels / 4f) * 4, 8, 256);
        var font = system.GetFont(atlasSize);
        float scale = pixels / atlasSize;

        var layout = Layout(label, font, r.Width / scale);
        float fit = LabelText.Fit(label, (layout.Widest * scale, layout.Height * scale), (r.Width, r.Height));
        scale *= MathF.Max(fit, 1f / 3f);

        float blockHeight = layout.Height * scale;
        float top = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Bottom - blockHeight,
            _ => r.Y + (r.Height - blockHeight) / 2,
        };
        place = new LabelPlace(r, font, layout, scale, top, font.LineHeight * scale);
        return true;
    }

    private readonly record struct LabelPlace(PixelRect Rect, DynamicSpriteFont Font, TextLayout Layout, float Scale, float Top, float LineHeight)
    {
        public float LineTop(int i) => Top + i * LineHeight;

        public float Left(int i, TextAlign alignment)
        {
            float width = Layout.Widths[i] * Scale;
            return alignment switch
            {
                TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => Rect.X,
                TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => Rect.Right - width,
                _ => Rect.X + (Rect.Width - width) / 2,
            };
        }

        /// <summary>The line's measured box and half a line around it, since glyphs may reach past the box.</summary>
        public PixelRect LineBox(int i, TextAlign alignment)
        {
            float pad = LineHeight / 2;
            return new PixelRect(Left(i, alignment) - pad, LineTop(i) - pad, Layout.Widths[i] * Scale + 2 * pad, LineHeight + 2 * pad);
        }
    }

    /// <summary>
    /// The label's lines and their widths, kept from the last frame while its text, font and (for a wrapping label)
    /// width stay; laid out again only when one of them changes.
    /// </summary>
    private TextLayout Layout(Label label, DynamicSpriteFont font, float width)
    {
        if (!layouts.TryGetValue(label, out var layout))
        {
            layout = new TextLayout();
            layouts.Add(label, layout);
        }
        else if (ReferenceEquals(layout.Text, label.Text) && layout.Font == font && layout.Wrap == label.WordWrap
                 && (!label.WordWrap || MathF.Abs(layout.Width - width) < 0.5f))
            return layout;

        layout.Text = label.Text;
        layout.Font = font;
        layout.Wrap = label.WordWrap;
        layout.Width = width;
        LabelText.Lines(font, label, width, layout.Lines);
        layout.Widths.Clear();
        layout.Widest = 0;
        foreach (var line in layout.Lines)
        {
            float w = font.MeasureString(line).X;
            layout.Widths.Add(w);
            layout.Widest = MathF.Max(layout.Widest, w);
        }
        layout.Height = font.LineHeight * layout.Lines.Count;
        return layout;
    }

    private sealed class TextLayout
    {
        public string? Text;
        public DynamicSpriteFont? Font;
        public bool Wrap;
        public float Width;
        public float Widest;
        public float Height;
        public readonly List<string> Lines = new();
        public readonly List<float> Widths = new();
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

    /// <summary>Which screens are built: the objects right under the root's own, told apart by identity.</summary>
    private static int Screens(Scene scene)
    {
        var hash = new HashCode();
        var tops = scene.Root.Children;
        for (int i = 0; i < tops.Count; i++)
        {
            var screens = tops[i].Children;
            for (int j = 0; j < screens.Count; j++)
                hash.Add(System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(screens[j]));
        }
        return hash.ToHashCode();
    }

    private static XColor ToXna(Color c) => new XColor(c.R, c.G, c.B) * c.A;

    /// <summary>
    /// The shared texture: a white circle (its quarters make rounded corners) and a white block at the top left,
    /// the rest cleared for the fonts' glyphs.
    /// </summary>
    private static Texture2D MakeAtlas(GraphicsDevice device)
    {
        var texture = new Texture2D(device, AtlasWidth, AtlasHeight);
        // A new texture's contents are undefined: what the circle and the block below do not cover is cleared.
        int width = CircleSize + 8;
        var data = new XColor[width * CircleSize];
        float radius = CircleSize / 2f;
        for (int y = 0; y < CircleSize; y++)
            for (int x = 0; x < CircleSize; x++)
            {
                float dx = x + 0.5f - radius, dy = y + 0.5f - radius;
                float coverage = Math.Clamp(radius - MathF.Sqrt(dx * dx + dy * dy) + 0.5f, 0f, 1f);
                data[y * width + x] = XColor.White * coverage;
            }
        for (int y = White.Y - 2; y < White.Bottom + 2; y++)
            for (int x = White.X - 2; x < White.Right + 2; x++)
                data[y * width + x] = XColor.White;
        texture.SetData(0, new Rectangle(0, 0, width, CircleSize), data, 0, data.Length);
        var right = new XColor[(AtlasWidth - width) * CircleSize];
        texture.SetData(0, new Rectangle(width, 0, AtlasWidth - width, CircleSize), right, 0, right.Length);
        GlyphPages.Clear(texture, fromRow: CircleSize);
        return texture;
    }

    public void Dispose()
    {
        batch.Dispose();
        foreach (var t in rings.Values)
            t.Dispose();
        glyphs.Dispose();
        atlas.Dispose();
        scissored.Dispose();
        ForgetPictures();
        foreach (var t in pictures.Values)
            t?.Dispose();
    }
}
