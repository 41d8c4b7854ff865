using GameCore;
using Vestra.Engine;

/// <summary>
/// Makes the camera on its object a light camera drawing the shadow casters' silhouettes into
/// a screen-sized texture, and keeps it fitted to the main camera's view after every frame's updates.
/// </summary>
public sealed class CreateDepthMap : Component
{
    public const string ReplacementTag = "RenderType";

    /// <summary>The replacement that draws casters into the map; a plain black one when not set.</summary>
    public Material? depthMapShader;

    private Camera? _mainCamera;
    private Camera? _lightCamera;
    private Texture? _target;

    internal Camera? LightCamera => _lightCamera;

    protected override void OnStart()
    {
        _lightCamera = GetComponent<Camera>();
        if (_lightCamera is null)
        {
            BaseLogger.LogError($"CreateDepthMap on '{Name}' needs a camera on its object.");
            return;
        }
        _lightCamera.BackgroundColor = Color.White with { A = 0 };
        _lightCamera.SetReplacementShader(depthMapShader ?? new Material { Color = Color.Black }, ReplacementTag);
        var screen = EngineLoop.Backend;
        _target = screen.Graphics.CreateRenderTexture(Math.Max(1, screen.ScreenWidth), Math.Max(1, screen.ScreenHeight), Name + " depth");
        _lightCamera.TargetTexture = _target;
        _mainCamera = SceneObject.FindWithTag(Camera.MainCameraTag)?.GetComponent<Camera>();
    }

    protected override void OnLateUpdate()
    {
        if (_mainCamera.IsAlive() && _lightCamera.IsAlive()) ShadowUtils.SetLightCamera(_mainCamera, _lightCamera);
    }

    protected override void OnDestroy()
    {
        if (_lightCamera.IsAlive() && ReferenceEquals(_lightCamera.TargetTexture, _target)) _lightCamera.TargetTexture = null;
        if (_target is { IsUnloaded: false }) EngineLoop.Backend.Graphics.UnloadTexture(_target);
        _target = null;
    }
}
