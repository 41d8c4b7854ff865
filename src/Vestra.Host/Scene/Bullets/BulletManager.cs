using System.Numerics;
using GameCore;
using GameLogic;
using Vestra.Engine;
using Vestra.Engine.Input;

/// <summary>
/// The fishing scene's cannon. When created it lines the cameras, the cannon and the background
/// up with the screen; then, while the primary pointer is held, it fires a bullet from the
/// cannon toward the pointer at most once every 0.2 seconds (or <see cref="ShotInterval"/>).
/// </summary>
public sealed class BulletManager : Component
{
    public const string BulletTemplateName = "Bullet";

    /// <summary>Seconds between shots while the pointer stays down, unless a scene sets another.</summary>
    public const float DefaultShotInterval = 0.2f;

    /// <summary>Below this an interval would ask for shots without end.</summary>
    private const float ShortestShotInterval = 0.001f;

    /// <summary>The background is authored for this screen.</summary>
    private static readonly Vector2 AuthoredScreen = new(1280, 720);

    /// <summary>One world unit covers this many screen pixels.</summary>
    private const float PixelsPerUnit = 100f;

    public float BulletSpeed;

    /// <summary>
    /// Seconds between shots while the pointer stays down. Shorter than a frame, each frame fires
    /// every shot that came due during it, each already as far along as it would have flown.
    /// </summary>
    public float ShotInterval = DefaultShotInterval;
    public SceneObject? UI_paotai;
    public Vector3 mouseV3;
    public Vector3 mouseworld;

    private SceneObject? _canvasUI;
    private Camera? _cameraUI;
    private Camera? _maincamera;
    private SceneObject? _PaoTaiLeft;
    private float _timeout = 0.5f;
    private Template? _bulletTemplate;

    /// <summary>Seconds until the next shot is allowed.</summary>
    internal float Timeout => _timeout;

    internal SceneObject? Cannon => _PaoTaiLeft;

    protected override void OnCreate()
    {
        _canvasUI = SceneObject.Find("CanvasUI");
        _cameraUI = _canvasUI?.Transform.Find("Camera")?.SceneObject.GetComponent<Camera>();
        UI_paotai = _canvasUI?.Transform.Find("leftpaotaiUI")?.SceneObject;
        var mainCameraObject = SceneObject.Find("Main Camera");
        _maincamera = mainCameraObject?.GetComponent<Camera>();
        _PaoTaiLeft = mainCameraObject?.Transform.Find("leftpaotai")?.SceneObject;
        if (!BuiltinResources.TryLoadTemplate(BulletTemplateName, out _bulletTemplate))
            BaseLogger.LogError($"BulletManager: the built-in template '{BulletTemplateName}' is missing; no bullets will be fired.");
        if (_cameraUI is null || UI_paotai is null || _maincamera is null || _PaoTaiLeft is null)
            BaseLogger.LogError("BulletManager: the scene lacks CanvasUI/Camera, CanvasUI/leftpaotaiUI, Main Camera or Main Camera/leftpaotai; what needs them is skipped.");
        if (_maincamera is null) return;

        var screen = EngineLoop.Backend;
        _maincamera.OrthographicSize = screen.ScreenHeight * 0.5f / PixelsPerUnit;

        if (_cameraUI is not null && UI_paotai is not null && _PaoTaiLeft is not null)
        {
            var onScreen = _cameraUI.WorldToScreen(UI_paotai.Transform.Position);
            var placingCamera = Camera.Main ?? _maincamera;
            _PaoTaiLeft.Transform.Position = placingCamera.ScreenToWorld(new Vector3(onScreen.X, onScreen.Y, 0));
        }

        if (mainCameraObject!.Transform.Find("BG") is { } background)
            background.LocalScale = new Vector3(screen.ScreenWidth / AuthoredScreen.X, screen.ScreenHeight / AuthoredScreen.Y, Transform.LocalScale.Z);
    }

    protected override void OnUpdate()
    {
        _timeout -= Time.DeltaTime;
        if (!EngineLoop.Input.IsHeld(PointerButton.Left) || _timeout > 0) return;
        var interval = MathF.Max(ShotInterval, ShortestShotInterval);
        var shots = 1;
        // A timer that ran down while the pointer was up counts from this frame's start, not from then.
        var late = MathF.Min(-_timeout, Time.DeltaTime);
        if (interval < Time.DeltaTime)
        {
            shots += (int)(late / interval);
            _timeout = shots * interval - late;
        }
        else
        {
            _timeout = interval;
        }
        if (_maincamera is null || !_PaoTaiLeft.IsAlive() || !_bulletTemplate.IsAlive()) return;
        var pointer = EngineLoop.Input.PointerPosition;
        mouseV3 = new Vector3(pointer, 0);
        mouseworld = _maincamera.ScreenToWorld(mouseV3);
        for (var shot = 0; shot < shots; shot++) Fire(shots == 1 ? 0 : late - shot * interval);
    }

    // A shot that came due earlier in the frame starts where it would be by now.
    private void Fire(float secondsLate)
    {
        var bullet = _bulletTemplate!.Instantiate(_PaoTaiLeft!.Transform);
        bullet.Transform.LocalPosition = Vector3.Zero;
        bullet.Transform.LocalRotation = Quaternion.Identity;
        var body = bullet.GetComponent<PhysicsBody>();
        if (body is null)
        {
            BaseLogger.LogError($"BulletManager: the '{BulletTemplateName}' template has no physics body; the bullet cannot move.");
            return;
        }
        var aim = mouseworld - _PaoTaiLeft.Transform.Position;
        // A pointer right on the cannon gives no direction: that bullet stands still until it expires.
        var direction = aim.LengthSquared() > 1e-12f ? Vector3.Normalize(aim) : Vector3.Zero;
        body.Velocity = direction * BulletSpeed;
        if (secondsLate > 0) bullet.Transform.Position += body.Velocity * secondsLate;
    }
}
