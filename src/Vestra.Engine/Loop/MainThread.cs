using System.Collections.Concurrent;

namespace Vestra.Engine;

/// <summary>The hand-off from other threads to the engine's thread, drained once per frame.</summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> _queue = new();
    private static int _threadId = -1;

    public static bool IsCurrent => Environment.CurrentManagedThreadId == _threadId;

    /// <summary>Queues an action for the next frame's drain; safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>Throws when called off the engine's thread.</summary>
    public static void Assert(string? caller = null)
    {
        if (!IsCurrent)
            throw new InvalidOperationException($"{caller ?? "This call"} must run on the main thread (called on thread {Environment.CurrentManagedThreadId}).");
    }

    internal static void Bind() => _threadId = Environment.CurrentManagedThreadId;

    /// <summary>Runs what was queued before this call; actions queued meanwhile wait for the next frame.</summary>
    internal static void Drain()
    {
        var count = _queue.Count;
        for (var i = 0; i < count && _queue.TryDequeue(out var action); i++)
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(ex, "A main-thread action failed"); }
        }
    }

    internal static void Clear() => _queue.Clear();
}
