using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using GameLogic;

namespace Vestra.Bench.Net;

/// <summary>
/// The frame cutter fed from a loopback socket, side by side with a raw reader cutting the same
/// stream in the same run, and the bytes allocated per message on the way to a script buffer.
/// </summary>
public static class FrameScenario
{
    public sealed record Result(int Frames, double CutterFramesPerSecond, double RawFramesPerSecond, double AllocatedBytesPerMessage)
    {
        public double Ratio => CutterFramesPerSecond / RawFramesPerSecond;
    }

    // Empty bodies share one empty array, which would hide the body's own allocation.
    private const int AllocationBodyBytes = 16;
    private const int Rounds = 3;

    public static Result Run(int frames = 5_000_000, int bodyBytes = 0)
    {
        var stream = BuildStream(frames, bodyBytes);
        // Warm both readers once so neither pays for compilation in the timed run.
        Measure(BuildStream(10_000, bodyBytes), CutWithHost);
        Measure(BuildStream(10_000, bodyBytes), CutRaw);
        // Best of a few alternating runs, so a busy moment of the machine does not pick the winner.
        double host = double.MaxValue, raw = double.MaxValue;
        for (var round = 0; round < Rounds; round++)
        {
            host = Math.Min(host, Measure(stream, CutWithHost));
            raw = Math.Min(raw, Measure(stream, CutRaw));
        }
        return new Result(frames, frames / host, frames / raw, AllocatedPerMessage(AllocationBodyBytes));
    }

    private static byte[] BuildStream(int frames, int bodyBytes)
    {
        var frameLength = FrameCutter.HeaderSize + bodyBytes;
        var bytes = new byte[(long)frames * frameLength];
        for (var i = 0; i < frames; i++) FrameCutter.WriteHeader(bytes.AsSpan(i * frameLength), frameLength, (ushort)(i & 0x7FFF));
        return bytes;
    }

    // Seconds for the reader to take every frame of the stream from a loopback connection.
    private static double Measure(byte[] stream, Func<Socket, long, long> reader)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        using var sender = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        sender.Connect((IPEndPoint)listener.LocalEndpoint);
        using var receiver = listener.AcceptSocket();
        var writing = Task.Run(() =>
        {
            sender.Send(stream);
            sender.Shutdown(SocketShutdown.Send);
        });
        var clock = Stopwatch.StartNew();
        var frames = reader(receiver, stream.Length);
        var seconds = clock.Elapsed.TotalSeconds;
        writing.Wait();
        if (frames == 0) throw new InvalidOperationException("No frame was cut.");
        return seconds;
    }

    private static long CutWithHost(Socket socket, long total)
    {
        var cutter = new FrameCutter();
        var counter = new CountingSink();
        for (long read = 0; read < total;)
        {
            var count = socket.Receive(cutter.GetWriteSpace(SocketClient.MAX_READ).Span);
            if (count == 0) break;
            cutter.Commit(count);
            read += count;
            if (!cutter.TryCut(counter, out var error)) throw new InvalidDataException(error);
        }
        return counter.Frames;
    }

    // The reference: one buffer, lengths read in place, the incomplete rest moved to the front.
    private static long CutRaw(Socket socket, long total)
    {
        var buffer = new byte[2 * SocketClient.MAX_READ];
        int pending = 0;
        long frames = 0, checksum = 0;
        for (long read = 0; read < total;)
        {
            var count = socket.Receive(buffer, pending, SocketClient.MAX_READ, SocketFlags.None);
            if (count == 0) break;
            read += count;
            var end = pending + count;
            var offset = 0;
            while (end - offset >= FrameCutter.HeaderSize)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(buffer.AsSpan(offset));
                if (end - offset < length) break;
                checksum += BinaryPrimitives.ReadInt16BigEndian(buffer.AsSpan(offset + 4));
                offset += length;
                frames++;
            }
            pending = end - offset;
            buffer.AsSpan(offset, pending).CopyTo(buffer);
        }
        GC.KeepAlive(checksum);
        return frames;
    }

    // What the client does with each frame: a body array, a read-mode buffer, a queued message record.
    private static double AllocatedPerMessage(int bodyBytes)
    {
        const int messages = 100_000;
        var cutter = new FrameCutter();
        var sink = new QueueingSink();
        var stream = BuildStream(messages, bodyBytes);
        cutter.Append(stream.AsSpan(0, SocketClient.MAX_READ));
        cutter.TryCut(sink, out _);
        sink.Drain();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var offset = SocketClient.MAX_READ; offset < stream.Length; offset += SocketClient.MAX_READ)
        {
            cutter.Append(stream.AsSpan(offset, Math.Min(SocketClient.MAX_READ, stream.Length - offset)));
            cutter.TryCut(sink, out _);
            sink.Drain();
        }
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var delivered = sink.Delivered - SocketClient.MAX_READ / (FrameCutter.HeaderSize + bodyBytes);
        return (double)allocated / delivered - QueueingSink.BufferBytes(bodyBytes);
    }

    private sealed class CountingSink : IFrameSink
    {
        public long Frames;

        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => Frames++;
    }

    private sealed class QueueingSink : IFrameSink
    {
        private readonly Queue<NetMsg> _queue = new();

        public long Delivered { get; private set; }

        /// <summary>The ByteBuffer object and its body array, which the script is handed.</summary>
        public static long BufferBytes(int bodyBytes)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            GC.KeepAlive(new ByteBuffer(new byte[bodyBytes]));
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        public void OnFrame(int msgId, ReadOnlySpan<byte> body) => _queue.Enqueue(new NetMsg(msgId, 0, new ByteBuffer(body.ToArray())));

        public void Drain()
        {
            while (_queue.TryDequeue(out _)) Delivered++;
        }
    }
}
