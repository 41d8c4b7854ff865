namespace Vestra.Engine;

/// <summary>Work that finishes on a later frame, such as an asynchronous load; frame tasks can wait for it.</summary>
public interface IAsyncOperation
{
    bool IsDone { get; }

    /// <summary>0..1.</summary>
    float Progress { get; }
}
