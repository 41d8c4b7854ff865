using Vestra.Engine;

/// <summary>
/// Feeds the receiving material of its object's renderer with the light camera's view and its
/// shadow map, just before each draw: "_ViewProjectionMat", "_DepthMap", "_NearClip", "_FarClip".
/// </summary>
public sealed class ShadowMap : Component
{
    public const string LightCameraTag = "LightCamera";

    private Renderer? _renderer;
    private Material? _mat;
    private Camera? _lightCamera;

    protected override void OnStart()
    {
        _renderer = GetComponent<Renderer>();
        _mat = _renderer?.Material;
        _lightCamera = SceneObject.FindWithTag(LightCameraTag)?.GetComponent<Camera>();
        if (_renderer is null || _lightCamera is null) return;
        _mat!.Shader = SpriteRenderer.ShadowReceiverShader;
        _renderer.Drawing += Feed;
    }

    protected override void OnDestroy()
    {
        if (_renderer is not null) _renderer.Drawing -= Feed;
    }

    private void Feed(Renderer renderer, Camera camera)
    {
        if (!_lightCamera.IsAlive() || _mat is null) return;
        _mat.SetMatrix("_ViewProjectionMat", _lightCamera.WorldToCameraMatrix * _lightCamera.ProjectionMatrix);
        _mat.SetTexture("_DepthMap", _lightCamera.TargetTexture);
        _mat.SetFloat("_NearClip", _lightCamera.NearClip);
        _mat.SetFloat("_FarClip", _lightCamera.FarClip);
    }
}
