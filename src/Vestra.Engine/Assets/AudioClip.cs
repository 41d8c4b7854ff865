namespace Vestra.Engine;

public enum AudioFormat
{
    Wav,
    Ogg,
}

/// <summary>Encoded sound as stored; the audio layer decodes it when it plays.</summary>
public sealed class AudioClip : Asset
{
    internal AudioClip(byte[] data, AudioFormat format)
    {
        Data = data;
        Format = format;
    }

    public override AssetKind Kind => AssetKind.AudioClip;

    public AudioFormat Format { get; }

    public ReadOnlyMemory<byte> Data { get; }

    /// <summary>A clip of downloaded Ogg Vorbis bytes, outside any archive.</summary>
    /// <exception cref="InvalidDataException">The bytes are not Ogg audio the audio layer can read.</exception>
    public static AudioClip FromOgg(byte[] data, string name)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (Detect(data) != AudioFormat.Ogg) throw new InvalidDataException($"'{name}' is not Ogg audio.");
        if (!AudioClipInfo.TryRead(data, AudioFormat.Ogg, out _, out var error)) throw new InvalidDataException($"'{name}' cannot be read as Ogg audio: {error}");
        return new AudioClip(data, AudioFormat.Ogg) { Name = name };
    }

    /// <summary>The format the bytes announce, or null for anything but WAV (RIFF/WAVE) and Ogg.</summary>
    public static AudioFormat? Detect(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data[8..12].SequenceEqual("WAVE"u8)) return AudioFormat.Wav;
        if (data.Length >= 4 && data[..4].SequenceEqual("OggS"u8)) return AudioFormat.Ogg;
        return null;
    }
}
