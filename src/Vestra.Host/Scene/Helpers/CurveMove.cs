using System.Collections;
using Vestra.Engine;

/// <summary>
/// Counts a whole number from one value to another along an eased curve, reporting every
/// value it passes, once each and in order (rolling score counters).
/// </summary>
public sealed class CurveMove : Component
{
    /// <summary>The easing over 0..1; expected to rise from 0 to 1.</summary>
    public Curve m_curve = Curve.Linear(0, 0, 1, 1);

    /// <summary>
    /// Counts from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> real
    /// seconds, <paramref name="leftTime"/> of which are left (so a count can resume part-way).
    /// The value reached so far is reported again first; <paramref name="end"/> runs on the frame after
    /// <paramref name="to"/> was reported, or at once when <paramref name="to"/> is not above <paramref name="from"/>.
    /// </summary>
    public void IntMove(int from, int to, float leftTime, float time, Action<int>? update, Action? end)
    {
        if (update is null) return;
        if (time <= 0)
        {
            // Nothing to animate over: the count is simply at its end.
            update(to);
            end?.Invoke();
            return;
        }
        if (leftTime <= 0) return;
        StartTask(Count(from, to, Math.Min(leftTime, time), time, update, end));
    }

    private IEnumerator Count(int from, int to, float leftTime, float time, Action<int> update, Action? end)
    {
        if (to <= from)
        {
            end?.Invoke();
            yield break;
        }
        var startedAt = Time.RealtimeSinceStartup - (time - leftTime);
        // Wide arithmetic: counting up to the 32-bit maximum must not wrap.
        var last = ValueAt(from, to, time - leftTime, time) - 1;
        while (last < to)
        {
            var reached = ValueAt(from, to, Time.RealtimeSinceStartup - startedAt, time);
            for (var value = last + 1; value <= reached; value++) update((int)value);
            last = Math.Max(last, reached);
            yield return Wait.EndOfFrame;
        }
        end?.Invoke();
    }

    /// <summary>The count after <paramref name="elapsed"/> seconds: <paramref name="to"/> once the time is up, never beyond it.</summary>
    private long ValueAt(int from, int to, float elapsed, float time)
    {
        if (elapsed >= time) return to;
        var fraction = m_curve.Evaluate(Math.Clamp(elapsed / time, 0f, 1f));
        var value = from + (long)Math.Floor(fraction * ((double)to - from));
        return Math.Min(value, to);
    }
}
