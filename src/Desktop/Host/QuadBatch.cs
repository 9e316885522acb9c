using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;

namespace Lumifras.Desktop.Host;

/// <summary>
/// Collects axis-aligned textured quads into one vertex array and sends them in one draw call per texture run.
/// It lays out each quad's corners and texture coordinates exactly as SpriteBatch does (same effect, same
/// vertex order and triangles), so a frame looks the same, but without SpriteBatch's per-sprite bookkeeping.
/// Also draws FontStashSharp's glyphs, which arrive through <see cref="IFontStashRenderer"/>.
/// </summary>
internal sealed class QuadBatch : IFontStashRenderer, IDisposable
{
    // As many quads as 16-bit indices reach in one draw call.
    private const int MaxQuads = short.MaxValue / 6;

    private readonly GraphicsDevice device;
    private readonly SpriteEffect effect;
    private readonly EffectPass pass;
    private readonly short[] indices = new short[MaxQuads * 6];
    private VertexPositionColorTexture[] vertices = new VertexPositionColorTexture[256 * 4];
    private Texture2D? texture;
    private int count;

    // Sorted drawing: every quad of the batch is kept until End, each a step nearer than the one before; the opaque
    // ones go first, nearest first, writing depth, so what a later opaque quad hides is never shaded, then the
    // others in their order, tested against that depth. The picture is the same as drawing them all in order.
    private const float DepthStep = 1f / (1 << 20);
    private static readonly DepthStencilState OpaqueDepth = new() { DepthBufferEnable = true, DepthBufferWriteEnable = true, DepthBufferFunction = CompareFunction.Less };
    private static readonly DepthStencilState BlendedDepth = new() { DepthBufferEnable = true, DepthBufferWriteEnable = false, DepthBufferFunction = CompareFunction.Less };
    private bool sorted;
    private BlendState blend = BlendState.AlphaBlend;
    private VertexPositionColorTexture[] kept = new VertexPositionColorTexture[256 * 4];
    private Texture2D[] keptTextures = new Texture2D[256];
    private bool[] keptOpaque = new bool[256];
    private int keptCount;
    // Where the quad being written goes (the batch, or the kept quads when sorted), and its depth.
    private VertexPositionColorTexture[] target;
    private float z;

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
        target = vertices;
        effect = new SpriteEffect(device);
        pass = effect.CurrentTechnique.Passes[0];
        for (int i = 0; i < MaxQuads; i++)
        {
            int v = i * 4, k = i * 6;
            indices[k] = (short)v;
            indices[k + 1] = (short)(v + 1);
            indices[k + 2] = (short)(v + 2);
            indices[k + 3] = (short)(v + 1);
            indices[k + 4] = (short)(v + 3);
            indices[k + 5] = (short)(v + 2);
        }
    }

    public GraphicsDevice GraphicsDevice => device;

    /// <summary>Quads sent since the last <see cref="Begin"/>.</summary>
    public int Quads { get; private set; }

    /// <param name="sortByDepth">
    /// Keep the quads until <see cref="End"/> and draw the opaque ones first by depth (see above); the target must have
    /// a depth buffer, cleared to 1. Otherwise each run of quads goes out as it comes.
    /// </param>
    public void Begin(BlendState blend, SamplerState sampler, RasterizerState rasterizer, bool sortByDepth = false)
    {
        this.blend = blend;
        sorted = sortByDepth;
        keptCount = 0;
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = sampler;
        count = 0;
        Quads = 0;
        texture = null;
    }

    public void End()
    {
        if (!sorted)
        {
            Flush();
            return;
        }
        sorted = false;
        // The opaque quads, nearest first, then the others in their order.
        device.BlendState = BlendState.Opaque;
        device.DepthStencilState = OpaqueDepth;
        for (int q = keptCount - 1; q >= 0; q--)
            if (keptOpaque[q])
                Resend(q);
        Flush();
        device.BlendState = blend;
        device.DepthStencilState = BlendedDepth;
        for (int q = 0; q < keptCount; q++)
            if (!keptOpaque[q])
                Resend(q);
        Flush();
        device.DepthStencilState = DepthStencilState.None;
        keptCount = 0;
    }

    private void Resend(int q)
    {
        int i = Reserve(keptTextures[q]);
        Array.Copy(kept, q * 4, vertices, i, 4);
    }

    /// <summary>An opaque fill (a colour of full alpha over an opaque part of the texture): sorted, it hides what lies under it unshaded.</summary>
    public void DrawOpaque(Texture2D texture, float x, float y, float w, float h, Rectangle source, Color color)
    {
        float texelWidth = 1f / texture.Width, texelHeight = 1f / texture.Height;
        Add(texture, x, y, w, h, color,
            source.X * texelWidth, source.Y * texelHeight,
            (source.X + source.Width) * texelWidth, (source.Y + source.Height) * texelHeight, opaque: true);
    }

    /// <summary>A quad at (x, y) of w × h window pixels showing <paramref name="source"/> of the texture.</summary>
    public void Draw(Texture2D texture, float x, float y, float w, float h, Rectangle source, Color color)
    {
        float texelWidth = 1f / texture.Width, texelHeight = 1f / texture.Height;
        Add(texture, x, y, w, h, color,
            source.X * texelWidth, source.Y * texelHeight,
            (source.X + source.Width) * texelWidth, (source.Y + source.Height) * texelHeight);
    }

    /// <summary>The whole texture stretched over a rectangle of window pixels.</summary>
    public void Draw(Texture2D texture, Rectangle destination, Color color) =>
        Add(texture, destination.X, destination.Y, destination.Width, destination.Height, color, 0, 0, 1, 1);

    /// <summary>
    /// A quad of any shape: its corners in window pixels, in the order top-left, top-right, bottom-left,
    /// bottom-right of <paramref name="source"/> (a turned rectangle, for a line).
    /// </summary>
    public void Draw(Texture2D texture, System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 c, System.Numerics.Vector2 d, Rectangle source, Color color)
    {
        float texelWidth = 1f / texture.Width, texelHeight = 1f / texture.Height;
        float u0 = source.X * texelWidth, v0 = source.Y * texelHeight;
        float u1 = (source.X + source.Width) * texelWidth, v1 = (source.Y + source.Height) * texelHeight;
        int i = Reserve(texture);
        target[i] = new VertexPositionColorTexture(new Vector3(a.X, a.Y, z), color, new Vector2(u0, v0));
        target[i + 1] = new VertexPositionColorTexture(new Vector3(b.X, b.Y, z), color, new Vector2(u1, v0));
        target[i + 2] = new VertexPositionColorTexture(new Vector3(c.X, c.Y, z), color, new Vector2(u0, v1));
        target[i + 3] = new VertexPositionColorTexture(new Vector3(d.X, d.Y, z), color, new Vector2(u1, v1));
    }

    /// <summary>A glyph from FontStashSharp; text is never rotated here.</summary>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var source = src ?? new Rectangle(0, 0, texture.Width, texture.Height);
        Draw(texture, pos.X, pos.Y, source.Width * scale.X, source.Height * scale.Y, source, color);
    }

    private void Add(Texture2D texture, float x, float y, float w, float h, Color color, float u0, float v0, float u1, float v1, bool opaque = false)
    {
        int i = Reserve(texture, opaque);
        target[i] = new VertexPositionColorTexture(new Vector3(x, y, z), color, new Vector2(u0, v0));
        target[i + 1] = new VertexPositionColorTexture(new Vector3(x + w, y, z), color, new Vector2(u1, v0));
        target[i + 2] = new VertexPositionColorTexture(new Vector3(x, y + h, z), color, new Vector2(u0, v1));
        target[i + 3] = new VertexPositionColorTexture(new Vector3(x + w, y + h, z), color, new Vector2(u1, v1));
    }

    /// <summary>Room for one more quad of a texture: the index of its first vertex in <see cref="target"/>.</summary>
    private int Reserve(Texture2D texture, bool opaque = false)
    {
        if (sorted)
        {
            if (keptCount == keptTextures.Length)
            {
                Array.Resize(ref keptTextures, keptCount * 2);
                Array.Resize(ref keptOpaque, keptCount * 2);
                Array.Resize(ref kept, keptCount * 2 * 4);
            }
            keptTextures[keptCount] = texture;
            keptOpaque[keptCount] = opaque;
            target = kept;
            // Later quads lie nearer: a smaller depth.
            z = 1f - (keptCount + 1) * DepthStep;
            return keptCount++ * 4;
        }
        if (!ReferenceEquals(texture, this.texture) || count == MaxQuads)
        {
            Flush();
            this.texture = texture;
        }
        if (count * 4 == vertices.Length)
            Array.Resize(ref vertices, Math.Min(vertices.Length * 2, MaxQuads * 4));
        target = vertices;
        z = 0;
        return count++ * 4;
    }

    private void Flush()
    {
        if (count == 0 || texture is null)
            return;
        pass.Apply();
        device.Textures[0] = texture;
        device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, vertices, 0, count * 4, indices, 0, count * 2,
            VertexPositionColorTexture.VertexDeclaration);
        Quads += count;
        count = 0;
    }

    public void Dispose() => effect.Dispose();
}
