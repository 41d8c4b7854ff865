using System.IO.Hashing;

namespace Vestra.Engine;

/// <summary>
/// The backend loads fonts from files, so a font stored in an archive is written once to a
/// cache file named by its checksum and loaded from there.
/// </summary>
internal static class FontFiles
{
    public static string Materialize(ReadOnlySpan<byte> font)
    {
        var folder = Path.Combine(Path.GetTempPath(), "vestra-fonts");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, $"{Crc32.HashToUInt32(font):x8}-{font.Length}.ttf");
        if (File.Exists(path) && new FileInfo(path).Length == font.Length) return path;
        var temporary = $"{path}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp";
        using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write))
        {
            stream.Write(font);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, path, overwrite: true);
        return path;
    }
}
