using System.Buffers.Binary;

namespace Vestra.Content.Assets;

/// <summary>Turns a <see cref="SoundRecipe"/> into a 16-bit mono PCM WAV file, the same bytes every time.</summary>
public static class SoundSynthesizer
{
    public static byte[] ToWav(SoundRecipe recipe)
    {
        ArgumentNullException.ThrowIfNull(recipe);
        var rate = recipe.SampleRate;
        var seconds = recipe.Seconds ?? recipe.Parts.Max(p => p.Start + p.Duration);
        var mix = new double[(int)Math.Ceiling(seconds * rate)];
        var noise = new NoiseSource((uint)recipe.Seed);
        foreach (var part in recipe.Parts) AddPart(mix, rate, part, noise);

        var wav = new byte[44 + mix.Length * 2];
        WriteHeader(wav, rate, mix.Length);
        for (var i = 0; i < mix.Length; i++)
        {
            var sample = (short)Math.Round(Math.Clamp(mix[i], -1, 1) * short.MaxValue);
            BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(44 + i * 2), sample);
        }
        return wav;
    }

    private static void AddPart(double[] mix, int rate, SoundPart part, NoiseSource noise)
    {
        var first = (int)Math.Round(part.Start * rate);
        var count = (int)Math.Round(part.Duration * rate);
        var phase = 0.0;
        for (var n = 0; n < count && first + n < mix.Length; n++)
        {
            var t = (double)n / rate;
            var progress = count > 1 ? (double)n / (count - 1) : 0;
            var frequency = part.ToFrequency is { } to ? part.Frequency + (to - part.Frequency) * progress : part.Frequency;
            var wave = part.Wave switch
            {
                Waveform.Sine => Math.Sin(2 * Math.PI * phase),
                Waveform.Square => phase < 0.5 ? 1.0 : -1.0,
                Waveform.Triangle => 4 * Math.Abs(phase - 0.5) - 1,
                Waveform.Saw => 2 * phase - 1,
                _ => noise.Next(),
            };
            mix[first + n] += wave * part.Volume * Envelope(part, t);
            phase += frequency / rate;
            phase -= Math.Floor(phase);
        }
    }

    private static double Envelope(SoundPart part, double t)
    {
        var level = t < part.Attack ? t / part.Attack
            : t < part.Attack + part.Decay ? 1 - (1 - part.Sustain) * ((t - part.Attack) / part.Decay)
            : part.Sustain;
        var untilEnd = part.Duration - t;
        return untilEnd < part.Release ? level * Math.Max(0, untilEnd / part.Release) : level;
    }

    private static void WriteHeader(Span<byte> wav, int rate, int samples)
    {
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteInt32LittleEndian(wav[4..], 36 + samples * 2);
        "WAVE"u8.CopyTo(wav[8..]);
        "fmt "u8.CopyTo(wav[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(wav[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(wav[22..], 1); // mono
        BinaryPrimitives.WriteInt32LittleEndian(wav[24..], rate);
        BinaryPrimitives.WriteInt32LittleEndian(wav[28..], rate * 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav[32..], 2);
        BinaryPrimitives.WriteInt16LittleEndian(wav[34..], 16);
        "data"u8.CopyTo(wav[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(wav[40..], samples * 2);
    }

    /// <summary>White noise from a fixed seed (xorshift), so noise is reproducible too.</summary>
    private sealed class NoiseSource(uint seed)
    {
        private uint _state = seed == 0 ? 0x9E3779B9 : seed;

        public double Next()
        {
            _state ^= _state << 13;
            _state ^= _state >> 17;
            _state ^= _state << 5;
            return _state / (double)uint.MaxValue * 2 - 1;
        }
    }
}
