using System.Text;
using Vestra.Engine;

namespace GameLogic.Dev;

/// <summary>
/// The console's transcript: the recent log lines, each with its level, and what was typed and
/// answered, in order. Log lines arrive from any thread; the level and text filters apply to them only.
/// </summary>
internal sealed class ConsoleLog
{
    public const int Capacity = 400;

    public enum Kind
    {
        Info,
        Warning,
        Error,
        Input,
        Result,
        Failure,
    }

    private readonly Lock _gate = new();
    private readonly Queue<(Kind Kind, string Text)> _entries = new();
    private int _version;

    /// <summary>The least level of log line shown: <see cref="Kind.Info"/> shows all.</summary>
    public Kind MinimumLevel { get; set; } = Kind.Info;

    /// <summary>Log lines shown contain this (ignoring case); empty shows all.</summary>
    public string Filter { get; set; } = "";

    /// <summary>Changes with every entry added, so the view knows when to lay itself out again.</summary>
    public int Version
    {
        get
        {
            lock (_gate) return _version;
        }
    }

    public void Add(LogSeverity severity, string text) => Add(severity switch
    {
        LogSeverity.Warning => Kind.Warning,
        LogSeverity.Error => Kind.Error,
        _ => Kind.Info,
    }, text);

    public void Add(Kind kind, string text)
    {
        lock (_gate)
        {
            _entries.Enqueue((kind, text));
            if (_entries.Count > Capacity) _entries.Dequeue();
            _version++;
        }
    }

    public void Clear()
    {
        lock (_gate)
        {
            _entries.Clear();
            _version++;
        }
    }

    /// <summary>The entries that pass the filters, as they read: log lines coloured by level (their own colour tags kept).</summary>
    public IReadOnlyList<(Kind Kind, string Text)> Visible()
    {
        lock (_gate)
            return _entries.Where(e => e.Kind >= Kind.Input || (e.Kind >= MinimumLevel && (Filter.Length == 0 || e.Text.Contains(Filter, StringComparison.OrdinalIgnoreCase)))).ToList();
    }

    /// <summary>The visible entries as markup for the console's label.</summary>
    public string ToMarkup()
    {
        var text = new StringBuilder();
        foreach (var (kind, line) in Visible())
        {
            if (text.Length > 0) text.Append('\n');
            text.Append("<color=#").Append(ColorOf(kind)).Append('>').Append(kind == Kind.Input ? "> " + line.Replace("\n", "\n  ") : line).Append("</color>");
        }
        return text.ToString();
    }

    private static string ColorOf(Kind kind) => kind switch
    {
        Kind.Warning => "FFD24AFF",
        Kind.Error or Kind.Failure => "FF6A5EFF",
        Kind.Input => "8FC8FFFF",
        Kind.Result => "9CF29CFF",
        _ => "D8D8DCFF",
    };
}
