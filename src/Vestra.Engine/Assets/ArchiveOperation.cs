namespace Vestra.Engine;

/// <summary>
/// An open or load that finishes on a later frame of the engine loop: the file work runs on a
/// pool thread and the result is made on the main thread. Frame tasks can wait for it.
/// </summary>
public abstract class ArchiveOperation : IAsyncOperation
{
    private List<Action>? _whenDone;
    private float _progress;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : Volatile.Read(ref _progress);

    /// <summary>Why the operation has no result, when it failed.</summary>
    public ArchiveException? Error { get; private set; }

    /// <summary>Calls <paramref name="callback"/> on the main thread once the operation is done: now, if it already is.</summary>
    public void WhenDone(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (IsDone) callback();
        else (_whenDone ??= new()).Add(callback);
    }

    internal void ReportProgress(float progress) => Volatile.Write(ref _progress, progress);

    private protected void Finish(ArchiveException? error)
    {
        Error = error;
        IsDone = true;
        var callbacks = _whenDone;
        _whenDone = null;
        if (callbacks is null) return;
        foreach (var callback in callbacks)
        {
            try { callback(); }
            catch (Exception ex) { Log.Exception(ex, "A callback of an archive operation failed"); }
        }
    }
}

/// <summary>An operation whose result is one object, or null.</summary>
public abstract class ArchiveOperation<TResult> : ArchiveOperation where TResult : class
{
    private protected TResult? Result { get; private set; }

    internal void Complete(TResult? result, ArchiveException? error)
    {
        Result = result;
        Finish(error);
    }
}

public sealed class ArchiveOpenOperation : ArchiveOperation<Archive>
{
    internal ArchiveOpenOperation(string path) => Path = path;

    public string Path { get; }

    /// <summary>The open archive; null until done, and after a failure.</summary>
    public Archive? Archive => Result;
}

public sealed class AssetLoadOperation : ArchiveOperation<Asset>
{
    internal AssetLoadOperation(string name) => Name = name;

    public string Name { get; }

    /// <summary>The asset of the asked type; null until done, when the archive lacks it, and after a failure.</summary>
    public Asset? Asset => Result;
}
