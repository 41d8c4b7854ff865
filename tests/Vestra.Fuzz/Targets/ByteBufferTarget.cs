using System.Buffers.Binary;
using System.Text;
using GameLogic;

namespace Vestra.Fuzz.Targets;

/// <summary>
/// The input is a received message body, read to its end by each reader alone and by the readers
/// in turn from each starting one. Every read takes exactly its bytes and hands back what they
/// hold (integers little-endian, floating point big-endian, counted strings and byte blocks); a
/// read is refused, by <see cref="EndOfStreamException"/> or <see cref="InvalidDataException"/>
/// as documented, exactly when the bytes left cannot hold it.
/// </summary>
internal static class ByteBufferTarget
{
    private const int Readers = 8;

    public static string? Check(byte[] input)
    {
        for (var first = 0; first < Readers; first++)
        {
            var fault = ReadToEnd(input, _ => first) ?? ReadToEnd(input, step => (first + step) % Readers);
            if (fault is not null) return fault;
        }
        return null;
    }

    private static string? ReadToEnd(byte[] input, Func<int, int> readerAt)
    {
        var buffer = new ByteBuffer(input);
        // Every read that is not refused takes at least one byte, so this ends.
        for (var step = 0; ; step++)
        {
            var at = input.Length - buffer.Remaining;
            var fault = Read(buffer, input.AsSpan(at), readerAt(step), out var refused);
            if (fault is not null) return $"at byte {at}: {fault}";
            if (refused) return null;
        }
    }

    private static string? Read(ByteBuffer buffer, ReadOnlySpan<byte> rest, int reader, out bool refused)
    {
        var (name, size, refusal) = Expect(rest, reader);
        refused = true;
        object value;
        try
        {
            value = reader switch
            {
                0 => buffer.ReadByte(),
                1 => buffer.ReadShort(),
                2 => buffer.ReadInt(),
                3 => buffer.ReadLong(),
                4 => BitConverter.SingleToInt32Bits(buffer.ReadFloat()),
                5 => BitConverter.DoubleToInt64Bits(buffer.ReadDouble()),
                6 => buffer.ReadString(),
                _ => Convert.ToHexString(buffer.ReadBytes()),
            };
        }
        catch (Exception exception) when (exception is EndOfStreamException or InvalidDataException)
        {
            return exception.GetType() == refusal ? null : $"{name} refused with {exception.GetType().Name} ({exception.Message}) where {Outcome(refusal, size)}";
        }
        refused = false;
        if (refusal is not null) return $"{name} read where {Outcome(refusal, size)}";
        var took = rest.Length - buffer.Remaining;
        if (took != size) return $"{name} took {took} bytes, not {size}";
        var held = Held(rest[..size], reader);
        return value.Equals(held) ? null : $"{name} handed back {value} where the bytes hold {held}";
    }

    /// <summary>The value the format puts in <paramref name="bytes"/>, in the form <see cref="Read"/> compares.</summary>
    private static object Held(ReadOnlySpan<byte> bytes, int reader) => reader switch
    {
        0 => bytes[0],
        1 => BinaryPrimitives.ReadUInt16LittleEndian(bytes),
        2 => BinaryPrimitives.ReadInt32LittleEndian(bytes),
        3 => BinaryPrimitives.ReadInt64LittleEndian(bytes),
        4 => BinaryPrimitives.ReadInt32BigEndian(bytes),
        5 => BinaryPrimitives.ReadInt64BigEndian(bytes),
        6 => Encoding.UTF8.GetString(bytes[2..]),
        _ => Convert.ToHexString(bytes[4..]),
    };

    /// <summary>What the format says a read of <paramref name="reader"/> does with the bytes left: its size, or the refusal.</summary>
    private static (string Name, int Size, Type? Refusal) Expect(ReadOnlySpan<byte> rest, int reader)
    {
        var (name, size) = reader switch
        {
            0 => ("ReadByte", 1),
            1 => ("ReadShort", 2),
            2 => ("ReadInt", 4),
            3 => ("ReadLong", 8),
            4 => ("ReadFloat", 4),
            5 => ("ReadDouble", 8),
            6 => ("ReadString", 2),
            _ => ("ReadBytes", 4),
        };
        if (rest.Length < size) return (name, size, typeof(EndOfStreamException));
        long count = reader switch
        {
            6 => BinaryPrimitives.ReadUInt16LittleEndian(rest),
            7 => BinaryPrimitives.ReadInt32LittleEndian(rest),
            _ => 0,
        };
        if (count < 0 || count > rest.Length - size) return (name, size, typeof(InvalidDataException));
        return (name, size + (int)count, null);
    }

    private static string Outcome(Type? refusal, int size) => refusal is null ? $"{size} bytes can be read" : $"{refusal.Name} was due";
}
