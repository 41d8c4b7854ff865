using System.Numerics;

namespace Vestra.Engine;

/// <summary>
/// A path through points, walked at even speed: each segment is sampled
/// <see cref="Resolution"/> times and a point is found by distance along the samples.
/// </summary>
internal sealed class TweenPath
{
    private readonly Vector3[] _points;
    private readonly PathType _type;
    private readonly float[] _lengths;
    private readonly Vector3[] _samples;

    public TweenPath(Vector3[] points, PathType type, int resolution)
    {
        if (points.Length < 2) throw new ArgumentException("A path needs at least two points.", nameof(points));
        _points = points;
        _type = type;
        Resolution = type == PathType.Linear ? 1 : Math.Max(1, resolution);
        var segments = points.Length - 1;
        _samples = new Vector3[segments * Resolution + 1];
        _lengths = new float[_samples.Length];
        for (var s = 0; s < segments; s++)
            for (var i = 0; i < Resolution; i++)
                _samples[s * Resolution + i] = OnSegment(s, i / (float)Resolution);
        _samples[^1] = points[^1];
        for (var i = 1; i < _samples.Length; i++) _lengths[i] = _lengths[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
    }

    public int Resolution { get; }

    public float Length => _lengths[^1];

    /// <summary>The point <paramref name="fraction"/> of the way along the path by distance (0 the start, 1 the end).</summary>
    public Vector3 At(float fraction)
    {
        if (Length <= 0) return _points[0];
        if (fraction <= 0) return _points[0];
        if (fraction >= 1) return _points[^1];
        var distance = fraction * Length;
        var index = Array.BinarySearch(_lengths, distance);
        if (index >= 0) return _samples[index];
        var upper = ~index;
        var lower = upper - 1;
        var span = _lengths[upper] - _lengths[lower];
        var local = span <= 0 ? 0 : (distance - _lengths[lower]) / span;
        // Between two samples, read the true curve rather than the chord.
        var sampleT = (lower + local) / Resolution;
        var segment = Math.Min((int)sampleT, _points.Length - 2);
        return OnSegment(segment, sampleT - segment);
    }

    private Vector3 OnSegment(int segment, float t)
    {
        var p1 = _points[segment];
        var p2 = _points[segment + 1];
        if (_type == PathType.Linear) return Vector3.Lerp(p1, p2, t);
        // The ends are continued by reflection so the curve leaves and arrives heading along the first and last segments.
        var p0 = segment > 0 ? _points[segment - 1] : 2 * p1 - p2;
        var p3 = segment + 2 < _points.Length ? _points[segment + 2] : 2 * p2 - p1;
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
