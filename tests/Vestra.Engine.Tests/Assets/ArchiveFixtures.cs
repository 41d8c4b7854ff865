/*
 * Supplies what the archive tests share: a folder for files, minimal payloads and a log recorder.
 * TempFolder saves writers to disk and deletes everything on dispose. Payloads holds bytes that
 * pass the writer's checks for each kind. LogCapture listens from construction until it is
 * disposed.
 */
using System.Text;

namespace Vestra.Engine.Tests.Assets;

/// <summary>A temporary folder removed with the test.</summary>
public sealed class TempFolder : IDisposable
{
    public TempFolder() => Directory.CreateDirectory(Root);

    /// <summary>
    /// The initializer runs before the constructor's body, so the path is set when the folder is
    /// created.
    /// </summary>
    public string Root { get; } = Path.Combine(Path.GetTempPath(), "vestra-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => Path.Combine(Root, name);

    public string Save(ArchiveWriter writer, string? fileName = null)
    {
        // Slashes become underscores to keep the file directly in Root: "common/textures" is saved
        // as common_textures.unity3d. The same writer name gives the same path and replaces the
        // earlier file.
        var path = File(fileName ?? writer.Name.Replace('/', '_') + ".unity3d");
        writer.Save(path);
        return path;
    }

    public void Dispose()
    {
        if (Directory.Exists(Root)) Directory.Delete(Root, recursive: true);
    }
}

/// <summary>Smallest payloads each kind accepts.</summary>
public static class Payloads
{
    /// <summary>A 1x1 transparent PNG.</summary>
    public static readonly byte[] Png = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAEAAAABCAYAAAAfFcSJAAAADUlEQVR42mNkYPhfDwAChwGA60e6kgAAAABJRU5ErkJggg==");

    /// <summary>A WAV header announcing no samples.</summary>
    public static readonly byte[] Wav = BuildWav();

    public static readonly byte[] Ogg = [.. "OggS"u8, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0];

    /// <summary>An installed TrueType face (the backend reads fonts for real).</summary>
    public static byte[] TrueType => File.ReadAllBytes(Fonts.FallbackPaths[0]);

    private static byte[] BuildWav()
    {
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write(Encoding.ASCII.GetBytes("RIFF"));
        // The RIFF size counts what follows its first 8 bytes: 4 for WAVE, 24 for the format
        // chunk, 8 for the data header and 0 for samples.
        writer.Write(36);
        writer.Write(Encoding.ASCII.GetBytes("WAVEfmt "));
        writer.Write(16);
        writer.Write((short)1);
        writer.Write((short)1);
        writer.Write(22050);
        // Bytes per second: 22050 samples, one channel, 2 bytes each.
        writer.Write(44100);
        writer.Write((short)2);
        writer.Write((short)16);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(0);
        writer.Flush();
        return stream.ToArray();
    }
}

/// <summary>Collects the engine's warnings and errors while a test runs.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<string> _lines = new();

    /// <summary>
    /// The event is static, so without Dispose this object would go on collecting lines from later
    /// tests.
    /// </summary>
    public LogCapture() => Log.Written += OnWritten;

    public IReadOnlyList<string> Warnings
    {
        get
        {
            // Returns a copy under the lock, so a line written from another thread cannot disturb
            // a reader.
            lock (_lines) return _lines.ToArray();
        }
    }

    public void Dispose() => Log.Written -= OnWritten;

    private void OnWritten(LogSeverity severity, string line)
    {
        if (severity == LogSeverity.Info) return;
        lock (_lines) _lines.Add(line);
    }
}
