using System.Globalization;
using System.Text;
using GameCore;
using GameLogic;
using Vestra.Engine;
using Color = Vestra.Engine.Color;

namespace XDebug;

/// <summary>
/// The on-screen log: a bounded in-memory list of time-stamped lines (shown by the scripts), in
/// front of <see cref="BaseLogger"/>. A corner-to-corner drag switches it off for the rest of the run.
/// Main-thread only.
/// </summary>
public static class Log
{
    /// <summary>Most entries the list keeps; the oldest go first.</summary>
    public const int Capacity = 2000;

    private const string LogEvent = "logEvent";

    public static readonly Color BLUE = new(0, 0, 1, 1);
    public static readonly Color RED = new(1, 0, 0, 1);
    public static readonly Color YELLOW = new(1, 1, 0, 1);
    public static readonly Color WHITE = new(1, 1, 1, 1);
    public static readonly Color GREEN = new(0, 1, 0, 1);
    public static readonly Color BLACK = new(0, 0, 0, 1);

    /// <summary>1 on; negative keeps lines in the list only; -2 is off for good.</summary>
    public static int isEnabled = 1;

    /// <summary>The list is emptied when it holds more than this.</summary>
    public static int maxCount = int.MaxValue;

    public static readonly List<LogInfo> logList = new();

    /// <summary>True while a press that began in the bottom-left corner is held.</summary>
    public static bool mIsOpenDebug;

    public static float mDownY;
    public static bool mIsHideUILog;

    static Log() => GlobalEvent.add(LogEvent, _ => UpdateLog(), isUseOnce: false);

    public static void error(params object?[]? args) => BaseLogger.LogError(getFormatStr(args));

    public static void warning(params object?[]? args) => BaseLogger.LogWarning(getFormatStr(args));

    public static void l(params object?[]? args) => l(WHITE, args);

    public static void l(Color color, params object?[]? args)
    {
        if (isEnabled == -2) return;
        var entry = Add(color, args);
        if (isEnabled >= 0) BaseLogger.Log(entry.str);
    }

    /// <summary>Like <see cref="l(object?[])"/> but kept in the list only.</summary>
    public static void lHide(params object?[]? args)
    {
        if (isEnabled == -2) return;
        Add(WHITE, args);
    }

    public static void clear() => logList.Clear();

    /// <summary>
    /// "[hh:mm：ss：ffff] : " and the values joined by " , " (a missing value reads "[NULL] , ");
    /// a missing array reads "[NULL]   ".
    /// </summary>
    public static string getFormatStr(object?[]? args)
    {
        if (args is null) return "[NULL]   ";
        return "[" + DateTime.Now.ToString("hh:mm：ss：ffff", CultureInfo.InvariantCulture) + "] : " + JoinValues(args);
    }

    /// <summary>Reads the pointer for the switch-off gesture; "logEvent" on the global bus drives it.</summary>
    public static void UpdateLog()
    {
        if (isEnabled == -2 || !EngineLoop.IsInitialized) return;
        var input = EngineLoop.Input;
        var width = Math.Max(1, EngineLoop.Backend.ScreenWidth);
        var height = Math.Max(1, EngineLoop.Backend.ScreenHeight);
        var pointer = input.PointerPosition;
        ApplyGesture(
            input.WasPressed(Vestra.Engine.Input.PointerButton.Left),
            input.WasReleased(Vestra.Engine.Input.PointerButton.Left),
            pointer.X / width,
            pointer.Y / height);
    }

    /// <summary>
    /// One frame of the gesture, with x and y (from the top edge) as fractions of the screen: a press in
    /// the bottom-left corner arms it; the next release disarms it, stepping <see cref="isEnabled"/> when
    /// it happens in the top-right corner (2 becomes -2: off).
    /// </summary>
    internal static void ApplyGesture(bool pressed, bool released, float x, float yFromTop)
    {
        if (isEnabled == -2) return;
        if (pressed && x < 0.1f && yFromTop > 0.9f)
        {
            mIsOpenDebug = true;
            return;
        }
        if (!released || !mIsOpenDebug) return;
        mIsOpenDebug = false;
        if (x > 0.9f && yFromTop < 0.1f)
        {
            isEnabled++;
            if (isEnabled == 2) isEnabled = -2;
        }
        BaseLogger.LogError("isEnabled==========" + isEnabled);
    }

    private static LogInfo Add(Color color, object?[]? args)
    {
        if (logList.Count > maxCount) clear();
        var text = "[" + DateTime.Now.ToString("HH:mm:ss:ffff", CultureInfo.InvariantCulture) + "] : " + (args is null ? "[NULL]" : JoinValues(args));
        var entry = new LogInfo(text, color);
        if (logList.Count >= Capacity) logList.RemoveRange(0, logList.Count - Capacity + 1);
        logList.Add(entry);
        return entry;
    }

    private static string JoinValues(object?[] args)
    {
        var text = new StringBuilder();
        for (var i = 0; i < args.Length; i++)
        {
            var value = args[i];
            if (value is null) text.Append("[NULL] , ");
            else if (i < args.Length - 1) text.Append(value).Append(" , ");
            else text.Append(value);
        }
        return text.ToString();
    }
}
