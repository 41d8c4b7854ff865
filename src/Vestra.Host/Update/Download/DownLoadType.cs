namespace ResUpdate;

public enum DownLoadType
{
    /// <summary>Writes the final file directly.</summary>
    NewFile = 0,

    /// <summary>Writes a partial file, resumes it, checks size and checksum, then moves it into place.</summary>
    CacheResumeFile = 1,
}
