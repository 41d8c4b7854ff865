using System.Security.Cryptography;
using System.Threading.Channels;

namespace ResUpdate;

/// <summary>
/// The SHA-256 of a download, fed as its bytes arrive: the transfer reads into <see cref="Free"/>
/// and says how much it read. For a large file the reads fill half-megabyte buffers of its own,
/// outside the managed heap, while one pool task works through the full ones in order and hands each
/// back; a further buffer (up to eight) is taken only when none is back yet, so the reads wait only
/// when all eight are queued: a hash that lags for a moment (its core taken, a late wake-up) catches
/// up without holding the transfer. A small file is hashed in line in the reads' own buffer, mostly
/// in <see cref="FinishAsync"/>: for it a hand-over would cost more than the hashing.
/// </summary>
internal sealed class PipelinedSha256 : IAsyncDisposable
{
    /// <summary>From this many bytes on a file is long enough for hashing beside the transfer to pay.</summary>
    public const long HandOverFrom = 1 << 20;

    private const int PieceSize = 512 << 10;
    private const int Pieces = 8;

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly List<NativeBuffer> _owned = [];
    private readonly Channel<(Memory<byte> Buffer, int Count)>? _full;
    private readonly Channel<Memory<byte>>? _free;
    private readonly Task _hashing = Task.CompletedTask;
    private Memory<byte> _current;
    private int _used;
    private long _handedOver;
    private long _hashed;
    private volatile bool _abandoned;

    /// <param name="readBuffer">The transfer's own buffer, which serves a small file.</param>
    /// <param name="fileLength">The whole file's length, when known (else 0).</param>
    public PipelinedSha256(byte[] readBuffer, long fileLength)
    {
        if (fileLength > 0 && fileLength < HandOverFrom)
        {
            _current = readBuffer;
            return;
        }
        _full = Channel.CreateUnbounded<(Memory<byte>, int)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        _free = Channel.CreateUnbounded<Memory<byte>>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        _hashing = Task.Run(HashFullPiecesAsync);
    }

    /// <summary>Where the transfer reads next.</summary>
    public Memory<byte> Free
    {
        get
        {
            // A large file's first buffer is taken at its first read, so a run that never reads holds none.
            if (_current.IsEmpty) _current = Take();
            return _current[_used..];
        }
    }

    /// <summary>Takes the <paramref name="count"/> bytes just read into <see cref="Free"/>; a full buffer is handed over and the next one taken.</summary>
    public ValueTask AddAsync(int count)
    {
        _used += count;
        return _used == _current.Length ? HandOverAsync() : ValueTask.CompletedTask;
    }

    /// <summary>Hashes the rest and waits until every byte is hashed; the transfer is over.</summary>
    public Task FinishAsync()
    {
        if (_full is null)
        {
            _hash.AppendData(_current.Span[.._used]);
        }
        else if (_used > 0)
        {
            Queue(_current, _used);
        }
        _used = 0;
        _full?.Writer.TryComplete();
        return _hashing;
    }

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

    public async ValueTask DisposeAsync()
    {
        // A transfer that failed mid-way may leave pieces queued: they are skipped, and the one being
        // hashed must not meet a disposed hash or a buffer given back.
        _abandoned = true;
        _full?.Writer.TryComplete();
        await _hashing.ConfigureAwait(false);
        _hash.Dispose();
        foreach (var buffer in _owned) ((IDisposable)buffer).Dispose();
    }

    private async ValueTask HandOverAsync()
    {
        if (_full is null)
        {
            _hash.AppendData(_current.Span[.._used]);
        }
        else
        {
            Queue(_current, _used);
            // A hash that keeps up needs two or three.
            if (_free!.Reader.TryRead(out var free)) _current = free;
            else if (_owned.Count < Pieces) _current = Take();
            else _current = await _free.Reader.ReadAsync().ConfigureAwait(false);
        }
        _used = 0;
    }

    private Memory<byte> Take()
    {
        var buffer = new NativeBuffer(PieceSize);
        _owned.Add(buffer);
        return buffer.Memory;
    }

    private void Queue(Memory<byte> buffer, int count)
    {
        if (!_full!.Writer.TryWrite((buffer, count))) throw new InvalidOperationException("Bytes handed over after the transfer finished.");
        _handedOver++;
    }

    private async Task HashFullPiecesAsync()
    {
        var full = _full!.Reader;
        while (await full.WaitToReadAsync().ConfigureAwait(false))
        {
            while (full.TryRead(out var piece))
            {
                if (!_abandoned) _hash.AppendData(piece.Buffer.Span[..piece.Count]);
                Volatile.Write(ref _hashed, _hashed + 1);
                _free!.Writer.TryWrite(piece.Buffer);
            }
        }
    }

    private void Drained()
    {
        if (_used != 0 || Volatile.Read(ref _hashed) != _handedOver) throw new InvalidOperationException("Bytes handed over are still being hashed.");
    }
}
