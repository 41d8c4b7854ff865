using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// A view of the world from its object's position along its forward axis (+z), y up:
/// orthographic (<see cref="OrthographicSize"/>) or perspective (<see cref="FieldOfView"/>).
/// While enabled it is one of the loop's render passes: cameras draw in ascending
/// <see cref="Depth"/>, each drawing the running renderers on its <see cref="CullingMask"/>
/// layers, to the screen or into <see cref="TargetTexture"/>.
/// Screen points are pixels from the top-left corner (y down) with z the distance along the
/// view; viewport points run 0..1 from the bottom-left corner (y up).
/// </summary>
public sealed class Camera : Component, IRenderPass
{
    public const string MainCameraTag = "MainCamera";

    private readonly List<(Renderer Renderer, float Distance, int Index)> _drawList = new();
    private int _depth;
    private float? _aspect;

    /// <summary>True for a parallel projection; false for perspective.</summary>
    public bool Orthographic { get; set; } = true;

    /// <summary>Half the view's height in world units (orthographic).</summary>
    public float OrthographicSize
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            field = value;
        }
    } = 5f;

    /// <summary>Vertical view angle in degrees (perspective).</summary>
    public float FieldOfView
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(value, 180f);
            field = value;
        }
    } = 60f;

    public float NearClip { get; set; } = 0.3f;

    public float FarClip { get; set; } = 1000f;

    /// <summary>Layers this camera draws; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Where the camera draws instead of the screen; made with <see cref="IGraphics.CreateRenderTexture"/>.</summary>
    public Texture? TargetTexture { get; set; }

    /// <summary>What a target texture is cleared to before the camera draws into it.</summary>
    public Color BackgroundColor { get; set; } = Color.Clear;

    /// <summary>Cameras draw in ascending depth, later ones over earlier ones.</summary>
    public int Depth
    {
        get => _depth;
        set
        {
            if (_depth == value) return;
            _depth = value;
            if (!IsActiveAndEnabled) return;
            // The loop orders passes when they are added.
            EngineLoop.RemoveRenderPass(this);
            EngineLoop.AddRenderPass(this);
        }
    }

    int IRenderPass.Order => _depth;

    /// <summary>The first running camera on an object tagged "MainCamera", or none.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in World.Current.RunningOfType<Camera>())
                if (camera.SceneObject.Tag == MainCameraTag) return camera;
            return null;
        }
    }

    public int PixelWidth => TargetTexture?.Width ?? EngineLoop.Backend.ScreenWidth;

    public int PixelHeight => TargetTexture?.Height ?? EngineLoop.Backend.ScreenHeight;

    /// <summary>Width over height of the view: that of what the camera draws into unless set.</summary>
    public float Aspect
    {
        get => _aspect ?? (PixelHeight > 0 ? (float)PixelWidth / PixelHeight : 1f);
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            _aspect = value;
        }
    }

    /// <summary>Goes back to the aspect of what the camera draws into.</summary>
    public void ResetAspect() => _aspect = null;

    /// <summary>While set, renderers draw as flat shapes in this material's colour (their own alpha kept), such as shadow casters into a shadow map.</summary>
    public Material? ReplacementShader { get; private set; }

    /// <summary>With a replacement, only renderers whose material carries this tag are drawn; empty draws all.</summary>
    public string ReplacementTag { get; private set; } = "";

    public void SetReplacementShader(Material shader, string tag)
    {
        ArgumentNullException.ThrowIfNull(shader);
        ArgumentNullException.ThrowIfNull(tag);
        ReplacementShader = shader;
        ReplacementTag = tag;
    }

    public void ResetReplacementShader()
    {
        ReplacementShader = null;
        ReplacementTag = "";
    }

    /// <summary>The colour a renderer draws <paramref name="natural"/> in through this camera.</summary>
    public Color Shade(Color natural) => ReplacementShader is { } replacement ? replacement.Color with { A = replacement.Color.A * natural.A } : natural;

    /// <summary>Screen pixels per world unit at <paramref name="distance"/> along the view (any distance when orthographic).</summary>
    public float PixelsPerUnitAt(float distance)
    {
        var halfHeight = HalfHeightAt(distance);
        return halfHeight > 0 ? PixelHeight / (2f * halfHeight) : 0f;
    }

    /// <summary>World to camera space: x right, y up, z the distance along the view.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space to clip space (row vectors): x and y -1..1 across the view, depth 0 at the near plane to 1 at the far one.</summary>
    public Matrix4x4 ProjectionMatrix => Orthographic
        ? Matrix4x4.CreateOrthographicLeftHanded(2f * OrthographicSize * Aspect, 2f * OrthographicSize, NearClip, FarClip)
        : Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(FieldOfView * MathF.PI / 180f, Aspect, MathF.Max(NearClip, 1e-4f), FarClip);

    /// <summary>Screen pixels of a world point, with z its distance along the view.</summary>
    public Vector3 WorldToScreen(Vector3 world)
    {
        var local = Vector3.Transform(world, WorldToCameraMatrix);
        var scale = PixelsPerUnitAt(local.Z);
        if (scale <= 0) return new Vector3(PixelWidth / 2f, PixelHeight / 2f, local.Z);
        return new Vector3(PixelWidth / 2f + local.X * HorizontalScale(scale), PixelHeight / 2f - local.Y * scale, local.Z);
    }

    /// <summary>The world point under a screen pixel, <paramref name="screen"/>.Z along the view.</summary>
    public Vector3 ScreenToWorld(Vector3 screen)
    {
        var scale = PixelsPerUnitAt(screen.Z);
        var local = scale > 0
            ? new Vector3((screen.X - PixelWidth / 2f) / HorizontalScale(scale), (PixelHeight / 2f - screen.Y) / scale, screen.Z)
            : new Vector3(0, 0, screen.Z);
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    public Vector3 WorldToViewport(Vector3 world) => ScreenToViewport(WorldToScreen(world));

    public Vector3 ViewportToWorld(Vector3 viewport) => ScreenToWorld(ViewportToScreen(viewport));

    public Vector3 ViewportToScreen(Vector3 viewport) => new(viewport.X * PixelWidth, (1f - viewport.Y) * PixelHeight, viewport.Z);

    public Vector3 ScreenToViewport(Vector3 screen) =>
        new(PixelWidth > 0 ? screen.X / PixelWidth : 0f, PixelHeight > 0 ? 1f - screen.Y / PixelHeight : 0f, screen.Z);

    /// <summary>The ray from the near plane through a screen pixel, away from the camera.</summary>
    public Ray ScreenToRay(Vector2 screen)
    {
        var near = ScreenToWorld(new Vector3(screen, NearClip));
        var far = ScreenToWorld(new Vector3(screen, NearClip + 1f));
        return new Ray(near, far - near);
    }

    /// <summary>Whether a distance along the view lies between the clip planes.</summary>
    public bool InClipRange(float distance) => distance >= NearClip && distance <= FarClip;

    /// <summary>Whether a renderer on <paramref name="layer"/> is drawn by this camera.</summary>
    public bool Sees(int layer) => (CullingMask & (1 << layer)) != 0;

    protected internal override void OnEnable() => EngineLoop.AddRenderPass(this);

    protected internal override void OnDisable() => EngineLoop.RemoveRenderPass(this);

    /// <summary>Pixels per unit across: the same as up and down unless a set aspect stretches the view.</summary>
    private float HorizontalScale(float scale) => _aspect is { } aspect && PixelHeight > 0 ? scale * PixelWidth / (PixelHeight * aspect) : scale;

    /// <summary>Half the view's height in world units at <paramref name="distance"/> along the view.</summary>
    private float HalfHeightAt(float distance) => Orthographic ? OrthographicSize : distance * MathF.Tan(FieldOfView * MathF.PI / 360f);

    void IRenderPass.Render(IGraphics graphics)
    {
        var target = TargetTexture;
        if (target is { IsUnloaded: true } || IsDestroyPendingInHierarchy) return;
        if (target is not null) graphics.BeginRenderTarget(target, BackgroundColor);
        try { DrawRenderers(graphics); }
        finally
        {
            if (target is not null) graphics.EndRenderTarget();
        }
    }

    /// <summary>Sorting order first, then farthest first, then creation order.</summary>
    private void DrawRenderers(IGraphics graphics)
    {
        var toCamera = WorldToCameraMatrix;
        var index = 0;
        var tag = ReplacementShader is null ? "" : ReplacementTag;
        // On the screen, a renderer placed in a canvas is drawn by the interface pass at its order among the canvases.
        var toScreen = TargetTexture is null;
        // An index loop over the world's list: drawing adds no components, and a steady frame allocates nothing.
        var components = World.Current.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Renderer { IsDrawn: true } renderer || !Sees(renderer.SceneObject.Layer)) continue;
            if (tag.Length > 0 && renderer.Material.GetTag(tag).Length == 0) continue;
            if (toScreen && UI.Canvas.NearestTo(renderer.Transform) is not null) continue;
            _drawList.Add((renderer, Vector3.Transform(renderer.Transform.Position, toCamera).Z, index++));
        }
        _drawList.Sort(static (a, b) =>
        {
            var band = SortingLayers.RankOf(a.Renderer.SortingLayerId).CompareTo(SortingLayers.RankOf(b.Renderer.SortingLayerId));
            if (band != 0) return band;
            var order = a.Renderer.SortingOrder.CompareTo(b.Renderer.SortingOrder);
            if (order != 0) return order;
            var distance = b.Distance.CompareTo(a.Distance);
            return distance != 0 ? distance : a.Index.CompareTo(b.Index);
        });
        try
        {
            foreach (var (renderer, _, _) in _drawList)
            {
                try
                {
                    renderer.RaiseDrawing(this);
                    renderer.Draw(graphics, this);
                }
                catch (Exception ex) { Log.Exception(ex, $"Drawing {renderer.GetType().Name} on '{renderer.Name}' failed"); }
            }
        }
        finally
        {
            _drawList.Clear();
        }
    }
}
