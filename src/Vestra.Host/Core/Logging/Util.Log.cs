using GameCore;

namespace GameLogic;

/// <summary>The log helpers scripts use.</summary>
public static partial class Util
{
    public static void Log(params object?[]? pars) => XDebug.Log.l(pars);

    public static void LogWarning(string str) => XDebug.Log.warning(str);

    public static void LogError(string str) => XDebug.Log.error(str);

    public static void LogColor(string str, string color, bool forceLog) => BaseLogger.LogColor(str, color, forceLog);

    public static void SetLogLevel(LogLevel level) => BaseLogger.level = level;
}
