using System.Collections;

namespace Vestra.Engine;

/// <summary>
/// A routine spread over frames, owned by a component. Yield null or a <see cref="Wait"/>
/// to pause, or another routine or task to wait for it to finish.
/// </summary>
public sealed class FrameTask : IAsyncOperation
{
    private readonly IEnumerator _routine;
    private readonly List<FrameTask> _ownedChildren = new();
    private WaitKind _waitKind;
    private double _resumeAt;
    private int _yieldFrame;
    private Func<bool>? _condition;
    private FrameTask? _awaited;

    internal FrameTask(Component owner, IEnumerator routine)
    {
        Owner = owner;
        _routine = routine;
    }

    public Component Owner { get; }

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>Ends the task and the routines it started for itself.</summary>
    public void Stop()
    {
        if (IsDone) return;
        IsDone = true;
        foreach (var child in _ownedChildren) child.Stop();
        _ownedChildren.Clear();
        (_routine as IDisposable)?.Dispose();
    }

    internal bool WaitsForEndOfFrame => _waitKind == WaitKind.EndOfFrame;

    internal bool IsReady(int frame, double gameTime, double realTime) => _waitKind switch
    {
        WaitKind.NextFrame => frame > _yieldFrame,
        WaitKind.EndOfFrame => true,
        WaitKind.Seconds => gameTime >= _resumeAt,
        WaitKind.RealSeconds => realTime >= _resumeAt,
        WaitKind.Until => frame > _yieldFrame && _condition!(),
        WaitKind.Task => _awaited!.IsDone,
        _ => false,
    };

    /// <summary>Runs the routine up to its next wait.</summary>
    internal void Advance(TaskScheduler scheduler)
    {
        while (!IsDone)
        {
            bool more;
            try { more = _routine.MoveNext(); }
            catch (Exception ex)
            {
                Log.Exception(ex, $"Frame task of {Owner} failed");
                Stop();
                return;
            }
            if (!more)
            {
                Stop();
                return;
            }
            if (!Suspend(_routine.Current, scheduler)) continue;
            return;
        }
    }

    // Kept out of Suspend: a lambda there makes every call allocate its closure, waits or not.
    private static Func<bool> DoneCheck(IAsyncOperation operation) => () => operation.IsDone;

    /// <summary>Records what the routine waits for; false when there is nothing to wait for.</summary>
    private bool Suspend(object? yielded, TaskScheduler scheduler)
    {
        _yieldFrame = Time.FrameCount;
        _condition = null;
        _awaited = null;
        switch (yielded)
        {
            case null:
                _waitKind = WaitKind.NextFrame;
                return true;
            case Wait wait:
                _waitKind = wait.Kind;
                _condition = wait.Condition;
                _resumeAt = wait.Kind switch
                {
                    WaitKind.Seconds => Time.GameTime + wait.Duration,
                    WaitKind.RealSeconds => Time.RealtimeSinceStartup + wait.Duration,
                    _ => 0,
                };
                return true;
            case IEnumerator nested:
                var child = scheduler.Start(Owner, nested);
                if (child.IsDone) return false;
                _ownedChildren.Add(child);
                _waitKind = WaitKind.Task;
                _awaited = child;
                return true;
            case FrameTask task:
                if (task.IsDone) return false;
                _waitKind = WaitKind.Task;
                _awaited = task;
                return true;
            case IAsyncOperation operation:
                _waitKind = WaitKind.Until;
                _condition = DoneCheck(operation);
                _yieldFrame = int.MinValue;
                return !operation.IsDone;
            default:
                _waitKind = WaitKind.NextFrame;
                return true;
        }
    }
}
