using System.Collections;
using GameCore;
using Vestra.Engine;

namespace ResUpdate;

/// <summary>
/// The wait before retrying a step that keeps failing: none at first, then 1 s, 2 s, 4 s and so on,
/// never more than 30 s, so a caller that retries at once does not hammer a server that is down.
/// </summary>
internal sealed class RetryBackoff
{
    public static readonly TimeSpan First = TimeSpan.FromSeconds(1);
    public static readonly TimeSpan Longest = TimeSpan.FromSeconds(30);

    /// <summary>Failures in a row since the last success.</summary>
    public int Failures { get; private set; }

    /// <summary>How long the next try waits.</summary>
    public TimeSpan Delay => Failures == 0 ? TimeSpan.Zero : TimeSpan.FromTicks(Math.Min(Longest.Ticks, First.Ticks << Math.Min(Failures - 1, 30)));

    public void Failed() => Failures++;

    public void Succeeded() => Failures = 0;

    /// <summary>A frame task's body: waits <paramref name="delay"/> of real time, then runs <paramref name="then"/>.</summary>
    public static IEnumerator After(TimeSpan delay, string what, Action then)
    {
        BaseLogger.Log($"Retrying {what} in {delay.TotalSeconds} s");
        yield return Wait.RealSeconds((float)delay.TotalSeconds);
        then();
    }
}
