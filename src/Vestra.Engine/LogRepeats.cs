using System.Diagnostics;

namespace Vestra.Engine;

/// <summary>
/// Keeps one line written again and again from flooding the log: the first few of a window go
/// through (a retry or two logs each of its steps), further repeats are counted, and every few
/// seconds one line gives the count. A line not repeated for a whole window is forgotten. Not
/// thread-safe; the log calls it under its lock.
/// </summary>
internal sealed class LogRepeats
{
    public static readonly TimeSpan Window = TimeSpan.FromSeconds(3);

    /// <summary>Lines of a kind written in full per window before the rest are only counted.</summary>
    public const int Burst = 5;

    // Beyond this many distinct recent lines, new ones are written untracked rather than evicting counts.
    private const int MaxTracked = 1024;
    private const int ShownLength = 200;

    private static readonly long SweepTicks = Stopwatch.Frequency;
    private static readonly long WindowTicks = (long)(Window.TotalSeconds * Stopwatch.Frequency);

    private readonly Dictionary<(LogSeverity Severity, string Text), Repeat> _recent = new();
    private long _nextSweep;

    /// <summary>
    /// Whether the line is written now (at <paramref name="now"/>, in <see cref="Stopwatch"/> ticks);
    /// count lines whose window has passed are added to <paramref name="due"/>.
    /// </summary>
    public bool Admit(LogSeverity severity, string text, long now, List<(LogSeverity Severity, string Text)> due)
    {
        if (now >= _nextSweep && _recent.Count > 0) Sweep(now, due);
        if (_recent.TryGetValue((severity, text), out var repeat))
        {
            if (++repeat.Written <= Burst) return true;
            repeat.Count++;
            return false;
        }
        if (_recent.Count < MaxTracked) _recent[(severity, text)] = new Repeat(now);
        return true;
    }

    public void Clear()
    {
        _recent.Clear();
        _nextSweep = 0;
    }

    private void Sweep(long now, List<(LogSeverity Severity, string Text)> due)
    {
        _nextSweep = now + SweepTicks;
        List<(LogSeverity, string)>? quiet = null;
        foreach (var (key, repeat) in _recent)
        {
            if (now - repeat.Since < WindowTicks) continue;
            if (repeat.Count == 0)
            {
                (quiet ??= new()).Add(key);
                continue;
            }
            var seconds = (now - repeat.Since) / (double)Stopwatch.Frequency;
            due.Add((key.Severity, $"[repeated {repeat.Count} more times in {seconds:0} s] {Shown(key.Text)}"));
            repeat.Count = 0;
            repeat.Written = Burst;
            repeat.Since = now;
        }
        if (quiet is null) return;
        foreach (var key in quiet) _recent.Remove(key);
    }

    // The count line names the repeated line by its first line, so a stack trace is not written again.
    private static string Shown(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        var first = end < 0 ? text : text[..end];
        return first.Length <= ShownLength ? first : first[..ShownLength] + "…";
    }

    private sealed class Repeat(long since)
    {
        public long Since = since;
        public int Written = 1;
        public int Count;
    }
}
