/*
 * Turns a transform by working out each rotation afresh from the start values, so nothing
 * accumulates from frame to frame. Begin captures those values in the chosen space and prepares
 * the turn of one round; Apply then follows the mode. The loop number it receives is above zero
 * only in incremental loops, where each round carries on from the last.
 */
using System.Numerics;

namespace Vestra.Engine;

/// <summary>Turns a transform in world or local space; see <see cref="RotateMode"/> for the ways it can turn.</summary>
public sealed class RotationTween : Tween
{
    private readonly Transform _transform;
    private readonly Vector3 _angles;
    private readonly RotateMode _mode;
    private readonly bool _local;
    private Quaternion _startRotation;
    private Quaternion _endRotation;
    private Vector3 _startAngles;
    /// <summary>
    /// Stays at this unit axis when start and end coincide and no axis can be derived.
    /// </summary>
    private Vector3 _stepAxis = Vector3.UnitZ;
    private float _stepAngle;

    internal RotationTween(Transform transform, Vector3 angles, float duration, RotateMode mode, bool local)
        : base(transform, duration)
    {
        _transform = transform;
        _angles = angles;
        _mode = mode;
        _local = local;
    }

    private protected override void Begin()
    {
        _startRotation = _local ? _transform.LocalRotation : _transform.Rotation;
        _startAngles = _local ? _transform.LocalEulerAngles : _transform.EulerAngles;
        _endRotation = EulerMath.ToQuaternion(_angles);
        // The turn of one round, kept as axis and angle so later rounds of an incremental loop cost the same as the first.
        var step = Quaternion.Normalize(_endRotation * Quaternion.Inverse(_startRotation));
        // A quaternion and its negative are the same orientation; a positive W picks the turn of
        // at most 180 degrees. A 270 degree step has W about -0.71 and becomes 90 degrees the
        // other way.
        if (step.W < 0) step = -step;
        var sine = MathF.Sqrt(MathF.Max(0, 1 - step.W * step.W));
        _stepAngle = 2 * MathF.Acos(Math.Clamp(step.W, -1f, 1f));
        if (sine > 1e-6f) _stepAxis = new Vector3(step.X, step.Y, step.Z) / sine;
    }

    private protected override void Apply(float progress, int loop)
    {
        Quaternion rotation;
        switch (_mode)
        {
            case RotateMode.AddLocal:
                // Multiplying on the right turns about the object's own axes. With 90 degrees,
                // progress 0.5 and loop 1, the turn is 135.
                rotation = _startRotation * EulerMath.ToQuaternion(_angles * (progress + loop));
                break;
            case RotateMode.ThroughAngles:
                // Angles are not wrapped: from 350 to 10 the halfway point is 180.
                rotation = EulerMath.ToQuaternion(_startAngles + (_angles - _startAngles) * (progress + loop));
                break;
            default:
                rotation = Quaternion.Slerp(_startRotation, _endRotation, progress);
                // Goes on the left because the step was derived as end times inverse start.
                if (loop > 0) rotation = Quaternion.CreateFromAxisAngle(_stepAxis, _stepAngle * loop) * rotation;
                break;
        }
        if (_local) _transform.LocalRotation = rotation;
        else _transform.Rotation = rotation;
    }
}
