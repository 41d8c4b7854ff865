using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;
using System.Text;

namespace Vestra.Faults.Tests.Hostile;

/// <summary>
/// PNG files as a hostile picture server sends them: a few kilobytes that decode to hundreds of
/// megabytes, or a header alone that claims gigabytes. Made here, black RGBA rows, deflated.
/// </summary>
internal static class HostilePictures
{
    private static readonly byte[] Signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>A whole, valid picture of <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static byte[] Png(int width, int height)
    {
        using var pixels = new MemoryStream();
        using (var deflate = new ZLibStream(pixels, CompressionLevel.Fastest, leaveOpen: true))
        {
            var row = new byte[1 + width * 4];
            for (var y = 0; y < height; y++) deflate.Write(row);
        }
        return File(width, height, pixels.ToArray());
    }

    /// <summary>A header claiming <paramref name="width"/> x <paramref name="height"/> and pixel data that stops almost at once.</summary>
    public static byte[] HeaderOnly(int width, int height) => File(width, height, [0x78, 0x01, 0x01, 0x00, 0x00]);

    private static byte[] File(int width, int height, byte[] deflated)
    {
        using var png = new MemoryStream();
        png.Write(Signature);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8;
        header[9] = 6;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", deflated);
        Chunk(png, "IEND", []);
        return png.ToArray();
    }

    private static void Chunk(Stream png, string type, byte[] data)
    {
        Span<byte> length = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
        png.Write(length);
        var typed = Encoding.ASCII.GetBytes(type).Concat(data).ToArray();
        png.Write(typed);
        Span<byte> crc = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(crc, Crc32.HashToUInt32(typed));
        png.Write(crc);
    }
}
