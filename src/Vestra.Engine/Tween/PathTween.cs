/*
 * Moves a transform along a TweenPath that is built only when the tween starts, so the path begins
 * wherever the transform is after any delay. The constructor checks and stores the settings, Begin
 * builds the path, and Apply samples it for the position and, if asked, the facing. The local flag
 * chooses the space for reading and writing alike, so waypoints must be in that same space.
 */
using System.Numerics;

namespace Vestra.Engine;

/// <summary>Moves a transform from where it is along a path through given points, at even speed.</summary>
public sealed class PathTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3[] _waypoints;
    private readonly PathType _type;
    private readonly PathMode _mode;
    private readonly int _resolution;
    private readonly bool _local;
    /// <summary>
    /// Null until Begin has run; Apply depends on it.
    /// </summary>
    private TweenPath? _path;
    private bool _orient;

    internal PathTween(Transform transform, Vector3[] waypoints, float duration, PathType type, PathMode mode, int resolution, bool local)
        : base(transform, duration)
    {
        ArgumentNullException.ThrowIfNull(waypoints);
        if (waypoints.Length == 0) throw new ArgumentException("A path needs at least one point to go to.", nameof(waypoints));
        if (!Enum.IsDefined(type)) throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown path type.");
        if (!Enum.IsDefined(mode)) throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown path mode.");
        _transform = transform;
        // Cloned because the points are read only at the start, and the caller may change its
        // array before then.
        _waypoints = (Vector3[])waypoints.Clone();
        _type = type;
        _mode = mode;
        _resolution = resolution;
        _local = local;
    }

    public PathType PathType => _type;

    public PathMode PathMode => _mode;

    /// <summary>The path's length, known once the tween has started.</summary>
    public float PathLength => _path?.Length ?? 0;

    /// <summary>Turn the object to face along the path as it goes, in the way its <see cref="PathMode"/> says.</summary>
    public PathTween SetOrientToPath(bool orient = true)
    {
        _orient = orient;
        return this;
    }

    private protected override void Begin()
    {
        // One slot more than the waypoints, for the current position, so even a single waypoint
        // gives a segment.
        var points = new Vector3[_waypoints.Length + 1];
        points[0] = _local ? _transform.LocalPosition : _transform.Position;
        _waypoints.CopyTo(points, 1);
        _path = new TweenPath(points, _type, _resolution);
    }

    private protected override void Apply(float progress, int loop)
    {
        var path = _path!;
        // Nonzero only in incremental loops: if the path's ends differ by (3, 0, 0), round index 2
        // is shifted by (6, 0, 0).
        var offset = loop * (path.At(1) - path.At(0));
        var position = path.At(progress) + offset;
        if (_local) _transform.LocalPosition = position;
        else _transform.Position = position;
        // The direction is taken between samples 0.01 either side, cut off at the path's ends. It
        // follows rising progress, so a yoyo's way back keeps the forward facing.
        if (_orient && _mode != PathMode.Ignore) Orient(path.At(MathF.Min(1, progress + 0.01f)) - path.At(MathF.Max(0, progress - 0.01f)));
    }

    private void Orient(Vector3 direction)
    {
        // Where the samples nearly coincide there is no usable direction, so the last rotation
        // stays.
        if (direction.LengthSquared() < 1e-10f) return;
        // For example, direction +X gives 90 degrees about y in TopDown2D, and +Y gives 90 degrees
        // about z in SideScroller2D.
        var rotation = _mode switch
        {
            PathMode.TopDown2D => Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(direction.X, direction.Z)),
            PathMode.SideScroller2D => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(direction.Y, direction.X)),
            _ => Transform.LookRotation(direction, Vector3.UnitY),
        };
        if (_local) _transform.LocalRotation = rotation;
        else _transform.Rotation = rotation;
    }
}
