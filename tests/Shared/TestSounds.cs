using System.Buffers.Binary;
using System.Text;

namespace Vestra.Tests.Shared;

/// <summary>Sound files made in the test, so every fixture is visible where it is used.</summary>
internal static class TestSounds
{
    /// <summary>A PCM WAV of <paramref name="frames"/> frames of a quiet square wave, with optional chunks before the data.</summary>
    public static byte[] Wav(int frames, int rate = 8000, int channels = 1, int bits = 16, int? declaredDataBytes = null, params (string Id, byte[] Body)[] chunksBeforeData)
    {
        var blockAlign = channels * bits / 8;
        var samples = new byte[frames * blockAlign];
        for (var i = 0; i < samples.Length; i++) samples[i] = (byte)((i / blockAlign / 20) % 2 == 0 ? 8 : 0);
        using var stream = new MemoryStream();
        using var writer = new BinaryWriter(stream);
        writer.Write("RIFF"u8);
        writer.Write(0);
        writer.Write("WAVE"u8);
        Chunk(writer, "fmt ", Format(channels, rate, blockAlign, bits));
        foreach (var (id, body) in chunksBeforeData) Chunk(writer, id, body);
        writer.Write(Encoding.ASCII.GetBytes("data"));
        writer.Write(declaredDataBytes ?? samples.Length);
        writer.Write(samples);
        writer.Flush();
        var bytes = stream.ToArray();
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    /// <summary>
    /// An Ogg file with a Vorbis identification page followed by one small page per granule position
    /// (-1 for a page on which no packet ends). Only the headers are real: enough to be measured, not decoded.
    /// </summary>
    public static byte[] Ogg(int rate, int channels, params long[] granules)
    {
        using var stream = new MemoryStream();
        var identification = new byte[30];
        identification[0] = 1;
        "vorbis"u8.CopyTo(identification.AsSpan(1));
        identification[11] = (byte)channels;
        BinaryPrimitives.WriteInt32LittleEndian(identification.AsSpan(12), rate);
        identification[29] = 1;
        Page(stream, 0, identification);
        foreach (var granule in granules) Page(stream, granule, [1, 2, 3]);
        return stream.ToArray();
    }

    private static byte[] Format(int channels, int rate, int blockAlign, int bits)
    {
        var body = new byte[16];
        BinaryPrimitives.WriteInt16LittleEndian(body, 1);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(2), (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), rate);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), rate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(12), (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(body.AsSpan(14), (short)bits);
        return body;
    }

    // Chunks are padded to an even length.
    private static void Chunk(BinaryWriter writer, string id, byte[] body)
    {
        writer.Write(Encoding.ASCII.GetBytes(id));
        writer.Write(body.Length);
        writer.Write(body);
        if (body.Length % 2 == 1) writer.Write((byte)0);
    }

    private static void Page(Stream stream, long granule, byte[] packet)
    {
        var header = new byte[27];
        "OggS"u8.CopyTo(header);
        BinaryPrimitives.WriteInt64LittleEndian(header.AsSpan(6), granule);
        header[26] = 1;
        stream.Write(header);
        stream.WriteByte((byte)packet.Length);
        stream.Write(packet);
    }
}
