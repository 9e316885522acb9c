using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Where the renderer's two fonts keep their glyphs. Each font's first page is its own band of the shared texture
/// (the regular font beside the shapes in the top half, the bold font in the bottom half), so the first screen goes
/// out in one batch and costs no more texture than that band. A font whose band is full gets pages of its own,
/// <see cref="PageSize"/> square, one at a time as it needs them; <see cref="Trim"/> takes those pages back and
/// starts both fonts afresh in their bands, their glyphs drawn again as they are next asked for. Pages taken back
/// are kept (up to <see cref="KeptPages"/>) for the next that need one: a texture made and freed again and again
/// leaves the C library's heap larger each time.
/// </summary>
public sealed class GlyphPages : IDisposable
{
    /// <summary>The side of a page made when a font's band is full.</summary>
    public const int PageSize = 1024;

    /// <summary>How many pages taken back are kept for reuse; more are freed.</summary>
    public const int KeptPages = 2;

    private readonly GraphicsDevice device;
    private readonly Texture2D shared;
    private readonly Rectangle shapes;
    private readonly List<Texture2D> pages = new();
    private readonly Stack<Texture2D> kept = new();

    /// <param name="shared">The texture whose top half holds the shapes (in <paramref name="shapes"/>) and the regular font, its bottom half the bold font.</param>
    public GlyphPages(GraphicsDevice device, Texture2D shared, Rectangle shapes, byte[] regularFont, byte[] boldFont)
    {
        this.device = device;
        this.shared = shared;
        this.shapes = shapes;
        Regular = MakeFont(regularFont);
        Bold = MakeFont(boldFont);
        Seed();
    }

    public FontSystem Regular { get; }
    public FontSystem Bold { get; }

    /// <summary>Pages in use beyond the shared texture.</summary>
    public int ExtraPages => pages.Count;

    /// <summary>Textures of pages taken back and kept for reuse.</summary>
    public int KeptTextures => kept.Count;

    /// <summary>Takes back every page beyond the shared texture and empties both bands; nothing when there are none.</summary>
    public void Trim()
    {
        if (pages.Count == 0)
            return;
        foreach (var page in pages)
        {
            if (kept.Count < KeptPages)
                kept.Push(page);
            else
                page.Dispose();
        }
        pages.Clear();
        Regular.Reset();
        Bold.Reset();
        Seed();
    }

    public void Dispose()
    {
        foreach (var page in pages.Concat(kept))
            page.Dispose();
        pages.Clear();
        kept.Clear();
        Regular.Dispose();
        Bold.Dispose();
    }

    private FontSystem MakeFont(byte[] data)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            FontResolutionFactor = 1,
            KernelWidth = 1,
            KernelHeight = 1,
            TextureWidth = PageSize,
            TextureHeight = PageSize,
        });
        system.AddFont(data);
        system.CurrentAtlasFull += (_, _) => system.SetFontAtlas(NewPage());
        return system;
    }

    /// <summary>Each font's first page: the regular font the top half less the shapes, the bold font the bottom half.</summary>
    private void Seed()
    {
        int half = shared.Height / 2;
        var top = new FontAtlas(shared.Width, half, 256, shared);
        if (!top.AddSkylineLevel(0, shapes.X, shapes.Y, shapes.Width, shapes.Height))
            throw new InvalidOperationException($"The shapes ({shapes}) do not fit the glyph band");
        Regular.SetFontAtlas(top);
        var bottom = new FontAtlas(shared.Width, shared.Height, 256, shared);
        if (!bottom.AddSkylineLevel(0, 0, 0, shared.Width, half))
            throw new InvalidOperationException("The bold band does not fit the shared texture");
        Bold.SetFontAtlas(bottom);
    }

    /// <summary>
    /// A page of its own for a font whose band is full: a kept one, its old glyphs left (each glyph clears the band
    /// around itself as it is drawn in), or a new one, cleared (a new texture's contents are undefined).
    /// </summary>
    private FontAtlas NewPage()
    {
        if (!kept.TryPop(out var texture))
        {
            texture = new Texture2D(device, PageSize, PageSize);
            Clear(texture);
        }
        pages.Add(texture);
        return new FontAtlas(PageSize, PageSize, 256, texture);
    }

    /// <summary>Clears a texture a band of rows at a time: one whole-size buffer would be megabytes.</summary>
    public static void Clear(Texture2D texture, int fromRow = 0)
    {
        const int band = 32;
        var clear = new Color[texture.Width * band];
        for (int y = fromRow; y < texture.Height; y += band)
        {
            int rows = Math.Min(band, texture.Height - y);
            texture.SetData(0, new Rectangle(0, y, texture.Width, rows), clear, 0, texture.Width * rows);
        }
    }
}
