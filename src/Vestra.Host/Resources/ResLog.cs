using GameCore;

namespace ResMgr;

/// <summary>The resource code's debug-only lines, written only while the logger's debug switch is on.</summary>
internal static class ResLog
{
    public static void Debug(string text)
    {
        if (BaseLogger.isDebug) BaseLogger.Log(text);
    }

    public static void DebugError(string text)
    {
        if (BaseLogger.isDebug) BaseLogger.LogError(text);
    }
}
