namespace ResUpdate;

public enum DownloadState
{
    /// <summary>Idle, in the pool.</summary>
    None = 0,

    /// <summary>Queued.</summary>
    Init = 1,

    /// <summary>Running.</summary>
    Loading = 2,

    /// <summary>Done, successful or not.</summary>
    Finished = 3,
}
