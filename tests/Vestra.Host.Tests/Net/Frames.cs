using System.Buffers.Binary;

namespace Vestra.Host.Tests.Net;

/// <summary>Builds wire frames: big-endian length of the whole frame, big-endian id, body.</summary>
internal static class Frames
{
    public static byte[] Frame(short id, byte[] body)
    {
        var frame = new byte[6 + body.Length];
        BinaryPrimitives.WriteInt32BigEndian(frame, frame.Length);
        BinaryPrimitives.WriteInt16BigEndian(frame.AsSpan(4), id);
        body.CopyTo(frame, 6);
        return frame;
    }

    public static string Hex(short id, string bodyHex) => Convert.ToHexString(Frame(id, Convert.FromHexString(bodyHex)));
}
