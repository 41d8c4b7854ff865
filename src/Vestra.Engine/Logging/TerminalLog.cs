using System.Text;
using Vestra.Engine.UI;

namespace Vestra.Engine;

/// <summary>
/// How a log line reads on the process's own output: its rich-text colour tags become ANSI colours
/// on a terminal and are dropped when the output goes to a file or a pipe. Listeners of
/// <see cref="Log.Written"/> get the line as it was written.
/// </summary>
internal static class TerminalLog
{
    private const string Reset = "\e[0m";

    private static readonly bool _noColor = Environment.GetEnvironmentVariable("NO_COLOR") is { Length: > 0 };

    public static void WriteLine(TextWriter writer, bool isTerminal, string line) => writer.WriteLine(Render(line, isTerminal && !_noColor));

    /// <summary>The line with its markup turned into ANSI styles (<paramref name="ansi"/>) or taken out.</summary>
    public static string Render(string line, bool ansi)
    {
        if (line.IndexOf('<') < 0) return line;
        var spans = new List<TextSpan>();
        var plain = RichText.Parse(line, spans);
        if (!ansi) return plain;
        var text = new StringBuilder(line.Length + 16 * spans.Count);
        foreach (var span in spans)
        {
            var styled = span.Color is not null || span.Bold;
            if (span.Bold) text.Append("\e[1m");
            if (span.Color is { } color)
            {
                var c = color.ToColor32();
                text.Append("\e[38;2;").Append(c.R).Append(';').Append(c.G).Append(';').Append(c.B).Append('m');
            }
            text.Append(plain, span.Start, span.Length);
            if (styled) text.Append(Reset);
        }
        return text.ToString();
    }
}
