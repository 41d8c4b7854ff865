using System.Text;

namespace GameLogic.Dev;

/// <summary>
/// The console's input: the line being typed, the lines of an unfinished chunk above it, and the
/// history of chunks sent, walked with the arrow keys.
/// </summary>
internal sealed class ConsolePrompt
{
    public const int HistoryLength = 100;

    private readonly StringBuilder _line = new();
    private readonly List<string> _pending = new();
    private readonly List<string> _history = new();
    private int _historyIndex;

    /// <summary>The lines of an unfinished chunk, waiting for the rest.</summary>
    public IReadOnlyList<string> Pending => _pending;

    public string Line => _line.ToString();

    public IReadOnlyList<string> History => _history;

    public void Type(char character)
    {
        if (!char.IsControl(character)) _line.Append(character);
    }

    public void Backspace()
    {
        if (_line.Length > 0) _line.Length--;
        else if (_pending.Count > 0)
        {
            _line.Append(_pending[^1]);
            _pending.RemoveAt(_pending.Count - 1);
        }
    }

    /// <summary>The whole chunk so far, the line being typed included.</summary>
    public string Chunk => _pending.Count == 0 ? Line : string.Join('\n', _pending.Append(Line));

    /// <summary>The chunk is unfinished: the line moves up and a new one begins.</summary>
    public void Continue()
    {
        _pending.Add(Line);
        _line.Clear();
    }

    /// <summary>The chunk was sent: it joins the history (unless the same as the last) and the prompt empties.</summary>
    public void Accept()
    {
        var chunk = Chunk;
        if (chunk.Trim().Length > 0 && (_history.Count == 0 || _history[^1] != chunk))
        {
            _history.Add(chunk);
            if (_history.Count > HistoryLength) _history.RemoveAt(0);
        }
        Clear();
    }

    public void Clear()
    {
        _pending.Clear();
        _line.Clear();
        _historyIndex = _history.Count;
    }

    /// <summary>Steps back (-1) or forward (+1) through the history; past the newest the prompt is empty.</summary>
    public void Recall(int step)
    {
        if (_history.Count == 0) return;
        _historyIndex = Math.Clamp(_historyIndex + step, 0, _history.Count);
        _pending.Clear();
        _line.Clear();
        if (_historyIndex == _history.Count) return;
        var lines = _history[_historyIndex].Split('\n');
        _pending.AddRange(lines[..^1]);
        _line.Append(lines[^1]);
    }
}
