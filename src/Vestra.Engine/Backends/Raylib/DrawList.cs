using System.Numerics;
using System.Runtime.InteropServices;
using System.Text;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// A frame's drawing calls, kept as plain data in arrays that grow to the largest frame seen and
/// are then reused, so a steady frame records and compares without allocating. Two lists are the
/// same frame when their commands, points and text bytes are equal byte for byte.
/// </summary>
internal sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private Vector2[] _points = new Vector2[256];
    private byte[] _text = new byte[1024];
    private readonly List<uint> _targetsDrawn = new();
    private int _pointCount;
    private int _textCount;

    public int Count { get; private set; }

    /// <summary>
    /// The frame draws from a render texture before drawing into it, so it shows what an earlier
    /// frame left there: the same calls again need not draw the same picture (a trail fading over
    /// frames, say).
    /// </summary>
    public bool ReadsEarlierFrames { get; private set; }

    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    public void Clear()
    {
        Count = 0;
        _pointCount = 0;
        _textCount = 0;
        _targetsDrawn.Clear();
        ReadsEarlierFrames = false;
    }

    public void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
        if (command.Kind == DrawKind.Target && !_targetsDrawn.Contains(command.Texture.Id)) _targetsDrawn.Add(command.Texture.Id);
    }

    /// <summary>Notes that the frame draws from the render texture whose colour is <paramref name="texture"/>.</summary>
    public void ReadTarget(uint texture)
    {
        if (!_targetsDrawn.Contains(texture)) ReadsEarlierFrames = true;
    }

    /// <summary>Room for <paramref name="count"/> points, to be filled before the command that uses them is added; its start is <paramref name="first"/>.</summary>
    public Span<Vector2> AddPoints(int count, out int first)
    {
        if (_pointCount + count > _points.Length) Array.Resize(ref _points, Math.Max(_points.Length * 2, _pointCount + count));
        first = _pointCount;
        _pointCount += count;
        return _points.AsSpan(first, count);
    }

    /// <summary>Keeps <paramref name="text"/> as UTF-8 with a terminating zero, as Raylib reads it; returns where it starts and its length without the zero.</summary>
    public (int First, int Count) AddText(string text)
    {
        var count = Encoding.UTF8.GetByteCount(text);
        if (_textCount + count + 1 > _text.Length) Array.Resize(ref _text, Math.Max(_text.Length * 2, _textCount + count + 1));
        var first = _textCount;
        Encoding.UTF8.GetBytes(text, _text.AsSpan(first, count));
        _text[first + count] = 0;
        _textCount += count + 1;
        return (first, count);
    }

    public ReadOnlySpan<Vector2> Points(in DrawCommand command) => _points.AsSpan(command.First, command.Count);

    /// <summary>The command's text bytes and the zero after them.</summary>
    public ReadOnlySpan<byte> Text(in DrawCommand command) => _text.AsSpan(command.First, command.Count + 1);

    /// <summary>Whether <paramref name="other"/> draws the same picture call for call (given the same textures and window).</summary>
    public bool SameAs(DrawList other)
    {
        ArgumentNullException.ThrowIfNull(other);
        return Count == other.Count
            && _pointCount == other._pointCount
            && _textCount == other._textCount
            && MemoryMarshal.AsBytes(Commands).SequenceEqual(MemoryMarshal.AsBytes(other.Commands))
            && MemoryMarshal.AsBytes(_points.AsSpan(0, _pointCount)).SequenceEqual(MemoryMarshal.AsBytes(other._points.AsSpan(0, other._pointCount)))
            && _text.AsSpan(0, _textCount).SequenceEqual(other._text.AsSpan(0, other._textCount));
    }
}
