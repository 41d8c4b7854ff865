/*
 * Turns an archive's name, dependencies and asset rows into a checksummed table behind a fixed
 * prefix, and turns those bytes back into an ArchiveHeader. Writing goes through WriteTable and
 * then WritePrefix, since the prefix holds the finished table's length and CRC. Reading starts at
 * ReadHeader, which tests the prefix and the table's CRC before ParseTable walks the fields with a
 * TableReader. The two directions share no field list, so a layout change must be made in both, in
 * the same order. Malformed input ends in an ArchiveException naming the archive.
 */
using System.Buffers.Binary;
using System.IO.Hashing;
using System.Text;

namespace Vestra.Engine;

/// <summary>
/// The archive layout, little-endian:
/// "VSAR", version (u16), reserved (u16), table length (u32), CRC-32 of the table (u32);
/// the table: archive name, dependency count (u16) and names, asset count (u32) and per asset
/// name, kind (u8), offset (u64, from the start of the file), length (u64), CRC-32 (u32);
/// then the payloads. Strings are a u16 byte count and UTF-8.
/// </summary>
internal static class ArchiveFormat
{
    /// <summary>
    /// ReadHeader accepts this exact number only, so raising it makes the reader refuse archives
    /// written before.
    /// </summary>
    public const ushort Version = 1;
    /// <summary>
    /// 4 + 2 + 2 + 4 + 4 bytes; also the offset at which the table starts.
    /// </summary>
    public const int PrefixLength = 16;
    /// <summary>
    /// Caps what ReadHeader allocates on the word of a length field it has not yet verified.
    /// </summary>
    public const int MaximumTableLength = 64 * 1024 * 1024;
    public const int MaximumNameBytes = 1024;

    private static ReadOnlySpan<byte> Magic => "VSAR"u8;

    // Smallest possible table row: empty name, kind, offset, length, CRC.
    private const int MinimumEntryLength = 2 + 1 + 8 + 8 + 4;

    public static uint Crc(ReadOnlySpan<byte> bytes) => Crc32.HashToUInt32(bytes);

    /// <summary>
    /// Numbers have fixed widths, so the table's length depends on the names and counts but not on
    /// offsets or CRCs. ArchiveWriter relies on this: it calls once with zero offsets to measure
    /// the table, then again with the real ones.
    /// </summary>
    public static byte[] WriteTable(string archiveName, IReadOnlyList<string> dependencies, IReadOnlyList<ArchiveEntry> entries)
    {
        using var table = new MemoryStream();
        WriteString(table, archiveName);
        // A count above 65535 throws OverflowException instead of being stored wrapped.
        WriteUInt16(table, checked((ushort)dependencies.Count));
        foreach (var dependency in dependencies) WriteString(table, dependency);
        WriteUInt32(table, checked((uint)entries.Count));
        foreach (var entry in entries)
        {
            WriteString(table, entry.Name);
            table.WriteByte((byte)entry.Kind);
            WriteUInt64(table, (ulong)entry.Offset);
            WriteUInt64(table, (ulong)entry.Length);
            WriteUInt32(table, entry.Crc);
        }
        return table.ToArray();
    }

    public static void WritePrefix(Stream output, ReadOnlySpan<byte> table)
    {
        Span<byte> prefix = stackalloc byte[PrefixLength];
        Magic.CopyTo(prefix);
        BinaryPrimitives.WriteUInt16LittleEndian(prefix[4..], Version);
        BinaryPrimitives.WriteUInt16LittleEndian(prefix[6..], 0);
        BinaryPrimitives.WriteUInt32LittleEndian(prefix[8..], (uint)table.Length);
        BinaryPrimitives.WriteUInt32LittleEndian(prefix[12..], Crc(table));
        output.Write(prefix);
    }

    /// <summary>Reads and checks the prefix and table; payloads are checked when they load.</summary>
    public static ArchiveHeader ReadHeader(ArchiveSource source)
    {
        var path = source.Description;
        // Must come before the read below, which needs 16 bytes to be there.
        if (source.Length < PrefixLength)
            throw new ArchiveException(path, null, $"is {source.Length} bytes long, too short to be an asset archive (truncated or not an archive).");
        Span<byte> prefix = stackalloc byte[PrefixLength];
        source.Read(0, prefix);
        if (!prefix[..4].SequenceEqual(Magic))
            throw new ArchiveException(path, null, "is not an asset archive (unknown format tag).");
        var version = BinaryPrimitives.ReadUInt16LittleEndian(prefix[4..]);
        if (version != Version)
            throw new ArchiveException(path, null, $"has format version {version}; this build reads version {Version}.");
        var tableLength = BinaryPrimitives.ReadUInt32LittleEndian(prefix[8..]);
        var tableCrc = BinaryPrimitives.ReadUInt32LittleEndian(prefix[12..]);
        // The subtraction cannot go negative, because the length check above has passed. Both
        // limits are tested before the table is allocated.
        if (tableLength > MaximumTableLength || tableLength > source.Length - PrefixLength)
            throw new ArchiveException(path, null, $"is truncated: its asset table needs {tableLength} bytes, the file has {source.Length - PrefixLength} after the header.");

        var table = new byte[tableLength];
        source.Read(PrefixLength, table);
        if (Crc(table) != tableCrc)
            throw new ArchiveException(path, null, "has a damaged asset table (CRC-32 mismatch).");

        return ParseTable(table, PrefixLength + (long)tableLength, source.Length, path);
    }

    private static ArchiveHeader ParseTable(byte[] table, long payloadStart, long fileLength, string path)
    {
        var reader = new TableReader(table, path);
        var name = reader.String();
        var dependencies = new string[reader.UInt16()];
        for (var i = 0; i < dependencies.Length; i++) dependencies[i] = reader.String();

        var entryCount = reader.UInt32();
        // Divides instead of multiplying, so a huge count cannot overflow, and runs before the
        // array is allocated. A row takes at least 23 bytes: with 100 bytes left, 4 assets pass
        // and 5 are refused.
        if (entryCount > (uint)reader.Remaining / MinimumEntryLength)
            throw new ArchiveException(path, null, $"has a malformed asset table ({entryCount} assets cannot fit in it).");
        var entries = new ArchiveEntry[entryCount];
        for (var i = 0; i < entries.Length; i++)
        {
            var assetName = reader.String();
            var kind = (AssetKind)reader.Byte();
            // One unknown kind rejects the whole archive; the row is not skipped.
            if (!Enum.IsDefined(kind))
                throw new ArchiveException(path, assetName, $"has an unknown type tag {(byte)kind}.");
            var offset = reader.UInt64();
            var length = reader.UInt64();
            var crc = reader.UInt32();
            // The order matters: offset is known not to exceed fileLength before it is subtracted,
            // so the unsigned difference cannot wrap. With payloads from 116 in a 200-byte file,
            // offset 150 allows length 50 but not 51. Passing also means both values fit the casts
            // to long below.
            if (offset < (ulong)payloadStart || offset > (ulong)fileLength || length > (ulong)fileLength - offset)
                throw new ArchiveException(path, assetName, $"is truncated: the payload needs bytes {offset}..{offset + length}, the file has {fileLength}.");
            entries[i] = new ArchiveEntry(assetName, kind, (long)offset, (long)length, crc);
        }
        // Leftover bytes mean that the counts and the table length disagree, even though the CRC
        // matched.
        if (reader.Remaining != 0)
            throw new ArchiveException(path, null, "has a malformed asset table (unexpected bytes after the last record).");
        return new ArchiveHeader(name, dependencies, entries);
    }

    /// <summary>
    /// Counts encoded bytes, not characters: 600 letters "é" take 1200 bytes and fail.
    /// TableReader.String applies the same limit, so a name accepted here is not too long to read
    /// back. An empty name passes.
    /// </summary>
    public static void CheckName(string name, string what)
    {
        ArgumentNullException.ThrowIfNull(name, what);
        if (Encoding.UTF8.GetByteCount(name) > MaximumNameBytes)
            throw new ArgumentException($"The {what} is longer than {MaximumNameBytes} UTF-8 bytes.", what);
    }

    private static void WriteString(Stream output, string text)
    {
        var bytes = Encoding.UTF8.GetBytes(text);
        WriteUInt16(output, checked((ushort)bytes.Length));
        output.Write(bytes);
    }

    private static void WriteUInt16(Stream output, ushort value)
    {
        Span<byte> buffer = stackalloc byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(buffer, value);
        output.Write(buffer);
    }

    private static void WriteUInt32(Stream output, uint value)
    {
        Span<byte> buffer = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32LittleEndian(buffer, value);
        output.Write(buffer);
    }

    private static void WriteUInt64(Stream output, ulong value)
    {
        Span<byte> buffer = stackalloc byte[8];
        BinaryPrimitives.WriteUInt64LittleEndian(buffer, value);
        output.Write(buffer);
    }
}

/// <summary>Reads table fields, turning a record that runs past the end into an archive error.</summary>
internal ref struct TableReader(ReadOnlySpan<byte> table, string path)
{
    private readonly ReadOnlySpan<byte> _table = table;
    /// <summary>
    /// Advanced only by Take. The reader is a mutable struct, so a copy would advance separately;
    /// pass it by ref if parsing is ever split up.
    /// </summary>
    private int _position;

    public readonly int Remaining => _table.Length - _position;

    public byte Byte() => Take(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public ulong UInt64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

    /// <summary>
    /// Consumes the length and then the text: bytes 03 00 41 42 43 give "ABC" and move the position
    /// by 5.
    /// </summary>
    public string String()
    {
        var length = UInt16();
        if (length > ArchiveFormat.MaximumNameBytes)
            throw new ArchiveException(path, null, $"has a malformed asset table (a name of {length} bytes).");
        return Encoding.UTF8.GetString(Take(length));
    }

    /// <summary>
    /// Every field read passes through here, so this one bounds check covers them all. The slice is
    /// a view into the table, not a copy.
    /// </summary>
    private ReadOnlySpan<byte> Take(int count)
    {
        if (count > Remaining) throw new ArchiveException(path, null, "has a malformed asset table (it ends inside a record).");
        var slice = _table.Slice(_position, count);
        _position += count;
        return slice;
    }
}

/// <summary>
/// Offsets count from the start of the file and, when built by ParseTable, lie within it; the
/// payload CRCs have not been compared with any data yet.
/// </summary>
internal sealed record ArchiveHeader(string Name, IReadOnlyList<string> Dependencies, IReadOnlyList<ArchiveEntry> Entries);
