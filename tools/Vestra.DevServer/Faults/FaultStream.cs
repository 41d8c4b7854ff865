
namespace Vestra.DevServer.Faults;

/// <summary>
/// The response body as a fault shapes it: written at a throttled rate, stalled once after some
/// bytes, with one byte corrupted, or cut short of its announced length.
/// </summary>
internal sealed class FaultStream(Stream inner, ContentFault fault, CancellationToken stopping) : Stream
{
    // Throttled bodies go out in slices of a twentieth of a second, so the rate is even.
    private const int SlicesPerSecond = 20;

    private readonly long _startTicks = Environment.TickCount64;
    private long _written;
    private bool _stalled;
    private bool _cut;

    public override bool CanRead => false;
    public override bool CanSeek => false;
    public override bool CanWrite => true;
    public override long Length => throw new NotSupportedException();
    public override long Position { get => _written; set => throw new NotSupportedException(); }

    public override async ValueTask WriteAsync(ReadOnlyMemory<byte> buffer, CancellationToken cancellationToken = default)
    {
        using var linked = CancellationTokenSource.CreateLinkedTokenSource(cancellationToken, stopping);
        var token = linked.Token;
        while (!buffer.IsEmpty && !_cut)
        {
            var slice = buffer[..SliceLength(buffer.Length)];
            await WriteSliceAsync(slice, token);
            buffer = buffer[slice.Length..];
        }
    }

    public override Task WriteAsync(byte[] buffer, int offset, int count, CancellationToken cancellationToken) =>
        WriteAsync(buffer.AsMemory(offset, count), cancellationToken).AsTask();

    public override Task FlushAsync(CancellationToken cancellationToken) => _cut ? Task.CompletedTask : inner.FlushAsync(cancellationToken);

    // Kestrel allows no synchronous writes, and neither does this body.
    public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException("Synchronous writes are not allowed.");

    public override void Flush()
    {
    }

    public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
    public override void SetLength(long value) => throw new NotSupportedException();

    /// <summary>How much of the next write goes out in one step: up to the next fault boundary, and one slice when throttled.</summary>
    private int SliceLength(int available)
    {
        long length = available;
        if (fault.ThrottleKiBPerSecond is { } rate) length = Math.Min(length, Math.Max(1, rate * 1024L / SlicesPerSecond));
        if (fault.StallAfterBytes is { } stallAt && !_stalled && stallAt > _written) length = Math.Min(length, stallAt - _written);
        if (fault.CutAfterBytes is { } cutAt) length = Math.Min(length, Math.Max(0, cutAt - _written));
        // Zero only once the cut is due, which the next step then makes.
        return (int)length;
    }

    private async Task WriteSliceAsync(ReadOnlyMemory<byte> slice, CancellationToken token)
    {
        if (fault.StallAfterBytes is { } stallAt && !_stalled && _written >= stallAt)
        {
            _stalled = true;
            await inner.FlushAsync(token);
            await Task.Delay(fault.Stall, token);
        }
        if (fault.CutAfterBytes is { } cutAt && _written >= cutAt)
        {
            // The rest is dropped: a body short of its announced length makes the server close the connection.
            await inner.FlushAsync(token);
            _cut = true;
            return;
        }
        if (fault.ThrottleKiBPerSecond is { } rate)
        {
            var dueMilliseconds = _written * 1000 / (rate * 1024L);
            var wait = dueMilliseconds - (Environment.TickCount64 - _startTicks);
            if (wait > 0) await Task.Delay(TimeSpan.FromMilliseconds(wait), token);
        }
        await inner.WriteAsync(Corrupted(slice), token);
        _written += slice.Length;
        if (fault.ThrottleKiBPerSecond is not null) await inner.FlushAsync(token);
    }

    private ReadOnlyMemory<byte> Corrupted(ReadOnlyMemory<byte> slice)
    {
        if (fault.CorruptAtByte is not { } at || at < _written || at >= _written + slice.Length) return slice;
        var copy = slice.ToArray();
        copy[at - _written] ^= 0xFF;
        return copy;
    }
}
