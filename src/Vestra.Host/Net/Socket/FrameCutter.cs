using System.Buffers.Binary;

namespace GameLogic;

/// <summary>
/// The receive accumulator: reads land behind the carried-over bytes, complete frames (big-endian
/// length of the whole frame, big-endian signed 16-bit id, body) are cut off the front, and only
/// the incomplete rest is moved back to the start. A length below the header or above the
/// maximum is refused as soon as the length field has arrived.
/// </summary>
internal sealed class FrameCutter
{
    public const int HeaderSize = 6;
    public const int DefaultMaxFrameLength = 1 << 20;

    private const int LengthSize = 4;

    private readonly int _maxFrameLength;
    private readonly int _initialCapacity;
    private byte[] _buffer;
    private int _count;

    public FrameCutter(int maxFrameLength = DefaultMaxFrameLength, int initialCapacity = 2 * SocketClient.MAX_READ)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFrameLength, HeaderSize);
        _maxFrameLength = maxFrameLength;
        _initialCapacity = Math.Max(initialCapacity, HeaderSize);
        _buffer = new byte[_initialCapacity];
    }

    public int MaxFrameLength => _maxFrameLength;

    /// <summary>Bytes waiting for the rest of their frame.</summary>
    public int Pending => _count;

    /// <summary>
    /// Room for the next read of up to <paramref name="size"/> bytes, behind what is pending; hand
    /// the number of bytes actually read to <see cref="Commit"/>. The buffer only grows to a carried
    /// frame plus one read, which the maximum frame length bounds.
    /// </summary>
    public Memory<byte> GetWriteSpace(int size)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(size);
        if (_buffer.Length - _count < size)
        {
            var grown = new byte[Math.Max(_count + size, Math.Min(2 * _buffer.Length, _maxFrameLength + size))];
            _buffer.AsSpan(0, _count).CopyTo(grown);
            _buffer = grown;
        }
        return _buffer.AsMemory(_count, size);
    }

    public void Commit(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(count, _buffer.Length - _count);
        _count += count;
    }

    public void Append(ReadOnlySpan<byte> bytes)
    {
        if (bytes.IsEmpty) return;
        bytes.CopyTo(GetWriteSpace(bytes.Length).Span);
        Commit(bytes.Length);
    }

    /// <summary>
    /// Hands every complete frame to <paramref name="sink"/> and keeps the rest. False, with the
    /// reason, when a length field is out of range: the stream cannot be cut any further then,
    /// and what was pending is dropped.
    /// </summary>
    public bool TryCut(IFrameSink sink, out string? error)
    {
        var consumed = 0;
        error = null;
        try
        {
            var data = _buffer.AsSpan(0, _count);
            while (data.Length - consumed >= LengthSize)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(data[consumed..]);
                if ((uint)(length - HeaderSize) > (uint)(_maxFrameLength - HeaderSize))
                {
                    error = length < HeaderSize
                        ? $"frame length {length} is below the {HeaderSize}-byte header"
                        : $"frame length {length} is above the maximum of {_maxFrameLength} bytes";
                    consumed = _count;
                    return false;
                }
                if (data.Length - consumed < length) break;
                var frame = data.Slice(consumed, length);
                consumed += length;
                sink.OnFrame(BinaryPrimitives.ReadInt16BigEndian(frame[LengthSize..]), frame[HeaderSize..]);
            }
            return true;
        }
        finally
        {
            // Even when the sink throws, what was handed on is never handed on again.
            _buffer.AsSpan(consumed, _count - consumed).CopyTo(_buffer);
            _count -= consumed;
            ShrinkWhenSmall();
        }
    }

    /// <summary>Bytes the accumulator holds on to, pending or not.</summary>
    public int Capacity => _buffer.Length;

    public void Clear()
    {
        _count = 0;
        ShrinkWhenSmall();
    }

    // A large frame grows the buffer; once it is cut, the memory goes back instead of staying for the connection's life.
    private void ShrinkWhenSmall()
    {
        if (_buffer.Length <= _initialCapacity || _count > _initialCapacity / 2) return;
        var small = new byte[_initialCapacity];
        _buffer.AsSpan(0, _count).CopyTo(small);
        _buffer = small;
    }

    /// <summary>Writes a frame header: the whole frame's length and the id, both big-endian.</summary>
    public static void WriteHeader(Span<byte> destination, int frameLength, ushort msgId)
    {
        BinaryPrimitives.WriteInt32BigEndian(destination, frameLength);
        BinaryPrimitives.WriteUInt16BigEndian(destination[LengthSize..], msgId);
    }
}
