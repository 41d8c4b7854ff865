namespace Vestra.Content;

/// <summary>A one-line progress bar on the terminal's error stream; silent when that stream is not a terminal.</summary>
internal sealed class ProgressBar(TextWriter output, bool enabled)
{
    private const int Width = 30;

    public void Report(int done, int total, string label)
    {
        if (!enabled || total <= 0) return;
        var filled = done * Width / total;
        var shown = label.Length > 48 ? "…" + label[^47..] : label;
        output.Write($"\r[{new string('#', filled)}{new string('.', Width - filled)}] {done,4}/{total,-4} {shown,-48}");
        if (done == total) output.Write("\r" + new string(' ', Width + 62) + "\r");
        output.Flush();
    }
}
