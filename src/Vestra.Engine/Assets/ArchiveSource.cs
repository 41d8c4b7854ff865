using Microsoft.Win32.SafeHandles;

namespace Vestra.Engine;

/// <summary>Where an archive's bytes come from: a file kept open while the archive is, or a buffer.</summary>
internal abstract class ArchiveSource : IDisposable
{
    /// <summary>The file path, or the name given to an archive read from memory; errors name it.</summary>
    public abstract string Description { get; }

    public abstract long Length { get; }

    /// <summary>Fills <paramref name="destination"/> from <paramref name="offset"/>; safe from several threads at once.</summary>
    public abstract void Read(long offset, Span<byte> destination);

    public abstract void Dispose();

    public static ArchiveSource OpenFile(string path)
    {
        try
        {
            var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read | FileShare.Delete);
            return new FileSource(path, handle);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            var problem = ex is FileNotFoundException or DirectoryNotFoundException ? "does not exist." : $"cannot be opened: {ex.Message}";
            throw new ArchiveException(path, null, problem, ex);
        }
    }

    private sealed class FileSource(string path, SafeFileHandle handle) : ArchiveSource
    {
        private readonly long _length = RandomAccess.GetLength(handle);

        public override string Description => path;

        public override long Length => _length;

        public override void Read(long offset, Span<byte> destination)
        {
            while (destination.Length > 0)
            {
                var read = RandomAccess.Read(handle, destination, offset);
                if (read == 0) throw new ArchiveException(path, null, "ended early while reading (the file shrank after it was opened).");
                destination = destination[read..];
                offset += read;
            }
        }

        public override void Dispose() => handle.Dispose();
    }

    public sealed class Memory(byte[] bytes, string name) : ArchiveSource
    {
        public override string Description => name;

        public override long Length => bytes.Length;

        public override void Read(long offset, Span<byte> destination) => bytes.AsSpan(checked((int)offset), destination.Length).CopyTo(destination);

        public override void Dispose() { }
    }
}
