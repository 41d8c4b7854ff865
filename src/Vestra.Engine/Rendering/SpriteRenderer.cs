using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A quad in world space at its object's position, in its object's local x/y plane, turned
/// and scaled with it: textured with <see cref="Texture"/> tinted by <see cref="Color"/> and the
/// material's colour, or filled with them when there is no texture. A negative scale mirrors it.
/// A <see cref="Sprite"/>, when set, takes the place of the texture with its region and pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Texture? Texture { get; set; }

    /// <summary>A region of an archive's texture with its own pivot; drawn instead of <see cref="Texture"/> while alive.</summary>
    public Sprite? Sprite { get; set; }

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
    public Vector2 LocalSize => Size ?? PixelSize / PixelsPerUnit;

    public override Bounds Bounds => Quad.Bounds;

    private Sprite? LiveSprite => Sprite is { } sprite && sprite.IsAlive() && sprite.Texture.IsAlive() ? sprite : null;

    private Vector2 PixelSize => LiveSprite is { } sprite
        ? new Vector2(sprite.Rect.Width, sprite.Rect.Height)
        : Texture is null ? new Vector2(PixelsPerUnit) : new Vector2(Texture.Width, Texture.Height);

    // A sprite's pivot counts from its top-left corner, the quad's from the bottom-left.
    private WorldQuad Quad => new(Transform.LocalToWorldMatrix, LocalSize, LiveSprite is { } sprite ? new Vector2(sprite.Pivot.X, 1 - sprite.Pivot.Y) : Pivot);

    /// <summary>A material with this shader lays the light's shadow map ("_DepthMap" seen through "_ViewProjectionMat") over the sprite.</summary>
    public const string ShadowReceiverShader = "Shadow/Receiver";

    protected internal override void Draw(IGraphics graphics, Camera camera)
    {
        var tint = camera.Shade(Color * Material.Color);
        var quad = Quad;
        if (LiveSprite is { } sprite) quad.Draw(graphics, camera, sprite.Texture!.Texture, sprite.Rect, tint);
        else quad.Draw(graphics, camera, Texture, null, tint);
        // Shadow passes draw the casters alone.
        if (camera.ReplacementShader is not null) return;
        if (Material.Shader == ShadowReceiverShader && Material.GetTexture("_DepthMap") is { IsUnloaded: false } map)
            quad.DrawProjected(graphics, camera, map, Material.GetMatrix("_ViewProjectionMat"), Color.White);
        foreach (var projector in World.Current.Projectors)
        {
            if (!projector.IsDrawn || !projector.FallsOn(SceneObject.Layer) || projector.Material.GetTexture(Projector.TextureParameter) is not { IsUnloaded: false } texture) continue;
            quad.DrawProjected(graphics, camera, texture, projector.ViewProjectionMatrix, projector.Material.Color);
        }
    }
}
