using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// Throws its material's "_ShadowTex" texture along its forward axis onto the sprites it
/// reaches (those not on <see cref="IgnoreLayers"/>), as a shadow or a light spot. Its view is
/// set up like a camera's.
/// </summary>
public sealed class Projector : Component
{
    public const string TextureParameter = "_ShadowTex";

    // Fields so templates store them.
    public bool Orthographic = true;
    public float OrthographicSize = 5f;
    public float AspectRatio = 1f;
    public float FieldOfView = 60f;
    public float NearClip = 0.1f;
    public float FarClip = 100f;

    /// <summary>Layers the projection does not fall on.</summary>
    public int IgnoreLayers;

    public Material Material = new();

    /// <summary>World to the projector's clip space (row vectors): x and y -1..1 across what it covers, depth 0..1.</summary>
    public Matrix4x4 ViewProjectionMatrix
    {
        get
        {
            var view = Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));
            var aspect = MathF.Max(AspectRatio, 1e-6f);
            var projection = Orthographic
                ? Matrix4x4.CreateOrthographicLeftHanded(2f * MathF.Max(OrthographicSize, 1e-6f) * aspect, 2f * MathF.Max(OrthographicSize, 1e-6f), NearClip, MathF.Max(FarClip, NearClip + 1e-4f))
                : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(Math.Clamp(FieldOfView, 1e-3f, 179f) * MathF.PI / 180f, aspect, MathF.Max(NearClip, 1e-4f), MathF.Max(FarClip, NearClip + 1e-3f));
            return view * projection;
        }
    }

    public bool FallsOn(int layer) => (IgnoreLayers & (1 << layer)) == 0;

    protected internal override void OnEnable()
    {
        if (!World.Current.Projectors.Contains(this)) World.Current.Projectors.Add(this);
    }

    protected internal override void OnDisable() => World.Current.Projectors.Remove(this);
}
