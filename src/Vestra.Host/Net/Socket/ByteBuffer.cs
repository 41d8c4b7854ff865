using System.Buffers.Binary;
using System.Text;
using Vestra.Lua;

namespace GameLogic;

/// <summary>
/// The message buffer shared by scripts and host: a byte stream in write mode (built by a sender)
/// or in read mode (over a received body). Integers are little-endian, floating point big-endian,
/// strings carry a 16-bit byte count and byte blocks a 32-bit count. Reads past the end and counts
/// beyond the remaining bytes are errors, never allocations.
/// </summary>
public sealed class ByteBuffer
{
    /// <summary>The largest string <see cref="WriteString"/> takes: its count is 16 bits.</summary>
    public const int MaxStringBytes = ushort.MaxValue;

    private const int InitialCapacity = 64;

    private byte[] _data;
    private int _length;
    private int _position;
    private bool _reading;
    private bool _closed;

    /// <summary>An empty buffer in write mode.</summary>
    public ByteBuffer()
    {
        _data = [];
    }

    /// <summary>A read-mode buffer over <paramref name="data"/> (not copied); an empty write-mode buffer when it is null.</summary>
    public ByteBuffer(byte[]? data)
    {
        _data = data ?? [];
        _length = _data.Length;
        _reading = data is not null;
    }

    /// <summary>Bytes of content, whatever has been read.</summary>
    public int Length => _length;

    /// <summary>Bytes left to read in read mode.</summary>
    public int Remaining => _length - _position;

    public void WriteByte(byte v) => Reserve(1)[0] = v;

    public void WriteShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);

    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);

    public void WriteLong(long v) => BinaryPrimitives.WriteInt64LittleEndian(Reserve(8), v);

    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleBigEndian(Reserve(4), v);

    public void WriteDouble(double v) => BinaryPrimitives.WriteDoubleBigEndian(Reserve(8), v);

    /// <summary>A 16-bit count of UTF-8 bytes, then the bytes; a string over 65,535 bytes is refused.</summary>
    public void WriteString(string v)
    {
        ArgumentNullException.ThrowIfNull(v);
        var count = Encoding.UTF8.GetByteCount(v);
        if (count > MaxStringBytes)
            throw new ArgumentException($"WriteString takes at most {MaxStringBytes} UTF-8 bytes; this string has {count}.", nameof(v));
        BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), (ushort)count);
        Encoding.UTF8.GetBytes(v, Reserve(count));
    }

    /// <summary>A signed 32-bit count, then the bytes.</summary>
    public void WriteBytes(byte[] v)
    {
        ArgumentNullException.ThrowIfNull(v);
        WriteInt(v.Length);
        v.CopyTo(Reserve(v.Length));
    }

    /// <summary>The raw bytes of a script's byte string, without a count.</summary>
    public void WriteBuffer(LuaByteBuffer strBuffer) => strBuffer.Buffer.CopyTo(Reserve(strBuffer.Length));

    public byte ReadByte() => Take(1)[0];

    /// <summary>Read as signed 16-bit and handed back with the same bits, unsigned.</summary>
    public ushort ReadShort() => (ushort)BinaryPrimitives.ReadInt16LittleEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public long ReadLong() => BinaryPrimitives.ReadInt64LittleEndian(Take(8));

    public float ReadFloat() => BinaryPrimitives.ReadSingleBigEndian(Take(4));

    public double ReadDouble() => BinaryPrimitives.ReadDoubleBigEndian(Take(8));

    public string ReadString()
    {
        int count = ReadShort();
        return Encoding.UTF8.GetString(Take(count, "string"));
    }

    public byte[] ReadBytes() => Take(ReadCount(), "byte block").ToArray();

    /// <summary>Like <see cref="ReadBytes"/>, handed to scripts as a byte string.</summary>
    public LuaByteBuffer ReadBuffer() => new(ReadBytes());

    /// <summary>A copy of the whole content.</summary>
    public byte[] ToBytes() => Content.ToArray();

    /// <summary>The whole content as a byte string, wherever reading has got to.</summary>
    public LuaByteBuffer DataByte() => new(ToBytes());

    /// <summary>Nothing is held back: writes go straight into the content.</summary>
    public void Flush() => EnsureOpen();

    /// <summary>Drops the content; any later use is an error.</summary>
    public void Close()
    {
        _closed = true;
        _data = [];
        _length = 0;
        _position = 0;
    }

    /// <summary>The whole content, without a copy.</summary>
    internal ReadOnlySpan<byte> Content
    {
        get
        {
            EnsureOpen();
            return _data.AsSpan(0, _length);
        }
    }

    private int ReadCount()
    {
        var count = ReadInt();
        if (count < 0) throw new InvalidDataException($"ByteBuffer holds a negative byte count {count}.");
        return count;
    }

    private Span<byte> Reserve(int count)
    {
        EnsureOpen();
        if (_reading) throw new InvalidOperationException("This ByteBuffer is in read mode: it was made over received bytes.");
        var needed = _length + count;
        if (needed > _data.Length)
        {
            var grown = new byte[Math.Max(needed, Math.Max(InitialCapacity, _data.Length * 2))];
            _data.AsSpan(0, _length).CopyTo(grown);
            _data = grown;
        }
        var span = _data.AsSpan(_length, count);
        _length = needed;
        return span;
    }

    private ReadOnlySpan<byte> Take(int count, string? what = null)
    {
        EnsureOpen();
        if (!_reading) throw new InvalidOperationException("This ByteBuffer is in write mode: it has no reader.");
        if (count > Remaining)
        {
            throw what is null
                ? new EndOfStreamException($"ByteBuffer has {Remaining} bytes left; {count} were asked for.")
                : new InvalidDataException($"ByteBuffer {what} of {count} bytes runs past the {Remaining} bytes left.");
        }
        var span = _data.AsSpan(_position, count);
        _position += count;
        return span;
    }

    private void EnsureOpen() => ObjectDisposedException.ThrowIf(_closed, this);
}
