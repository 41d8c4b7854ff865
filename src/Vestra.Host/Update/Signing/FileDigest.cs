using System.Buffers;
using System.IO.Hashing;
using System.Security.Cryptography;
using GameCore;

namespace ResUpdate;

/// <summary>The SHA-256 of a file, with its CRC-32 from the same read when both are wanted.</summary>
internal static class FileDigest
{
    private const int BufferSize = 256 << 10;

    /// <summary>The file's SHA-256; none when it is missing or cannot be read.</summary>
    public static byte[]? Sha256(string path) => Read(path, crc: null);

    /// <summary>The file's CRC-32 text ("-" when unreadable) and SHA-256 (none when unreadable), from one read.</summary>
    public static (string Crc, byte[]? Sha256) Both(string path)
    {
        var crc = new Crc32();
        var sha = Read(path, crc);
        return sha is null ? (FileToCRC32.NoFile, null) : (FileToCRC32.ToText(crc.GetCurrentHashAsUInt32()), sha);
    }

    public static bool Equal(byte[]? digest, byte[] expected) => digest is not null && digest.AsSpan().SequenceEqual(expected);

    private static byte[]? Read(string path, Crc32? crc)
    {
        if (!File.Exists(path)) return null;
        var buffer = ArrayPool<byte>.Shared.Rent(BufferSize);
        try
        {
            using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
            int read;
            while ((read = file.Read(buffer, 0, buffer.Length)) > 0)
            {
                sha.AppendData(buffer, 0, read);
                crc?.Append(buffer.AsSpan(0, read));
            }
            return sha.GetHashAndReset();
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException)
        {
            BaseLogger.LogWarning("Digest of " + path + " not read: " + exception.Message);
            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
