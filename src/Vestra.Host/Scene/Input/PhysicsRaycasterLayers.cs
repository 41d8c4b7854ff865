using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// Lets the interface's pointer events reach colliders of 3D objects seen by a camera. Unlike
/// a distance-ordered ray cast, the hits are ordered by the hit object's layer, lowest first.
/// </summary>
public sealed class PhysicsRaycasterLayers : PointerRaycaster
{
    public const int kNoEventMaskSet = -1;

    /// <summary>Depth given when there is no camera to take it from.</summary>
    public const int NoCameraDepth = 0xFFFFFF;

    /// <summary>The layers searched, with the camera's culling mask; all by default. A field so templates store it.</summary>
    public int m_EventMask = kNoEventMaskSet;

    private readonly List<RaycastHit> _hits = new();
    private Camera? _eventCamera;
    private bool _lookedUp;

    /// <summary>The camera on this object (looked up once), or else the scene's main camera.</summary>
    public Camera? eventCamera
    {
        get
        {
            if (!_lookedUp)
            {
                _eventCamera = GetComponent<Camera>();
                _lookedUp = true;
            }
            return _eventCamera.IsAlive() ? _eventCamera : Camera.Main;
        }
    }

    public int depth => eventCamera?.Depth ?? NoCameraDepth;

    public int finalEventMask => eventCamera is { } camera ? camera.CullingMask & m_EventMask : kNoEventMaskSet;

    public int eventMask
    {
        get => m_EventMask;
        set => m_EventMask = value;
    }

    public override Camera? EventCamera => eventCamera;

    public override int Depth => depth;

    public override void Raycast(PointerEvent e, List<PointerHit> results)
    {
        ArgumentNullException.ThrowIfNull(e);
        ArgumentNullException.ThrowIfNull(results);
        var camera = eventCamera;
        if (camera is null) return;
        var ray = camera.ScreenToRay(UISpace.ToScreen(e.Position));
        _hits.Clear();
        Physics.RaycastAll(ray, _hits, camera.FarClip - camera.NearClip, finalEventMask);
        // By layer, not distance; a stable sort keeps the nearer of two hits on one layer first.
        for (var i = 1; i < _hits.Count; i++)
        {
            var item = _hits[i];
            var j = i - 1;
            for (; j >= 0 && _hits[j].SceneObject.Layer > item.SceneObject.Layer; j--) _hits[j + 1] = _hits[j];
            _hits[j + 1] = item;
        }
        foreach (var hit in _hits)
            results.Add(new PointerHit(hit.SceneObject, this, hit.Distance, hit.Point, hit.Normal, e.Position, results.Count, 0, 0));
        _hits.Clear();
    }

    protected override void OnCreate() => _lookedUp = false;
}
