using System.Numerics;

namespace Vestra.Engine;

/// <summary>Tweens of a transform's position, rotation and scale; each takes the transform as its target.</summary>
public static class TransformTweens
{
    /// <summary>Path samples per segment when none is given: enough for an even speed along a smooth curve.</summary>
    public const int DefaultPathResolution = 10;

    public static ValueTween<Vector3> MoveTo(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.Position, v => transform.Position = v, position, duration, transform);
    }

    public static ValueTween<Vector3> LocalMoveTo(this Transform transform, Vector3 position, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalPosition, v => transform.LocalPosition = v, position, duration, transform);
    }

    /// <summary>One coordinate (0 x, 1 y, 2 z) of the local position; the others are left to whatever else moves them.</summary>
    public static ValueTween<float> LocalMoveAxisTo(this Transform transform, int axis, float value, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        ArgumentOutOfRangeException.ThrowIfNegative(axis);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(axis, 2);
        return Tweens.To(
            () => transform.LocalPosition[axis],
            v =>
            {
                var position = transform.LocalPosition;
                position[axis] = v;
                transform.LocalPosition = position;
            },
            value, duration, transform);
    }

    /// <summary>To world Euler angles (degrees).</summary>
    public static RotationTween RotateTo(this Transform transform, Vector3 angles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Add(new RotationTween(transform, angles, duration, mode, local: false));
    }

    /// <summary>To local Euler angles (degrees); with <see cref="RotateMode.AddLocal"/> the angles are a turn about the object's own axes.</summary>
    public static RotationTween LocalRotateTo(this Transform transform, Vector3 angles, float duration, RotateMode mode = RotateMode.Shortest)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Add(new RotationTween(transform, angles, duration, mode, local: true));
    }

    public static ValueTween<Vector3> ScaleTo(this Transform transform, Vector3 scale, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.To(() => transform.LocalScale, v => transform.LocalScale = v, scale, duration, transform);
    }

    public static ValueTween<Vector3> ScaleTo(this Transform transform, float scale, float duration) => transform.ScaleTo(new Vector3(scale), duration);

    /// <summary>Along a path from the current world position through <paramref name="waypoints"/>.</summary>
    public static PathTween PathTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear,
        PathMode mode = PathMode.Full3D, int resolution = DefaultPathResolution)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Add(new PathTween(transform, waypoints, duration, type, mode, resolution, local: false));
    }

    /// <summary>Along a path from the current local position through <paramref name="waypoints"/> (local coordinates).</summary>
    public static PathTween LocalPathTo(this Transform transform, Vector3[] waypoints, float duration, PathType type = PathType.Linear,
        PathMode mode = PathMode.Full3D, int resolution = DefaultPathResolution)
    {
        ArgumentNullException.ThrowIfNull(transform);
        return Tweens.Add(new PathTween(transform, waypoints, duration, type, mode, resolution, local: true));
    }
}
