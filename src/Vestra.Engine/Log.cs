using System.Diagnostics;

namespace Vestra.Engine;

public enum LogSeverity
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The engine's log sink. Higher layers format their own lines and write them here; a line repeated
/// many times within a few seconds is written a few times, then as a count (<see cref="LogRepeats"/>).
/// </summary>
public static class Log
{
    private static readonly object _gate = new();
    private static readonly LogRepeats _repeats = new();
    private static readonly List<(LogSeverity Severity, string Text)> _counts = new();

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
        message ??= "";
        bool admitted;
        List<(LogSeverity Severity, string Text)>? due = null;
        lock (_gate)
        {
            admitted = _repeats.Admit(severity, message, Stopwatch.GetTimestamp(), _counts);
            if (_counts.Count > 0)
            {
                due = [.. _counts];
                _counts.Clear();
            }
        }
        if (due is not null)
        {
            foreach (var (countSeverity, text) in due) Emit(countSeverity, text);
        }
        if (admitted) Emit(severity, message);
    }

    /// <summary>A new engine starts with no line counted as a repeat.</summary>
    internal static void ForgetRepeats()
    {
        lock (_gate) _repeats.Clear();
    }

    private static void Emit(LogSeverity severity, string message)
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
