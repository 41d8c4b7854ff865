namespace GameLogic;

/// <summary>A consumer of network messages of one id.</summary>
public abstract class IDispatcher
{
    /// <summary>Handles one message body; false when a processor failed.</summary>
    public abstract bool Process(ByteBuffer data);

    /// <summary>Called regularly so a dispatcher waiting for an answer can give up.</summary>
    public abstract void TimeOutHandle();
}
