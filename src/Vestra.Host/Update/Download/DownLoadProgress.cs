namespace ResUpdate;

/// <summary>Progress of one file download; one per worker, reused.</summary>
public sealed class DownLoadProgress
{
    /// <summary>Bytes present.</summary>
    public long Size;

    /// <summary>Bytes expected; 0 when not known.</summary>
    public long TotalSize;

    /// <summary>KB/s.</summary>
    public float LoadSpeed;

    public float SizeKB => Size / 1024f;
    public float SizeMB => Size / 1024f / 1024f;
    public float TotalSizeKB => TotalSize / 1024f;
    public float TotalSizeMB => TotalSize / 1024f / 1024f;

    /// <summary>Done fraction, 0 to 1; 0 while the total is not known.</summary>
    public float Progress => TotalSize == 0 ? 0 : Math.Clamp((float)((double)Size / TotalSize), 0f, 1f);

    public void UpdateProgress(long size, long totalSize, float speed)
    {
        Size = size;
        TotalSize = totalSize;
        LoadSpeed = speed;
    }

    public void Reset()
    {
        Size = 0;
        TotalSize = 0;
    }
}
