using System.Numerics;
using Vestra.Engine.Backends;

namespace Vestra.Engine.UI;

/// <summary>A piece of one line in one style, <see cref="X"/> units from the line's start.</summary>
internal readonly record struct TextRun(string Text, int Start, float X, float Width, float Size, Color? Color, bool Bold);

/// <summary>One laid-out line: its runs, its characters [Start, End) and its place below the block's top.</summary>
internal readonly record struct TextLine(int FirstRun, int RunCount, int Start, int End, float Top, float Width, float Height);

/// <summary>
/// Breaks a text into lines and styled runs and measures them, in canvas units, at the pixel
/// size the text is drawn at. Lines break at spaces, around Chinese, Japanese and Korean
/// characters (which need no spaces), at line feeds, and inside a word only when it is wider
/// than a whole line. The result is kept until an input changes, so a steady text costs nothing.
/// </summary>
internal sealed class TextLayout
{
    private readonly List<TextSpan> _spans = new();
    private readonly List<Atom> _atoms = new();
    private readonly List<TextRun> _runs = new();
    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _pendingRuns = new();
    private IGraphics? _graphics;
    private string? _source;
    private Font? _font;
    private float _size;
    private float _scale;
    private float _wrapWidth;
    private float _lineSpacing;
    private bool _rich;

    /// <summary>The visible characters: the text without its markup.</summary>
    public string Plain { get; private set; } = "";

    public Vector2 Size { get; private set; }

    public IReadOnlyList<TextLine> Lines => _lines;

    public IReadOnlyList<TextRun> Runs => _runs;

    /// <summary>Lays the text out again unless nothing it depends on changed.</summary>
    /// <param name="size">Default character height in canvas units.</param>
    /// <param name="scale">Window pixels per canvas unit, the scale it is measured at.</param>
    /// <param name="wrapWidth">Line width to wrap at, or infinity for no wrapping.</param>
    public void Update(IGraphics graphics, string text, Font font, float size, float scale, float wrapWidth, float lineSpacing, bool rich)
    {
        if (ReferenceEquals(graphics, _graphics) && text == _source && ReferenceEquals(font, _font) && size == _size && scale == _scale
            && wrapWidth == _wrapWidth && lineSpacing == _lineSpacing && rich == _rich)
            return;
        _graphics = graphics;
        _source = text;
        _font = font;
        _size = size;
        _scale = scale > 0 ? scale : 1;
        _wrapWidth = wrapWidth;
        _lineSpacing = lineSpacing;
        _rich = rich;
        Build();
    }

    /// <summary>Where the caret before character <paramref name="index"/> goes: its offset from the block's top-left (y down) and the line's height.</summary>
    public (Vector2 Offset, float LineHeight, int Line) Caret(int index)
    {
        if (_lines.Count == 0) return (Vector2.Zero, _size * _lineSpacing, 0);
        index = Math.Clamp(index, 0, Plain.Length);
        var lineIndex = _lines.Count - 1;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (index < _lines[i].End || (index == _lines[i].End && (i == _lines.Count - 1 || _lines[i + 1].Start > index)))
            {
                lineIndex = i;
                break;
            }
        }
        var line = _lines[lineIndex];
        return (new Vector2(XInLine(lineIndex, index), line.Top), line.Height, lineIndex);
    }

    /// <summary>How far into line <paramref name="lineIndex"/> the boundary before character <paramref name="index"/> lies.</summary>
    public float XInLine(int lineIndex, int index)
    {
        var line = _lines[lineIndex];
        for (var r = line.FirstRun; r < line.FirstRun + line.RunCount; r++)
        {
            var run = _runs[r];
            if (index > run.Start + run.Text.Length) continue;
            return run.X + Measure(run.Text[..Math.Clamp(index - run.Start, 0, run.Text.Length)], run.Size);
        }
        return line.RunCount == 0 ? 0 : line.Width;
    }

    /// <summary>The character boundary nearest to an offset from the block's top-left (y down).</summary>
    public int IndexAt(Vector2 offset)
    {
        if (_lines.Count == 0) return 0;
        var lineIndex = _lines.Count - 1;
        for (var i = 0; i < _lines.Count; i++)
        {
            if (offset.Y >= _lines[i].Top + _lines[i].Height) continue;
            lineIndex = i;
            break;
        }
        var line = _lines[lineIndex];
        var best = line.Start;
        var bestDistance = float.MaxValue;
        for (var index = line.Start; index <= line.End; index++)
        {
            if (index > 0 && index < Plain.Length && char.IsLowSurrogate(Plain[index])) continue;
            var distance = MathF.Abs(XInLine(lineIndex, index) - offset.X);
            if (distance >= bestDistance) continue;
            bestDistance = distance;
            best = index;
        }
        return best;
    }

    private void Build()
    {
        _runs.Clear();
        _lines.Clear();
        _atoms.Clear();
        var text = _source ?? "";
        if (_rich) Plain = RichText.Parse(text, _spans);
        else
        {
            Plain = text;
            RichText.Plain(text, _spans);
        }
        SplitAtoms();
        PlaceLines();
    }

    private void SplitAtoms()
    {
        for (var s = 0; s < _spans.Count; s++)
        {
            var span = _spans[s];
            var start = span.Start;
            for (var i = span.Start; i < span.End; i++)
            {
                var c = Plain[i];
                if (c == '\n')
                {
                    AddAtom(s, start, i);
                    _atoms.Add(new Atom(s, i, 1, 0, 0, BreakBefore: false, IsNewline: true));
                    start = i + 1;
                }
                else if (i > start && IsBreakBefore(i))
                {
                    AddAtom(s, start, i);
                    start = i;
                }
            }
            AddAtom(s, start, span.End);
        }
    }

    private void AddAtom(int span, int start, int end)
    {
        if (end <= start) return;
        var text = Plain[start..end];
        var trimmed = text.TrimEnd(' ', '\t', '\u3000');
        var size = SizeOf(span);
        var width = Measure(text, size);
        var trimmedWidth = trimmed.Length == text.Length ? width : Measure(trimmed, size);
        _atoms.Add(new Atom(span, start, end - start, width, trimmedWidth, start == 0 || IsBreakBefore(start), IsNewline: false));
    }

    private void PlaceLines()
    {
        var lineChar = 0;
        var x = 0f;
        var top = 0f;
        var pendingRuns = _pendingRuns;
        pendingRuns.Clear();
        var a = 0;
        while (a < _atoms.Count)
        {
            var atom = _atoms[a];
            if (atom.IsNewline)
            {
                top = EndLine(pendingRuns, lineChar, atom.Start, top);
                lineChar = atom.Start + 1;
                x = 0;
                a++;
                continue;
            }
            // A group is an atom and the atoms glued to it (a word whose style changes midway).
            var groupEnd = a + 1;
            while (groupEnd < _atoms.Count && !_atoms[groupEnd].IsNewline && !_atoms[groupEnd].BreakBefore) groupEnd++;
            var groupWidth = 0f;
            for (var g = a; g < groupEnd; g++) groupWidth += g == groupEnd - 1 ? _atoms[g].TrimmedWidth : _atoms[g].Width;

            if (x > 0 && x + groupWidth > _wrapWidth + 0.01f)
            {
                top = EndLine(pendingRuns, lineChar, atom.Start, top);
                lineChar = atom.Start;
                x = 0;
            }
            if (groupWidth > _wrapWidth + 0.01f)
            {
                // Wider than a whole line: break it between characters.
                for (var g = a; g < groupEnd; g++) x = PlaceByCharacters(_atoms[g], pendingRuns, ref lineChar, ref top, x);
            }
            else
            {
                for (var g = a; g < groupEnd; g++)
                {
                    var part = _atoms[g];
                    AddRun(pendingRuns, part.Span, part.Start, part.Length, x, part.Width);
                    x += part.Width;
                }
            }
            a = groupEnd;
        }
        top = EndLine(pendingRuns, lineChar, Plain.Length, top);
        var width = 0f;
        foreach (var line in _lines) width = MathF.Max(width, line.Width);
        Size = new Vector2(width, top);
    }

    private float PlaceByCharacters(Atom atom, List<TextRun> pendingRuns, ref int lineChar, ref float top, float x)
    {
        var size = SizeOf(atom.Span);
        var pieceStart = atom.Start;
        var pieceX = x;
        var end = atom.Start + atom.Length;
        for (var i = atom.Start; i < end; i++)
        {
            var length = char.IsHighSurrogate(Plain[i]) && i + 1 < end ? 2 : 1;
            var advance = Measure(Plain.Substring(i, length), size);
            if (x > 0 && x + advance > _wrapWidth + 0.01f && !char.IsWhiteSpace(Plain[i]))
            {
                AddRun(pendingRuns, atom.Span, pieceStart, i - pieceStart, pieceX, x - pieceX);
                top = EndLine(pendingRuns, lineChar, i, top);
                lineChar = i;
                pieceStart = i;
                pieceX = x = 0;
            }
            x += advance;
            i += length - 1;
        }
        AddRun(pendingRuns, atom.Span, pieceStart, end - pieceStart, pieceX, x - pieceX);
        return x;
    }

    /// <summary>Adds a run, joining it to the previous one when it continues it in the same style.</summary>
    private void AddRun(List<TextRun> pendingRuns, int span, int start, int length, float x, float width)
    {
        if (length <= 0) return;
        var style = _spans[span];
        var size = SizeOf(span);
        if (pendingRuns.Count > 0)
        {
            var last = pendingRuns[^1];
            if (last.Start + last.Text.Length == start && last.Size == size && last.Color == style.Color && last.Bold == style.Bold)
            {
                pendingRuns[^1] = last with { Text = Plain.Substring(last.Start, last.Text.Length + length), Width = last.Width + width };
                return;
            }
        }
        pendingRuns.Add(new TextRun(Plain.Substring(start, length), start, x, width, size, style.Color, style.Bold));
    }

    private float EndLine(List<TextRun> pendingRuns, int start, int end, float top)
    {
        var height = _size * _lineSpacing;
        var width = 0f;
        if (pendingRuns.Count > 0)
        {
            height = 0;
            foreach (var run in pendingRuns) height = MathF.Max(height, run.Size * _lineSpacing);
            var last = pendingRuns[^1];
            var trimmed = last.Text.TrimEnd(' ', '\t', '\u3000');
            width = last.X + (trimmed.Length == last.Text.Length ? last.Width : Measure(trimmed, last.Size));
        }
        _lines.Add(new TextLine(_runs.Count, pendingRuns.Count, start, end, top, width, height));
        _runs.AddRange(pendingRuns);
        pendingRuns.Clear();
        return top + height;
    }

    private float SizeOf(int span) => _spans[span].Size ?? _size;

    private float Measure(string text, float size) =>
        text.Length == 0 ? 0 : _graphics!.MeasureText(_font!, text, size * _scale).X / _scale;

    private bool IsBreakBefore(int index)
    {
        var c = Plain[index];
        var previous = Plain[index - 1];
        if (char.IsWhiteSpace(c)) return false;
        return char.IsWhiteSpace(previous) || IsIdeographic(c) || IsIdeographic(previous);
    }

    /// <summary>Characters of scripts written without spaces, which may be broken between.</summary>
    private static bool IsIdeographic(char c) =>
        c is >= '\u2E80' and <= '\u9FFF' or >= '\uAC00' and <= '\uD7AF' or >= '\uF900' and <= '\uFAFF' or >= '\uFF00' and <= '\uFFEF';

    private readonly record struct Atom(int Span, int Start, int Length, float Width, float TrimmedWidth, bool BreakBefore, bool IsNewline);
}
