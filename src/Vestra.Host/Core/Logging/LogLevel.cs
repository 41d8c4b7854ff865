namespace GameCore;

/// <summary>Threshold of <see cref="BaseLogger"/>: a line is written when its level is at least this.</summary>
public enum LogLevel
{
    All = 0,
    Debug = 1,
    Info = 2,
    Warn = 3,
    Error = 4,
    Fatal = 5,
    Off = 6,
}
