namespace Vestra.Engine;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>The engine's log sink. Higher layers format their own lines and write them here.</summary>
public static class Log
{
    private static readonly object _gate = new();

    /// <summary>Every line written, on the thread that wrote it.</summary>
    public static event Action<LogSeverity, string>? Written;

    /// <summary>When false, lines go only to <see cref="Written"/> listeners.</summary>
    public static bool WriteToConsole { get; set; } = true;

    public static void Info(string message) => Write(LogSeverity.Info, message);

    public static void Warning(string message) => Write(LogSeverity.Warning, message);

    public static void Error(string message) => Write(LogSeverity.Error, message);

    public static void Exception(Exception exception, string context) => Error($"{context}: {exception}");

    public static void Write(LogSeverity severity, string message)
    {
        if (WriteToConsole)
        {
            lock (_gate)
            {
                var error = severity == LogSeverity.Error;
                TerminalLog.WriteLine(error ? Console.Error : Console.Out, error ? !Console.IsErrorRedirected : !Console.IsOutputRedirected,
                    severity == LogSeverity.Info ? message : $"[{severity}] {message}");
            }
        }
        Written?.Invoke(severity, message);
    }
}
