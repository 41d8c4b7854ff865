using System.Buffers;
using System.Security.Cryptography;

namespace ResUpdate;

/// <summary>
/// The SHA-256 of a download, fed as its bytes arrive. For a large file the transfer fills one of
/// two buffers of its own while the other is hashed on the pool, so checking the digest costs the
/// transfer no time on a machine with a core to spare; the buffers are large so that handing them
/// over costs little beside the hashing. A small file is hashed in line in the reads' own buffer:
/// for it the hand-over would cost more than the hashing.
/// </summary>
internal sealed class PipelinedSha256 : IDisposable
{
    /// <summary>From this many bytes on a file is long enough for hashing beside the transfer to pay.</summary>
    public const long HandOverFrom = 1 << 20;

    private const int HandOverSize = 512 << 10;

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[][] _rented;
    private byte[] _spare;
    private Task _pending = Task.CompletedTask;

    /// <param name="readBuffer">The transfer's own buffer, which serves a small file.</param>
    /// <param name="fileLength">The whole file's length, when known (else 0).</param>
    public PipelinedSha256(byte[] readBuffer, long fileLength)
    {
        if (fileLength > 0 && fileLength < HandOverFrom)
        {
            _rented = [];
            FirstBuffer = _spare = readBuffer;
            return;
        }
        _rented = [ArrayPool<byte>.Shared.Rent(HandOverSize), ArrayPool<byte>.Shared.Rent(HandOverSize)];
        FirstBuffer = _rented[0];
        _spare = _rented[1];
    }

    /// <summary>The buffer the transfer reads into first; <see cref="AppendAsync"/> hands back the next.</summary>
    public byte[] FirstBuffer { get; }

    /// <summary>
    /// Starts hashing the first <paramref name="count"/> bytes of <paramref name="buffer"/> after those
    /// before them; returns a buffer free for the next reads. The transfer hands a buffer over when it
    /// is full, and at the end.
    /// </summary>
    public async ValueTask<byte[]> AppendAsync(byte[] buffer, int count)
    {
        if (_rented.Length == 0)
        {
            _hash.AppendData(buffer, 0, count);
            return buffer;
        }
        await _pending.ConfigureAwait(false);
        _pending = Task.Run(() => _hash.AppendData(buffer, 0, count));
        var free = _spare;
        _spare = buffer;
        return free;
    }

    /// <summary>Waits until every byte handed over is hashed; the other members expect it done.</summary>
    public Task DrainAsync() => _pending;

    /// <summary>Hashes bytes on the caller's thread, such as those of a partial file read before the transfer.</summary>
    public void Append(ReadOnlySpan<byte> bytes)
    {
        Drained();
        _hash.AppendData(bytes);
    }

    public byte[] Current()
    {
        Drained();
        return _hash.GetCurrentHash();
    }

    public void Reset()
    {
        Drained();
        _hash.GetHashAndReset();
    }

    public void Dispose()
    {
        // A transfer that failed mid-way may leave a piece hashing; it must not touch a disposed hash.
        ((IAsyncResult)_pending).AsyncWaitHandle.WaitOne();
        _hash.Dispose();
        foreach (var buffer in _rented) ArrayPool<byte>.Shared.Return(buffer);
    }

    private void Drained()
    {
        if (!_pending.IsCompleted) throw new InvalidOperationException("Bytes handed over are still being hashed.");
    }
}
