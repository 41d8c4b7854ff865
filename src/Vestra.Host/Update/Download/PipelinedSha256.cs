using System.Buffers;
using System.Security.Cryptography;
using System.Threading.Channels;

namespace ResUpdate;

/// <summary>
/// The SHA-256 of a download, fed as its bytes arrive: the transfer reads into <see cref="Free"/>
/// and says how much it read. For a large file the reads fill buffers of its own, several of them,
/// while one pool task works through the full ones in order and hands each back, so the reads wait
/// only when every buffer is queued: a hash that lags for a moment (its core taken, a late wake-up)
/// catches up without holding the transfer. A small file is hashed in line in the reads' own
/// buffer, mostly in <see cref="FinishAsync"/>: for it a hand-over would cost more than the hashing.
/// </summary>
internal sealed class PipelinedSha256 : IAsyncDisposable
{
    /// <summary>From this many bytes on a file is long enough for hashing beside the transfer to pay.</summary>
    public const long HandOverFrom = 1 << 20;

    private const int PieceSize = 512 << 10;
    private const int Pieces = 8;

    private readonly IncrementalHash _hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
    private readonly byte[][] _rented;
    private readonly Channel<(byte[] Buffer, int Count)>? _full;
    private readonly Channel<byte[]>? _free;
    private readonly Task _hashing = Task.CompletedTask;
    private byte[] _current;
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
            _rented = [];
            _current = readBuffer;
            return;
        }
        _rented = new byte[Pieces][];
        for (var i = 0; i < Pieces; i++) _rented[i] = ArrayPool<byte>.Shared.Rent(PieceSize);
        _current = _rented[0];
        _full = Channel.CreateUnbounded<(byte[], int)>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        _free = Channel.CreateUnbounded<byte[]>(new UnboundedChannelOptions { SingleReader = true, SingleWriter = true });
        foreach (var buffer in _rented.Skip(1)) _free.Writer.TryWrite(buffer);
        _hashing = Task.Run(HashFullPiecesAsync);
    }

    /// <summary>Where the transfer reads next.</summary>
    public Memory<byte> Free => _current.AsMemory(_used);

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
            _hash.AppendData(_current, 0, _used);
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
        foreach (var buffer in _rented) ArrayPool<byte>.Shared.Return(buffer);
    }

    private async ValueTask HandOverAsync()
    {
        if (_full is null)
        {
            _hash.AppendData(_current, 0, _used);
        }
        else
        {
            Queue(_current, _used);
            _current = _free!.Reader.TryRead(out var free) ? free : await _free.Reader.ReadAsync().ConfigureAwait(false);
        }
        _used = 0;
    }

    private void Queue(byte[] buffer, int count)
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
                if (!_abandoned) _hash.AppendData(piece.Buffer, 0, piece.Count);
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
