using System.Buffers;
using System.Net.Sockets;

namespace GameLogic;

/// <summary>
/// The one sender of a connection: frames leave whole and in the order they were queued, one
/// send loop at a time, so partial sends never interleave. Frame arrays are rented and returned here.
/// Bytes not yet sent are bounded: a server that stops reading cannot make the queue grow without end.
/// </summary>
internal sealed class FrameSender
{
    private readonly Socket _socket;
    private readonly Action<Socket, SocketException> _onError;
    private readonly long _maxQueuedBytes;
    private readonly Queue<(byte[] Frame, int Length)> _queue = new();
    private long _queuedBytes;
    private bool _running;
    private bool _stopped;

    public FrameSender(Socket socket, Action<Socket, SocketException> onError, long maxQueuedBytes)
    {
        _socket = socket;
        _onError = onError;
        _maxQueuedBytes = maxQueuedBytes;
    }

    /// <summary>Bytes queued or being sent.</summary>
    public long QueuedBytes
    {
        get
        {
            lock (_queue) return _queuedBytes;
        }
    }

    /// <summary>
    /// Takes ownership of <paramref name="frame"/>, a rented array whose first <paramref name="length"/>
    /// bytes are sent. False, with the frame dropped, when it would take the unsent bytes past the limit.
    /// </summary>
    public bool Enqueue(byte[] frame, int length)
    {
        lock (_queue)
        {
            if (_stopped)
            {
                ArrayPool<byte>.Shared.Return(frame);
                return true;
            }
            if (_queuedBytes + length > _maxQueuedBytes)
            {
                ArrayPool<byte>.Shared.Return(frame);
                return false;
            }
            _queue.Enqueue((frame, length));
            _queuedBytes += length;
            if (_running) return true;
            _running = true;
        }
        _ = Task.Run(DrainAsync);
        return true;
    }

    /// <summary>Drops what has not left yet; a frame being written is finished or fails with the socket.</summary>
    public void Stop()
    {
        lock (_queue)
        {
            _stopped = true;
            while (_queue.TryDequeue(out var item)) ArrayPool<byte>.Shared.Return(item.Frame);
            _queuedBytes = 0;
        }
    }

    private async Task DrainAsync()
    {
        while (true)
        {
            (byte[] Frame, int Length) item;
            lock (_queue)
            {
                if (_stopped || !_queue.TryDequeue(out item))
                {
                    _running = false;
                    return;
                }
            }
            try
            {
                var sent = 0;
                while (sent < item.Length)
                    sent += await _socket.SendAsync(item.Frame.AsMemory(sent, item.Length - sent), SocketFlags.None).ConfigureAwait(false);
            }
            catch (SocketException exception)
            {
                _onError(_socket, exception);
            }
            catch (ObjectDisposedException)
            {
                Stop();
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(item.Frame);
                lock (_queue)
                {
                    if (!_stopped) _queuedBytes -= item.Length;
                }
            }
        }
    }
}
