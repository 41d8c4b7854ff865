using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A quad in world space at its object's position, in its object's local x/y plane, turned
/// and scaled with it: textured with <see cref="Texture"/> tinted by <see cref="Color"/> and the
/// material's colour, or filled with them when there is no texture. A negative scale mirrors it.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture { get; set; }

    public Color Color { get; set; } = Color.White;

    /// <summary>World size before the object's scale; null takes the texture's pixels over <see cref="PixelsPerUnit"/>, or one unit square without a texture.</summary>
    public Vector2? Size { get; set; }

    public float PixelsPerUnit
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 100f;

    /// <summary>The point of the quad at the object's position, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>The quad's world size before the object's scale.</summary>
    public Vector2 LocalSize => Size ?? (Texture is null ? Vector2.One : new Vector2(Texture.Width, Texture.Height) / PixelsPerUnit);

    public override Bounds Bounds => Quad.Bounds;

    private WorldQuad Quad => new(Transform.LocalToWorldMatrix, LocalSize, Pivot);

    protected internal override void Draw(IGraphics graphics, Camera camera) =>
        Quad.Draw(graphics, camera, Texture, Color * Material.Color);
}
