using System.Numerics;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>An image the pointer hits only inside the polygon area on its object, for buttons that are not rectangles.</summary>
public sealed class PolygonImage : Image
{
    private PolygonArea? _polygonCollider2D;

    /// <summary>
    /// Whether <paramref name="screenPoint"/> (pixels from the top-left) lies inside the polygon;
    /// through <paramref name="eventCamera"/> when the canvas is seen by one, else in interface space.
    /// Without a polygon nothing is hit.
    /// </summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!_polygonCollider2D.IsAlive()) _polygonCollider2D = GetComponent<PolygonArea>();
        if (_polygonCollider2D is null) return false;
        var world = eventCamera.IsAlive()
            ? eventCamera.ScreenToWorld(new Vector3(screenPoint, eventCamera.WorldToScreen(Transform.Position).Z))
            : new Vector3(UISpace.FromScreen(screenPoint), 0);
        return _polygonCollider2D.OverlapPoint(world);
    }

    public override bool IsHitValid(Vector2 uiPoint) => IsRaycastLocationValid(UISpace.ToScreen(uiPoint), null);
}
