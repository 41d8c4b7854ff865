using System.Buffers.Binary;
using Vestra.Content.Assets;

namespace Vestra.Content.Tests;

public sealed class AssetSourceTests
{
    [Fact]
    public void A_recipe_gives_a_mono_16_bit_wav_of_its_length_the_same_every_time()
    {
        var recipe = SoundRecipe.Parse("""
            { "sampleRate": 8000, "seed": 7, "parts": [
              { "wave": "sine", "frequency": 1000, "duration": 0.5, "attack": 0, "decay": 0, "sustain": 1, "release": 0, "volume": 0.5 },
              { "wave": "noise", "start": 0.25, "duration": 0.5, "volume": 0.1 } ] }
            """, "test");

        var wav = SoundSynthesizer.ToWav(recipe);

        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(22)));
        Assert.Equal(8000, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(34)));
        Assert.Equal(6000 * 2, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        // A 1 kHz sine at 8 kHz: the third sample of each eight is the crest, at half volume.
        Assert.Equal(16384, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 2 * 2)), 2f);
        Assert.Equal(wav, SoundSynthesizer.ToWav(recipe));
    }

    [Fact]
    public void An_envelope_rises_over_its_attack_and_fades_to_silence_by_its_end()
    {
        var recipe = SoundRecipe.Parse("""{ "sampleRate": 8000, "parts": [ { "wave": "square", "frequency": 100, "duration": 0.1, "attack": 0.05, "release": 0.05, "sustain": 1, "decay": 0, "volume": 1 } ] }""", "test");

        var wav = SoundSynthesizer.ToWav(recipe);
        short Sample(int index) => BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + index * 2));

        Assert.Equal(0, Sample(0));
        Assert.InRange(Math.Abs((int)Sample(200)), 16000, 17000); // half way up the attack
        Assert.InRange(Math.Abs((int)Sample(799)), 0, 200);
    }

    [Fact]
    public void An_svg_is_drawn_at_its_own_size_into_a_png()
    {
        var png = PictureRasterizer.SvgToPng("""<svg xmlns="http://www.w3.org/2000/svg" width="30" height="12"><rect width="30" height="12" fill="#00ff00"/></svg>""", "test");

        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        Assert.Equal(30, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)));
        Assert.Equal(12, BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)));
    }

    [Fact]
    public void An_oversized_svg_is_refused()
    {
        var error = Assert.Throws<InvalidDataException>(() =>
            PictureRasterizer.SvgToPng("""<svg xmlns="http://www.w3.org/2000/svg" width="100000" height="10"/>""", "huge.svg"));

        Assert.Contains("huge.svg", error.Message);
    }

    [Fact]
    public void The_text_table_keeps_its_lines_with_crlf_after_each_and_drops_notes_and_blanks()
    {
        Assert.Equal("1&一\r\n2&二\\n行\r\n", LocalizationTable.ToStored("# note\r\n1&一\n\n2&二\\n行", "Chinese.txt"));
    }
}
