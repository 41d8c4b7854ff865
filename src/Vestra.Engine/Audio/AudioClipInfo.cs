using System.Buffers.Binary;

namespace Vestra.Engine;

/// <summary>
/// What a clip's header says about its sound: channels, sample rate and frames, hence its length.
/// Read without decoding, so the engine knows how long a clip plays whether or not a device plays it.
/// </summary>
internal readonly record struct AudioClipInfo(int Channels, int SampleRate, long Frames)
{
    public double Length => (double)Frames / SampleRate;

    /// <summary>False, with the reason, for a header that is damaged or of a kind no backend plays.</summary>
    public static bool TryRead(ReadOnlySpan<byte> data, AudioFormat format, out AudioClipInfo info, out string error) => format switch
    {
        AudioFormat.Wav => TryReadWav(data, out info, out error),
        AudioFormat.Ogg => TryReadOgg(data, out info, out error),
        _ => Fail(out info, out error, $"unknown audio format {format}"),
    };

    // RIFF/WAVE: a "fmt " chunk (channels, rate, bytes per frame) and a "data" chunk, in any order among others.
    private static bool TryReadWav(ReadOnlySpan<byte> data, out AudioClipInfo info, out string error)
    {
        if (data.Length < 12 || !data[..4].SequenceEqual("RIFF"u8) || !data[8..12].SequenceEqual("WAVE"u8))
            return Fail(out info, out error, "not a RIFF/WAVE file");
        int channels = 0, rate = 0, blockAlign = 0;
        long dataBytes = -1;
        var offset = 12;
        while (offset + 8 <= data.Length)
        {
            var id = data.Slice(offset, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            var available = Math.Min((long)size, data.Length - body);
            if (id.SequenceEqual("fmt "u8))
            {
                if (available < 16) return Fail(out info, out error, "its format chunk is truncated");
                channels = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 2, 2));
                rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(body + 4, 4)));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(data.Slice(body + 12, 2));
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A data chunk cut short by a truncated file plays what is there.
                dataBytes = available;
            }
            // Chunks are padded to an even length.
            var next = body + (long)size + (size & 1);
            if (next > data.Length) break;
            offset = (int)next;
        }
        if (channels == 0 || rate == 0 || blockAlign == 0) return Fail(out info, out error, "it has no usable format chunk");
        if (dataBytes < 0) return Fail(out info, out error, "it has no data chunk");
        info = new AudioClipInfo(channels, rate, dataBytes / blockAlign);
        error = "";
        return true;
    }

    // Ogg Vorbis: the identification header in the first page gives channels and rate; the granule
    // position of the last page that has one is the total number of frames.
    private static bool TryReadOgg(ReadOnlySpan<byte> data, out AudioClipInfo info, out string error)
    {
        const int PageHeader = 27;
        if (data.Length < PageHeader || !data[..4].SequenceEqual("OggS"u8)) return Fail(out info, out error, "not an Ogg file");
        var segments = data[26];
        var packet = PageHeader + segments;
        if (data.Length < packet + 16) return Fail(out info, out error, "its first page is truncated");
        var identification = data[packet..];
        if (identification[0] != 1 || !identification.Slice(1, 6).SequenceEqual("vorbis"u8))
            return Fail(out info, out error, "it is not Ogg Vorbis");
        int channels = identification[11];
        var rate = (int)Math.Min(int.MaxValue, BinaryPrimitives.ReadUInt32LittleEndian(identification.Slice(12, 4)));
        if (channels == 0 || rate == 0) return Fail(out info, out error, "its identification header has no channels or rate");
        for (var page = data.LastIndexOf("OggS"u8); page >= 0; page = data[..page].LastIndexOf("OggS"u8))
        {
            if (page + PageHeader > data.Length) continue;
            var granule = BinaryPrimitives.ReadInt64LittleEndian(data.Slice(page + 6, 8));
            if (granule < 0) continue;
            info = new AudioClipInfo(channels, rate, granule);
            error = "";
            return true;
        }
        return Fail(out info, out error, "no page gives its length");
    }

    private static bool Fail(out AudioClipInfo info, out string error, string reason)
    {
        info = default;
        error = reason;
        return false;
    }
}
