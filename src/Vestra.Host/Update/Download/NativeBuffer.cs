using System.Buffers;
using System.Runtime.InteropServices;

namespace ResUpdate;

/// <summary>
/// A buffer outside the managed heap. Half-megabyte arrays would land on the large object heap,
/// and the first few of a process make the collector stop every thread for a full collection in
/// the middle of a download; these never do. Freed by <see cref="IDisposable.Dispose"/>.
/// </summary>
internal sealed unsafe class NativeBuffer : MemoryManager<byte>
{
    private readonly int _length;
    private byte* _bytes;

    public NativeBuffer(int length)
    {
        _length = length;
        _bytes = (byte*)NativeMemory.Alloc((nuint)length);
    }

    public override Span<byte> GetSpan()
    {
        ObjectDisposedException.ThrowIf(_bytes is null, this);
        return new Span<byte>(_bytes, _length);
    }

    // Native memory never moves: pinning is only handing out the address.
    public override MemoryHandle Pin(int elementIndex = 0)
    {
        ObjectDisposedException.ThrowIf(_bytes is null, this);
        return new MemoryHandle(_bytes + elementIndex);
    }

    public override void Unpin()
    {
    }

    protected override void Dispose(bool disposing)
    {
        NativeMemory.Free(_bytes);
        _bytes = null;
    }
}
