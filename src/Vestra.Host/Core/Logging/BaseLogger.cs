using System.Globalization;
using Vestra.Engine;

namespace GameCore;

/// <summary>
/// Levelled logging in front of the engine's log. Safe from any thread.
/// </summary>
public static class BaseLogger
{
    /// <summary>Gates the debug-only lines that other code writes.</summary>
    public static bool isDebug;

    public static LogLevel level = LogLevel.All;

    public static void Log(object? content) => Write(LogLevel.Info, Text(content, null));

    public static void Log(object? message, object? context) => Write(LogLevel.Info, Text(message, context));

    public static void LogFormat(string format, params object?[] args)
    {
        if (IsWritten(LogLevel.Info)) Write(LogLevel.Info, Format(format, args));
    }

    /// <summary>Writes <paramref name="format"/> in the rich-text colour form; <paramref name="forceLog"/> does not lift the level gate.</summary>
    public static void LogColor(string format, string color, bool forceLog)
    {
        if (IsWritten(LogLevel.Info))
            Write(LogLevel.Info, string.Format(CultureInfo.InvariantCulture, "<color=#{0}>{1}</color>", color, format));
    }

    public static void LogWarning(object? content) => Write(LogLevel.Warn, Text(content, null));

    public static void LogWarning(object? message, object? context) => Write(LogLevel.Warn, Text(message, context));

    public static void LogWarningFormat(string format, params object?[] args)
    {
        if (IsWritten(LogLevel.Warn)) Write(LogLevel.Warn, Format(format, args));
    }

    public static void LogError(object? content) => Write(LogLevel.Error, Text(content, null));

    public static void LogError(object? message, object? context) => Write(LogLevel.Error, Text(message, context));

    public static void LogErrorFormat(string format, params object?[] args)
    {
        if (IsWritten(LogLevel.Error)) Write(LogLevel.Error, Format(format, args));
    }

    /// <summary>Logs a caught exception with its stack, so a failing callback never vanishes silently.</summary>
    internal static void LogException(string what, Exception exception) =>
        Write(LogLevel.Error, what + ": " + exception);

    private static bool IsWritten(LogLevel lineLevel) => level <= lineLevel && level < LogLevel.Fatal;

    private static void Write(LogLevel lineLevel, string text)
    {
        if (!IsWritten(lineLevel)) return;
        switch (lineLevel)
        {
            case LogLevel.Warn: Vestra.Engine.Log.Warning(text); break;
            case LogLevel.Error: Vestra.Engine.Log.Error(text); break;
            default: Vestra.Engine.Log.Info(text); break;
        }
    }

    private static string Text(object? message, object? context)
    {
        var text = message?.ToString() ?? "Null";
        var name = context switch
        {
            SceneObject sceneObject => sceneObject.Name,
            Component component => component.Name,
            _ => null,
        };
        return name is null ? text : $"{text} ({name})";
    }

    // A malformed format is the caller's bug, but a log call must not throw: write the raw pieces instead.
    private static string Format(string format, object?[]? args)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, format, args ?? []);
        }
        catch (FormatException)
        {
            return args is null || args.Length == 0 ? format : format + " " + string.Join(", ", args);
        }
    }
}
