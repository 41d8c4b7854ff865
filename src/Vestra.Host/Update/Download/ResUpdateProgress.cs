namespace ResUpdate;

/// <summary>Progress of a whole content update: file counts and bytes over all its files.</summary>
public sealed class ResUpdateProgress
{
    public int SuccessNum;
    public int FailedNum;
    public int TotalNum;

    /// <summary>Bytes present over all files.</summary>
    public long Size;

    /// <summary>Bytes to fetch.</summary>
    public long TotalSize;

    /// <summary>KB/s.</summary>
    public float LoadSpeed;

    public float SizeKB => Size / 1024f;
    public float SizeMB => Size / 1024f / 1024f;
    public float totalSizeKB => TotalSize / 1024f;
    public float TotalSizeMB => TotalSize / 1024f / 1024f;

    /// <summary>Done fraction; not clamped, so it passes 1 when more arrived than announced.</summary>
    public float Progress => TotalSize == 0 ? 0 : (float)((double)Size / TotalSize);

    public bool IsFinish => SuccessNum + FailedNum == TotalNum;

    public bool IsSuccess => FailedNum == 0;

    public void Reset()
    {
        SuccessNum = 0;
        FailedNum = 0;
        TotalNum = 0;
        Size = 0;
        TotalSize = 0;
        LoadSpeed = 0;
    }
}
