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

    public QuadBatch(GraphicsDevice device)
    {
        this.device = device;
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

    public void Begin(BlendState blend, SamplerState sampler, RasterizerState rasterizer)
    {
        device.BlendState = blend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = rasterizer;
        device.SamplerStates[0] = sampler;
        count = 0;
        Quads = 0;
        texture = null;
    }

    public void End() => Flush();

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
        vertices[i] = new VertexPositionColorTexture(new Vector3(a.X, a.Y, 0), color, new Vector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(b.X, b.Y, 0), color, new Vector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(c.X, c.Y, 0), color, new Vector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(d.X, d.Y, 0), color, new Vector2(u1, v1));
    }

    /// <summary>A glyph from FontStashSharp; text is never rotated here.</summary>
    public void Draw(Texture2D texture, Vector2 pos, Rectangle? src, Color color, float rotation, Vector2 scale, float depth)
    {
        var source = src ?? new Rectangle(0, 0, texture.Width, texture.Height);
        Draw(texture, pos.X, pos.Y, source.Width * scale.X, source.Height * scale.Y, source, color);
    }

    private void Add(Texture2D texture, float x, float y, float w, float h, Color color, float u0, float v0, float u1, float v1)
    {
        int i = Reserve(texture);
        vertices[i] = new VertexPositionColorTexture(new Vector3(x, y, 0), color, new Vector2(u0, v0));
        vertices[i + 1] = new VertexPositionColorTexture(new Vector3(x + w, y, 0), color, new Vector2(u1, v0));
        vertices[i + 2] = new VertexPositionColorTexture(new Vector3(x, y + h, 0), color, new Vector2(u0, v1));
        vertices[i + 3] = new VertexPositionColorTexture(new Vector3(x + w, y + h, 0), color, new Vector2(u1, v1));
    }

    /// <summary>Room for one more quad of a texture: the index of its first vertex.</summary>
    private int Reserve(Texture2D texture)
    {
        if (!ReferenceEquals(texture, this.texture) || count == MaxQuads)
        {
            Flush();
            this.texture = texture;
        }
        if (count * 4 == vertices.Length)
            Array.Resize(ref vertices, Math.Min(vertices.Length * 2, MaxQuads * 4));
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
