using System.Buffers;
using System.Buffers.Binary;
using GameLogic;

namespace Vestra.Fuzz.Targets;

/// <summary>
/// The input is a received stream, fed to the cutter in reads of changing sizes so headers and
/// bodies are split everywhere. The frames handed on, written out again, must be the stream's
/// bytes in order, and what is left must be the start of one frame that has not fully arrived. A
/// refusal must come with a reason, at a length field that is really out of range, and drop what
/// was pending.
/// </summary>
internal static class FrameCutterTarget
{
    private const int MaxFrameLength = 4096;
    private const int LengthSize = 4;

    public static string? Check(byte[] input)
    {
        // A small first buffer, so the carried-over frames make it grow.
        var cutter = new FrameCutter(MaxFrameLength, initialCapacity: 16);
        var frames = new FrameCopy();
        var offset = 0;
        for (var read = 0; offset < input.Length; read++)
        {
            var size = Math.Min(input.Length - offset, 1 + read * 7 % 64);
            cutter.Append(input.AsSpan(offset, size));
            offset += size;
            if (!cutter.TryCut(frames, out var error)) return Refused(input, frames, cutter, error);
        }
        var cut = frames.Written.Length;
        if (!frames.Written.SequenceEqual(input.AsSpan(0, cut))) return "the frames handed on differ from the stream";
        if (cut + cutter.Pending != input.Length) return $"{cut} bytes cut and {cutter.Pending} pending of {input.Length}";
        if (cutter.Pending >= LengthSize && LengthAt(input, cut) <= cutter.Pending) return $"a whole frame of {LengthAt(input, cut)} bytes was kept back";
        return null;
    }

    private static string? Refused(byte[] input, FrameCopy frames, FrameCutter cutter, string? error)
    {
        if (string.IsNullOrEmpty(error)) return "refused without a reason";
        var cut = frames.Written.Length;
        if (!frames.Written.SequenceEqual(input.AsSpan(0, cut))) return "the frames handed on before the refusal differ from the stream";
        if (input.Length - cut < LengthSize) return $"refused at byte {cut} before a whole length field: {error}";
        var length = LengthAt(input, cut);
        if (length is >= FrameCutter.HeaderSize and <= MaxFrameLength) return $"refused a frame length of {length}: {error}";
        return cutter.Pending == 0 ? null : $"{cutter.Pending} bytes still pending after the refusal";
    }

    private static int LengthAt(byte[] input, int offset) => BinaryPrimitives.ReadInt32BigEndian(input.AsSpan(offset));

    private sealed class FrameCopy : IFrameSink
    {
        private readonly ArrayBufferWriter<byte> _written = new();

        public ReadOnlySpan<byte> Written => _written.WrittenSpan;

        public void OnFrame(int msgId, ReadOnlySpan<byte> body)
        {
            FrameCutter.WriteHeader(_written.GetSpan(FrameCutter.HeaderSize), FrameCutter.HeaderSize + body.Length, (ushort)msgId);
            _written.Advance(FrameCutter.HeaderSize);
            _written.Write(body);
        }
    }
}
