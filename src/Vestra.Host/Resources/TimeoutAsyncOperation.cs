using System.Collections;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// A wait for an engine operation that gives up after a time-out. As a frame-task step it
/// resumes each frame until <see cref="IsDone"/>. Time is measured on the monotonic clock, so
/// changing the system clock neither ends nor stretches the wait.
/// </summary>
public sealed class TimeoutAsyncOperation : IEnumerator
{
    /// <summary>Milliseconds on the monotonic clock when the wait began.</summary>
    private readonly long _BeginTime;
    private readonly int _TimeoutMS;

    public TimeoutAsyncOperation(IAsyncOperation asyncOpr, int timeoutMS)
    {
        ArgumentNullException.ThrowIfNull(asyncOpr);
        AsyncOperation = asyncOpr;
        _TimeoutMS = timeoutMS;
        _BeginTime = Environment.TickCount64;
    }

    public IAsyncOperation AsyncOperation { get; }

    public bool IsTimeout { get; private set; }

    object? IEnumerator.Current => null;

    public bool IsDone()
    {
        if (AsyncOperation.IsDone)
        {
            IsTimeout = false;
            return true;
        }
        if (Environment.TickCount64 - _BeginTime >= _TimeoutMS)
        {
            IsTimeout = true;
            return true;
        }
        return false;
    }

    bool IEnumerator.MoveNext() => !IsDone();

    void IEnumerator.Reset()
    {
    }
}
