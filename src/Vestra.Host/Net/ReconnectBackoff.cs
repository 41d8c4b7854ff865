namespace GameLogic;

/// <summary>
/// The wait before the next connect of one connection. Failed connects and connections lost before
/// they were stable both count, so a server that accepts and then breaks the protocol is retried
/// ever more slowly, not at the pace of a healthy one. Thread-safe.
/// </summary>
internal sealed class ReconnectBackoff
{
    private readonly Func<RetrySettings> _settings;
    private readonly object _gate = new();
    private int _failures;
    private long _upSince = -1;

    public ReconnectBackoff(Func<RetrySettings> settings)
    {
        _settings = settings;
    }

    /// <summary>Failures in a row: failed connects and unstable connections.</summary>
    public int Failures
    {
        get
        {
            lock (_gate) return _failures;
        }
    }

    /// <summary>None before the first failure; then doubling from the first retry, spread by a quarter either way.</summary>
    public TimeSpan NextDelay(double random)
    {
        int failures;
        lock (_gate) failures = _failures;
        return Delay(_settings(), failures, random);
    }

    public void Connected()
    {
        lock (_gate) _upSince = Environment.TickCount64;
    }

    public void ConnectFailed()
    {
        lock (_gate)
        {
            _failures++;
            _upSince = -1;
        }
    }

    /// <summary>The connection ended; one that was stable starts the count again at one.</summary>
    public void Lost()
    {
        lock (_gate)
        {
            var stable = _upSince >= 0 && Environment.TickCount64 - _upSince >= _settings().StableSeconds * 1000;
            _failures = stable ? 1 : _failures + 1;
            _upSince = -1;
        }
    }

    /// <summary>A deliberate close or a reset: the next connect waits for nothing.</summary>
    public void Reset()
    {
        lock (_gate)
        {
            _failures = 0;
            _upSince = -1;
        }
    }

    public static TimeSpan Delay(RetrySettings settings, int failures, double random)
    {
        if (failures <= 0 || settings.LastSeconds <= 0) return TimeSpan.Zero;
        var first = Math.Max(0, settings.FirstSeconds);
        var last = Math.Max(first, settings.LastSeconds);
        var doubled = Math.Min(first * Math.Pow(2, Math.Min(failures - 1, 30)), last);
        return TimeSpan.FromSeconds(Math.Clamp(doubled * (0.75 + 0.5 * random), first, last));
    }
}
