using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// The processors of one message id, called in order. Processing may run on the thread that
/// delivers messages while processors are added on the main thread, so one lock guards the list.
/// </summary>
public sealed class SimpleDispatcher : IDispatcher
{
    private readonly object _eventObj = new();
    private List<Action<ByteBuffer>>? _processors;
    private float _timeOutLength;
    private Action? _timeOutCallBack;

    /// <summary>Deadline on the real-time clock, 0 when none is armed.</summary>
    public float timeOutLength => _timeOutLength;

    public void AddMsgEventProcessor(Action<ByteBuffer> processor)
    {
        ArgumentNullException.ThrowIfNull(processor);
        lock (_eventObj)
        {
            _processors ??= new List<Action<ByteBuffer>>();
            if (!_processors.Contains(processor)) _processors.Add(processor);
        }
    }

    /// <summary>Adds the processor and, for a positive <paramref name="timeOut"/>, arms a deadline that calls <paramref name="timeOutCallBack"/> once.</summary>
    public void AddMsgEventProcessor(Action<ByteBuffer> processor, float timeOut, Action? timeOutCallBack)
    {
        AddMsgEventProcessor(processor);
        lock (_eventObj)
        {
            if (timeOut > 0) _timeOutLength = Time.RealtimeSinceStartup + timeOut;
            _timeOutCallBack = timeOutCallBack;
        }
    }

    /// <summary>Removes the processor; true when none is left, so the caller can drop the dispatcher.</summary>
    public bool RemoveMsgEventProcessor(Action<ByteBuffer> processor)
    {
        lock (_eventObj)
        {
            if (_processors is null) return true;
            _processors.Remove(processor);
            return _processors.Count == 0;
        }
    }

    /// <summary>Removes the processors and the time-out callback <paramref name="match"/> picks; true when no processor is left.</summary>
    public bool RemoveProcessors(Predicate<Delegate> match)
    {
        lock (_eventObj)
        {
            if (_timeOutCallBack is not null && match(_timeOutCallBack)) _timeOutCallBack = null;
            _processors?.RemoveAll(p => match(p));
            return _processors is null || _processors.Count == 0;
        }
    }

    public override bool Process(ByteBuffer data)
    {
        if (data is null) return true;
        lock (_eventObj)
        {
            if (_processors is null) return true;
            foreach (var processor in _processors.ToArray())
            {
                try
                {
                    processor(data);
                }
                catch (Exception exception)
                {
                    BaseLogger.LogErrorFormat("Failed to parse network message : {0}", exception.Message);
                    return false;
                }
            }
            return true;
        }
    }

    /// <summary>Fires the armed deadline once; the deadline is cleared with it, so it never fires again unarmed.</summary>
    public override void TimeOutHandle()
    {
        Action? callback;
        lock (_eventObj)
        {
            if (_timeOutLength <= 0 || Time.RealtimeSinceStartup <= _timeOutLength || _timeOutCallBack is null) return;
            callback = _timeOutCallBack;
            _timeOutCallBack = null;
            _timeOutLength = 0;
        }
        callback();
    }
}
