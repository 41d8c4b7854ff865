/*
 * Checks that channel count, sample rate and frame count can be read from the headers of WAV and
 * Ogg Vorbis data. One table lists readable inputs with the expected numbers, the other lists
 * damaged inputs with the exact reason to be reported. TestSounds builds the bytes, which are then
 * sliced or overwritten to damage them.
 */
namespace Vestra.Engine.Tests.Audio;

public sealed class AudioClipInfoTests
{
    /// <summary>
    /// In the cut-short row the chunk claims 100,000 bytes, but 100 mono 16-bit frames fill just
    /// 200, and 200 / 2 gives the expected 100. The odd chunk holds 3 bytes, which RIFF pads to 4,
    /// so the reader must skip the padding to find the data chunk. A last Ogg granule of -1 marks
    /// no position, so the earlier 24000 counts.
    /// </summary>
    public static TheoryData<string, byte[], int, int, long> Readable => new()
    {
        { "mono 16-bit", TestSounds.Wav(1600), 1, 8000, 1600 },
        { "stereo 8-bit", TestSounds.Wav(4410, rate: 44100, channels: 2, bits: 8), 2, 44100, 4410 },
        { "a chunk of odd length before the data", TestSounds.Wav(800, chunksBeforeData: ("LIST", [1, 2, 3])), 1, 8000, 800 },
        { "a data chunk cut short", TestSounds.Wav(100, declaredDataBytes: 100_000), 1, 8000, 100 },
        { "no samples", TestSounds.Wav(0), 1, 8000, 0 },
        { "ogg", TestSounds.Ogg(22050, 2, 1000, 44100), 2, 22050, 44100 },
        { "ogg ending in a page without a granule", TestSounds.Ogg(48000, 1, 24000, -1), 1, 48000, 24000 },
    };

    [Theory]
    [MemberData(nameof(Readable))]
    public void Headers_give_channels_rate_and_frames(string what, byte[] data, int channels, int rate, long frames)
    {
        Assert.True(AudioClipInfo.TryRead(data, AudioClip.Detect(data)!.Value, out var info, out var error), what + ": " + error);
        Assert.Equal(new AudioClipInfo(channels, rate, frames), info);
        // Length is in seconds: 1600 frames at 8000 per second make 0.2.
        Assert.Equal((double)frames / rate, info.Length);
    }

    /// <summary>
    /// The WAV slices follow the standard layout: 36 bytes end right after the format chunk, and 30
    /// end inside it. The format is given explicitly, so the reader's own signature check is tested
    /// as well.
    /// </summary>
    public static TheoryData<string, byte[], AudioFormat, string> Damaged => new()
    {
        { "not RIFF", "RIFX...."u8.ToArray(), AudioFormat.Wav, "not a RIFF/WAVE file" },
        { "no format chunk", [.. "RIFF"u8, 4, 0, 0, 0, .. "WAVE"u8, .. "data"u8, 0, 0, 0, 0], AudioFormat.Wav, "it has no usable format chunk" },
        { "no data chunk", TestSounds.Wav(10)[..36], AudioFormat.Wav, "it has no data chunk" },
        { "truncated format", TestSounds.Wav(10)[..30], AudioFormat.Wav, "its format chunk is truncated" },
        { "not Ogg", "RIFF"u8.ToArray(), AudioFormat.Ogg, "not an Ogg file" },
        { "opus", OpusHeader(), AudioFormat.Ogg, "it is not Ogg Vorbis" },
        { "header only", TestSounds.Ogg(8000, 1)[..40], AudioFormat.Ogg, "its first page is truncated" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_unplayable_headers_say_why(string what, byte[] data, AudioFormat format, string reason)
    {
        Assert.False(AudioClipInfo.TryRead(data, format, out _, out var error), what);
        Assert.Equal(reason, error);
    }

    private static byte[] OpusHeader()
    {
        // Offset 28 is the start of the first packet, after Ogg's 27-byte page header and a
        // one-entry segment table. Overwriting it leaves a valid page start around a different
        // codec.
        var ogg = TestSounds.Ogg(48000, 2, 960);
        "OpusHead"u8.CopyTo(ogg.AsSpan(28));
        return ogg;
    }
}
