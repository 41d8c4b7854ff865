using GameCore;

namespace ResUpdate;

/// <summary>
/// Carries one update's states to its caller. Each report goes through the main-thread queue and
/// reaches the callback on a later frame, in the order raised. A report belongs to the run that
/// raised it: once a new run has begun it is dropped, so an earlier update never reaches the
/// current callback. A finishing state drops the stored callback before calling it, so the
/// handler may begin the next run.
/// </summary>
internal sealed class UpdateReporter<TState> where TState : struct, Enum
{
    private readonly Func<TState, bool> _finishes;
    private readonly string _name;
    private int _run;

    public UpdateReporter(string name, Func<TState, bool> finishes)
    {
        _name = name;
        _finishes = finishes;
    }

    /// <summary>Called when a report of the current run arrives with no callback stored.</summary>
    public Action? WithoutCallback { get; init; }

    /// <summary>Called when a finishing report drops the stored callback, before it is called.</summary>
    public Action? OnFinishing { get; init; }

    public Action<bool, TState, object?>? Callback { get; private set; }

    /// <summary>Starts a new run with <paramref name="callback"/>; reports of earlier runs are dropped from now on.</summary>
    public int Begin(Action<bool, TState, object?>? callback)
    {
        Callback = callback;
        return ++_run;
    }

    public bool IsCurrent(int run) => run == _run;

    public void Report(int run, TState state, object? param = null) =>
        ThreadManager.QueueOnMainThread(() => Deliver(run, state, param));

    private void Deliver(int run, TState state, object? param)
    {
        if (run != _run)
        {
            if (BaseLogger.isDebug) BaseLogger.LogFormat("{0}: {1} of an earlier update dropped", _name, state);
            return;
        }
        var callback = Callback;
        if (callback is null)
        {
            WithoutCallback?.Invoke();
            return;
        }
        var finishing = _finishes(state);
        if (finishing)
        {
            Callback = null;
            OnFinishing?.Invoke();
        }
        callback(finishing, state, param);
    }
}
