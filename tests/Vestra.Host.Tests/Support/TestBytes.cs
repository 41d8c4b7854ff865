/*
 * Makes test bytes from a seeded generator, so equal arguments give equal contents, and writes
 * their CRC-32 as unsigned decimal text.
 */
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
}
