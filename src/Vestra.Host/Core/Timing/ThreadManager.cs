using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Hands work from other threads to the main thread, and runs work on the thread pool with at
/// most <see cref="maxThreads"/> actions running at once. The component drains the main-thread
/// queue once per frame; it is made on the main thread the first time anything is queued.
/// </summary>
public sealed class ThreadManager : UnitySingleton<ThreadManager>
{
    public const int maxThreads = 8;

    private static readonly List<Action> _actions = new();
    private static readonly SemaphoreSlim _slots = new(maxThreads, maxThreads);
    private static int _numThreads;

    private readonly List<Action> _currentActions = new();

    /// <summary>Pool actions running right now.</summary>
    public static int numThreads => Volatile.Read(ref _numThreads);

    /// <summary>Queues <paramref name="action"/> for the main thread's next drain. Any thread.</summary>
    public static void QueueOnMainThread(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_actions) _actions.Add(action);
        EnsurePump();
    }

    /// <summary>
    /// Runs <paramref name="a"/> on the thread pool once one of the slots is free. Never blocks the
    /// caller; what the action throws is logged.
    /// </summary>
    public static void RunAsync(Action a)
    {
        ArgumentNullException.ThrowIfNull(a);
        _ = RunInSlotAsync(a);
    }

    protected override void OnUpdate() => Drain();

    /// <summary>Runs the actions queued before this call, in order; a failing one is logged and the rest still run.</summary>
    internal void Drain()
    {
        lock (_actions)
        {
            if (_actions.Count == 0) return;
            _currentActions.AddRange(_actions);
            _actions.Clear();
        }
        try
        {
            foreach (var action in _currentActions)
            {
                try
                {
                    action();
                }
                catch (Exception exception)
                {
                    BaseLogger.LogException("A main-thread action failed", exception);
                }
            }
        }
        finally
        {
            _currentActions.Clear();
        }
    }

    private static async Task RunInSlotAsync(Action a)
    {
        await _slots.WaitAsync().ConfigureAwait(false);
        Interlocked.Increment(ref _numThreads);
        try
        {
            await Task.Run(a).ConfigureAwait(false);
        }
        catch (Exception exception)
        {
            BaseLogger.LogException("A background action failed", exception);
        }
        finally
        {
            Interlocked.Decrement(ref _numThreads);
            _slots.Release();
        }
    }

    // The drain needs the component; a worker thread must not make scene objects, so it asks the main thread to.
    private static void EnsurePump()
    {
        if (Exists) return;
        if (MainThread.IsCurrent) _ = Instance;
        else MainThread.Post(static () => _ = Instance);
    }
}
