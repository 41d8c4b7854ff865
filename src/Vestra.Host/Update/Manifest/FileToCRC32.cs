using System.Buffers;
using System.Globalization;
using System.IO.Hashing;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace GameCore;

/// <summary>
/// The standard CRC-32 (reflected polynomial 0xEDB88320, as zlib computes it), written as an
/// unsigned decimal number: the checksum of manifests, packages and signed requests.
/// </summary>
public static class FileToCRC32
{
    /// <summary>Checksum text of a file that is missing or cannot be read; it equals no real checksum.</summary>
    public const string NoFile = "-";

    // Pieces of at least this size are worth a thread of their own.
    private const long MinPieceLength = 32 << 20;
    private const int MaxPieces = 4;

    // Small enough to stay in a core's cache between the read and the hash.
    private const int PieceBufferSize = 256 << 10;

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
            using var file = File.OpenHandle(filePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, FileOptions.SequentialScan);
            return ToText(Checksum(file, RandomAccess.GetLength(file)));
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Checksum of " + filePath + " not read: " + exception.Message);
            return NoFile;
        }
    }

    internal static string ToText(uint crc) => crc.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The CRC-32 of the first <paramref name="length"/> bytes of the file. A large file is hashed
    /// in up to four pieces at once, so reading it from the cache costs about as much as hashing it
    /// from memory.
    /// </summary>
    /// <exception cref="IOException">The file is shorter than <paramref name="length"/>.</exception>
    internal static uint Checksum(SafeFileHandle file, long length)
    {
        var pieces = (int)Math.Clamp(length / MinPieceLength, 1, Math.Min(MaxPieces, Environment.ProcessorCount));
        var pieceLength = length / pieces;
        var others = new Task<uint>[pieces - 1];
        for (var i = 1; i < pieces; i++)
        {
            var start = i * pieceLength;
            var count = i == pieces - 1 ? length - start : pieceLength;
            others[i - 1] = Task.Run(() => HashPiece(file, start, count));
        }
        try
        {
            var crc = HashPiece(file, 0, pieces == 1 ? length : pieceLength);
            for (var i = 1; i < pieces; i++)
                crc = Crc32Combine.Combine(crc, others[i - 1].GetAwaiter().GetResult(), i == pieces - 1 ? length - i * pieceLength : pieceLength);
            return crc;
        }
        finally
        {
            // The caller closes the file on return: no piece may still be reading it.
            foreach (var other in others) ((IAsyncResult)other).AsyncWaitHandle.WaitOne();
        }
    }

    private static uint HashPiece(SafeFileHandle file, long start, long length)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(PieceBufferSize);
        try
        {
            var crc = new Crc32();
            for (long done = 0; done < length;)
            {
                var read = RandomAccess.Read(file, buffer.AsSpan(0, (int)Math.Min(buffer.Length, length - done)), start + done);
                if (read == 0) throw new IOException("The file became shorter while it was read.");
                crc.Append(buffer.AsSpan(0, read));
                done += read;
            }
            return crc.GetCurrentHashAsUInt32();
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
