using System.Numerics;
using Vestra.Engine;

/// <summary>Fits an orthographic light camera around what must cast shadows.</summary>
public static class ShadowUtils
{
    /// <summary>Smallest half-extent fitted, so empty or flat boxes still give a usable view.</summary>
    public const float MinimumExtent = 0.01f;

    private static readonly List<Vector4> _vList = new();

    /// <summary>Centres the light on <paramref name="bounds"/> and makes its view just hold the box.</summary>
    public static void SetLightCamera(Bounds bounds, Camera lightCamera)
    {
        ArgumentNullException.ThrowIfNull(lightCamera);
        lightCamera.Transform.Position = bounds.Center;
        _vList.Clear();
        Vector3 min = bounds.Min, max = bounds.Max;
        for (var i = 0; i < 8; i++)
            _vList.Add(new Vector4((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z, 1));
        Fit(lightCamera);
    }

    /// <summary>Places the light between the main camera's near and far planes and makes its view hold the main camera's whole view.</summary>
    public static void SetLightCamera(Camera mainCamera, Camera lightCamera)
    {
        ArgumentNullException.ThrowIfNull(mainCamera);
        ArgumentNullException.ThrowIfNull(lightCamera);
        _vList.Clear();
        var toWorld = mainCamera.CameraToWorldMatrix;
        // The midpoint of the near and far planes' centres is the middle of all eight corners.
        var centre = Vector3.Zero;
        for (var plane = 0; plane < 2; plane++)
        {
            var distance = plane == 0 ? mainCamera.NearClip : mainCamera.FarClip;
            var halfHeight = mainCamera.Orthographic ? mainCamera.OrthographicSize : MathF.Tan(mainCamera.FieldOfView * MathF.PI / 360f) * distance;
            var halfWidth = halfHeight * mainCamera.Aspect;
            for (var i = 0; i < 4; i++)
            {
                var corner = Vector3.Transform(new Vector3((i & 1) == 0 ? -halfWidth : halfWidth, (i & 2) == 0 ? -halfHeight : halfHeight, distance), toWorld);
                _vList.Add(new Vector4(corner, 1));
                centre += corner / 8;
            }
        }
        lightCamera.Transform.Position = centre;
        Fit(lightCamera);
    }

    /// <summary>
    /// Makes the light's view hold every corner in <see cref="_vList"/>, taken relative to the light
    /// in its own axes: half-height and half-width from the largest offsets, depth from the
    /// nearest and farthest corners, the light moved back when corners lie behind it.
    /// </summary>
    private static void Fit(Camera lightCamera)
    {
        var transform = lightCamera.Transform;
        var inverse = Quaternion.Conjugate(transform.Rotation);
        var origin = transform.Position;
        float halfHeight = 0, halfWidth = 0, far = float.NegativeInfinity, near = float.PositiveInfinity;
        foreach (var corner in _vList)
        {
            var local = Vector3.Transform(new Vector3(corner.X, corner.Y, corner.Z) - origin, inverse);
            halfHeight = MathF.Max(halfHeight, MathF.Abs(local.Y));
            halfWidth = MathF.Max(halfWidth, MathF.Abs(local.X));
            far = MathF.Max(far, local.Z);
            near = MathF.Min(near, local.Z);
        }
        halfHeight = MathF.Max(halfHeight, MinimumExtent);
        halfWidth = MathF.Max(halfWidth, MinimumExtent);
        if (near < 0)
        {
            transform.Position += transform.Forward * near;
            far -= near;
        }
        lightCamera.Orthographic = true;
        lightCamera.Aspect = halfWidth / halfHeight;
        lightCamera.OrthographicSize = halfHeight;
        lightCamera.NearClip = 0;
        lightCamera.FarClip = MathF.Max(MathF.Abs(far), MinimumExtent);
    }
}
