using System.Numerics;
using Vestra.Engine;

/// <summary>
/// Keeps a light camera and a projector fitted around a set of shadow casters: after every
/// frame's updates, while <see cref="IsFinished"/> is set, the casters' bounds (grown by
/// <see cref="boundsOffset"/>) become the light's view, and the projector copies it to throw
/// the light's texture onto the background.
/// </summary>
public sealed class ShadowProjector : Component
{
    public Projector? projector;
    public Camera? lightCamera;
    public Texture? shadowTex;
    public Camera? mainCamera;
    public Collider? boundsCollider;
    public SceneObject? bgSp;
    public float boundsOffset = 1f;
    public Material? shadowReplaceShader;

    /// <summary>Fitting is on.</summary>
    public bool IsFinished;

    /// <summary>On the next frame, the first renderer under <see cref="bgSp"/> joins the casters.</summary>
    public bool isAddFish;

    /// <summary>The casters, each once; destroyed ones are dropped as they are met.</summary>
    public HashSet<Renderer> shadowCasterList = new();

    private Texture? _ownTexture;

    /// <summary>The box the light was last fitted to.</summary>
    internal Bounds FittedBounds { get; private set; }

    public void SetShadowCaster(Renderer renderer, bool isAdd)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        if (isAdd) shadowCasterList.Add(renderer);
        else shadowCasterList.Remove(renderer);
    }

    public void SetBlackGround(SceneObject node) => bgSp = node;

    protected override void OnStart()
    {
        mainCamera ??= Camera.Main;
        if (lightCamera is null) return;
        if (shadowReplaceShader is not null) lightCamera.SetReplacementShader(shadowReplaceShader, CreateDepthMap.ReplacementTag);
        if (shadowTex is null && lightCamera.TargetTexture is null)
        {
            var screen = EngineLoop.Backend;
            _ownTexture = screen.Graphics.CreateRenderTexture(Math.Max(1, screen.ScreenWidth), Math.Max(1, screen.ScreenHeight), Name + " shadow");
            shadowTex = _ownTexture;
        }
        if (shadowTex is not null) lightCamera.TargetTexture = shadowTex;
        projector?.Material.SetTexture(Projector.TextureParameter, lightCamera.TargetTexture);
    }

    protected override void OnLateUpdate()
    {
        if (!IsFinished || !lightCamera.IsAlive()) return;
        if (isAddFish)
        {
            isAddFish = false;
            if (bgSp?.GetComponentInChildren<Renderer>() is { } background) shadowCasterList.Add(background);
        }

        shadowCasterList.RemoveWhere(static caster => !caster.IsAlive());
        Bounds? fitted = null;
        foreach (var caster in shadowCasterList)
        {
            var bounds = caster.Bounds;
            if (fitted is { } grown)
            {
                grown.Encapsulate(bounds);
                fitted = grown;
            }
            else
            {
                fitted = bounds;
            }
        }
        // No casters: a box at the origin, which the offset below gives a size.
        var box = fitted ?? new Bounds(Vector3.Zero, Vector3.Zero);
        box.Expand(boundsOffset);
        FittedBounds = box;
        ShadowUtils.SetLightCamera(box, lightCamera);

        if (bgSp.IsAlive()) lightCamera.FarClip = MathF.Max(lightCamera.FarClip, bgSp.Transform.LocalPosition.Z + 10);
        if (projector.IsAlive())
        {
            projector.AspectRatio = lightCamera.Aspect;
            projector.OrthographicSize = lightCamera.OrthographicSize;
            projector.NearClip = lightCamera.NearClip;
            projector.FarClip = lightCamera.FarClip + 1000;
            projector.Transform.Position = lightCamera.Transform.Position;
            projector.Transform.Rotation = lightCamera.Transform.Rotation;
        }
    }

    protected override void OnDestroy()
    {
        if (_ownTexture is null) return;
        if (lightCamera.IsAlive() && ReferenceEquals(lightCamera.TargetTexture, _ownTexture)) lightCamera.TargetTexture = null;
        if (!_ownTexture.IsUnloaded) EngineLoop.Backend.Graphics.UnloadTexture(_ownTexture);
        _ownTexture = null;
        if (projector.IsAlive()) projector.Material.SetTexture(Projector.TextureParameter, null);
    }
}
