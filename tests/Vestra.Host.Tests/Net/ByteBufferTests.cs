/*
 * Pins the byte layout of ByteBuffer and its behaviour on bad input. A buffer made without data is
 * for writing and one made from bytes is for reading, so round trips pass the result of ToBytes to
 * a second buffer. The layout mixes byte orders, so the expected hex strings are the reference
 * when an encoding is touched.
 */
using GameLogic;
using Vestra.Lua;

namespace Vestra.Host.Tests.Net;

public sealed class ByteBufferTests
{
    /// <summary>
    /// Integers and counts are little-endian, while float and double are big-endian. A string's
    /// count is in bytes, not characters: "hé" has two characters but takes three bytes, hence
    /// 0300.
    /// </summary>
    public static TheoryData<string, Action<ByteBuffer>, string> Encodings => new()
    {
        { "byte", b => b.WriteByte(0xAB), "AB" },
        { "short, little-endian", b => b.WriteShort(0x1234), "3412" },
        { "int, little-endian", b => b.WriteInt(-2), "FEFFFFFF" },
        { "long, little-endian", b => b.WriteLong(0x0102030405060708), "0807060504030201" },
        { "float, big-endian", b => b.WriteFloat(1.5f), "3FC00000" },
        { "double, big-endian", b => b.WriteDouble(-2.0), "C000000000000000" },
        { "string, 16-bit count of UTF-8 bytes", b => b.WriteString("hé"), "0300" + "68C3A9" },
        { "bytes, 32-bit count", b => b.WriteBytes([1, 2]), "02000000" + "0102" },
        { "buffer, no count", b => b.WriteBuffer(new LuaByteBuffer([1, 2])), "0102" },
    };

    [Theory]
    [MemberData(nameof(Encodings))]
    public void Writes_encode_as_the_wire_expects(string what, Action<ByteBuffer> write, string hex)
    {
        var buffer = new ByteBuffer();
        write(buffer);
        Assert.True(hex == Convert.ToHexString(buffer.ToBytes()), what);
    }

    [Fact]
    public void Every_value_reads_back_as_written()
    {
        var writer = new ByteBuffer();
        writer.WriteByte(7);
        // Must come back as 65534 and not -2: shorts are read as unsigned.
        writer.WriteShort(0xFFFE);
        writer.WriteInt(int.MinValue);
        writer.WriteLong(long.MaxValue);
        writer.WriteFloat(-0.25f);
        writer.WriteDouble(Math.PI);
        writer.WriteString("网络");
        writer.WriteBytes([9, 8, 7]);
        // An empty block still writes its count, so the reader finds a zero there and returns an
        // empty array.
        writer.WriteBytes([]);

        var reader = new ByteBuffer(writer.ToBytes());
        Assert.Equal(7, reader.ReadByte());
        Assert.Equal(0xFFFE, reader.ReadShort());
        Assert.Equal(int.MinValue, reader.ReadInt());
        Assert.Equal(long.MaxValue, reader.ReadLong());
        Assert.Equal(-0.25f, reader.ReadFloat());
        Assert.Equal(Math.PI, reader.ReadDouble());
        Assert.Equal("网络", reader.ReadString());
        // Reads a block written by WriteBytes, so ReadBuffer expects the same 32-bit count,
        // although WriteBuffer writes none.
        Assert.Equal([9, 8, 7], reader.ReadBuffer().Buffer);
        Assert.Empty(reader.ReadBytes());
        Assert.Equal(0, reader.Remaining);
        // DataByte gives the whole content even after everything has been read.
        Assert.Equal(writer.ToBytes(), reader.DataByte().Buffer);
    }

    /// <summary>
    /// The counts are 65535 with two bytes left, 5 with two left, 2147483647 with one left, and -1.
    /// Each must be checked against the remaining bytes before memory is set aside for it.
    /// </summary>
    [Theory]
    [InlineData("FFFF0000", false)]
    [InlineData("0500" + "6162", false)]
    [InlineData("FFFFFF7F" + "00", true)]
    [InlineData("FFFFFFFF", true)]
    public void Counts_beyond_the_remaining_bytes_or_negative_are_errors_not_allocations(string hex, bool byteBlock)
    {
        var buffer = new ByteBuffer(Convert.FromHexString(hex));
        Action read = byteBlock ? () => buffer.ReadBytes() : () => buffer.ReadString();
        Assert.Throws<InvalidDataException>(read);
    }

    [Fact]
    public void Reading_past_the_end_is_an_error()
    {
        var buffer = new ByteBuffer([1, 2, 3]);
        // An int needs four bytes and three are there; running out on a plain value raises a
        // different exception from a bad count.
        Assert.Throws<EndOfStreamException>(() => buffer.ReadInt());
    }

    [Fact]
    public void A_string_over_65535_bytes_is_refused_and_one_of_exactly_65535_fits()
    {
        var buffer = new ByteBuffer();
        Assert.Throws<ArgumentException>(() => buffer.WriteString(new string('x', 65536)));
        // The refusal must come before anything is written, even the count, so the same buffer can
        // take the next string.
        Assert.Equal(0, buffer.Length);

        buffer.WriteString(new string('x', 65535));
        Assert.Equal(65535, new ByteBuffer(buffer.ToBytes()).ReadString().Length);
    }

    [Fact]
    public void Modes_and_close_are_kept()
    {
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer([1]).WriteByte(1));
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer().ReadByte());
        // Null data gives a writing buffer, so reading from it fails like reading from an empty
        // one.
        Assert.Throws<InvalidOperationException>(() => new ByteBuffer(null).ReadByte());

        var closed = new ByteBuffer();
        closed.WriteInt(1);
        closed.Close();
        Assert.Throws<ObjectDisposedException>(() => closed.ToBytes());
    }
}
