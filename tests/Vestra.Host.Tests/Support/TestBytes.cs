using System.IO.Hashing;

namespace Vestra.Host.Tests.Support;

/// <summary>Reproducible file contents and their checksum text.</summary>
internal static class TestBytes
{
    public static byte[] Random(int count, int seed)
    {
        var bytes = new byte[count];
        new System.Random(seed).NextBytes(bytes);
        return bytes;
    }

    public static string Checksum(byte[] bytes) => Crc32.HashToUInt32(bytes).ToString();

    /// <summary>
    /// <paramref name="bytes"/> with their last four bytes chosen so that the CRC-32 is
    /// <paramref name="checksum"/>: what anyone who changes a file can do to its checksum.
    /// </summary>
    public static byte[] WithChecksum(byte[] bytes, string checksum)
    {
        var table = GameCore.FileToCRC32.Crc32Table;
        var before = ~Crc32.HashToUInt32(bytes.AsSpan(0, bytes.Length - 4));
        var state = ~uint.Parse(checksum);
        // Back through the four steps: each table entry has its own top byte, so it names the index.
        for (var i = 0; i < 4; i++)
        {
            var index = (uint)Array.FindIndex(table, entry => entry >> 24 == state >> 24);
            state = ((state ^ table[index]) << 8) | index;
        }
        var forged = bytes.ToArray();
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(forged.AsSpan(bytes.Length - 4), state ^ before);
        return forged;
    }
}
