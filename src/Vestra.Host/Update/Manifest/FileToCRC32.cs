using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Text;

namespace GameCore;

/// <summary>
/// The standard CRC-32 (reflected polynomial 0xEDB88320, as zlib computes it), written as an
/// unsigned decimal number: the checksum of manifests, packages and signed requests.
/// </summary>
public static class FileToCRC32
{
    /// <summary>Checksum text of a file that is missing or cannot be read; it equals no real checksum.</summary>
    public const string NoFile = "-";

    private const int FileBufferSize = 1 << 20;

    /// <summary>The byte-wise lookup table of the algorithm.</summary>
    public static readonly uint[] Crc32Table = BuildTable();

    public static string GetCRC32(byte[] bytes)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        return ToText(Crc32.HashToUInt32(bytes));
    }

    /// <summary>The checksum of the text's UTF-8 bytes.</summary>
    public static string GetStrCRC32(string str)
    {
        ArgumentNullException.ThrowIfNull(str);
        return GetCRC32(Encoding.UTF8.GetBytes(str));
    }

    /// <summary>The file's checksum, read in pieces so that any size works; "-" for no or an unreadable file.</summary>
    public static string GetFileCRC32(string filePath)
    {
        if (string.IsNullOrEmpty(filePath) || !File.Exists(filePath)) return NoFile;
        try
        {
            using var stream = new FileStream(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1, FileOptions.SequentialScan);
            var crc = new Crc32();
            AppendStream(crc, stream, long.MaxValue);
            return ToText(crc.GetCurrentHashAsUInt32());
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Checksum of " + filePath + " not read: " + exception.Message);
            return NoFile;
        }
    }

    internal static string ToText(uint crc) => crc.ToString(CultureInfo.InvariantCulture);

    /// <summary>Adds up to <paramref name="count"/> bytes of <paramref name="stream"/> from its position; returns how many were read.</summary>
    internal static long AppendStream(Crc32 crc, Stream stream, long count)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(FileBufferSize);
        try
        {
            long total = 0;
            while (total < count)
            {
                var read = stream.Read(buffer, 0, (int)Math.Min(buffer.Length, count - total));
                if (read == 0) break;
                crc.Append(buffer.AsSpan(0, read));
                total += read;
            }
            return total;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    private static uint[] BuildTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
