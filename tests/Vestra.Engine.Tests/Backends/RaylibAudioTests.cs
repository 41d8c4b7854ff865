using Vestra.Engine.Backends.Raylib;
using Vestra.Engine.Tests.Audio;

namespace Vestra.Engine.Tests.Backends;

/// <summary>
/// Raylib's audio for real. Without a device Raylib must not be asked for sounds (it crashes), so
/// the first test runs on whatever this machine has; the second points ALSA at its null device,
/// which takes sound and discards it, so aliases and streams are made, fed and freed for real.
/// </summary>
public sealed class RaylibAudioTests
{
    private static AudioClip Clip(string name, int frames = 4000) => new(TestSounds.Wav(frames), AudioFormat.Wav) { Name = name };

    [Fact]
    public void Voices_start_and_stop_with_or_without_a_device()
    {
        using var audio = new RaylibAudio();
        audio.Open();
        var clip = Clip("beep");

        var voice = audio.Play(clip, streamed: false, loop: true, volume: 0.5f);
        voice.SetVolume(1);
        audio.Update();
        voice.Stop();
        voice.Stop();
        audio.Update();

        // Without a device nothing is decoded; with one the clip, still alive, stays decoded.
        Assert.Equal(audio.HasDevice ? 1 : 0, audio.DecodedCount);
    }

    [Fact]
    public void On_a_null_device_one_decode_serves_every_voice_and_is_freed_with_its_clip()
    {
        using var config = new NullAlsaDevice();
        using var audio = new RaylibAudio();
        audio.Open();
        Assert.True(audio.HasDevice, "ALSA's null device did not open");
        var clip = Clip("shared");

        var first = audio.Play(clip, streamed: false, loop: false, volume: 1);
        var second = audio.Play(clip, streamed: false, loop: true, volume: 0.2f);
        var music = audio.Play(Clip("music", 80_000), streamed: true, loop: true, volume: 1);
        audio.Update();

        Assert.Equal(1, audio.DecodedCount);
        Assert.Throws<InvalidDataException>(() => audio.Play(new AudioClip("RIFF\0\0\0\0WAVEjunk"u8.ToArray(), AudioFormat.Wav) { Name = "junk" }, false, false, 1));
        Assert.Throws<InvalidDataException>(() => audio.Play(new AudioClip("OggS\0\0\0\0"u8.ToArray(), AudioFormat.Ogg) { Name = "junk" }, true, false, 1));

        first.Stop();
        second.Stop();
        music.Stop();
        clip.IsDestroyed = true;
        audio.Update();
        Assert.Equal(0, audio.DecodedCount);
    }

    /// <summary>Points ALSA at a null device until disposed.</summary>
    private sealed class NullAlsaDevice : IDisposable
    {
        private readonly string _config = Path.GetTempFileName();
        private readonly string? _saved;

        public NullAlsaDevice()
        {
            File.WriteAllText(_config, "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
            _saved = NativeEnvironment.Set("ALSA_CONFIG_PATH", _config);
        }

        public void Dispose()
        {
            NativeEnvironment.Set("ALSA_CONFIG_PATH", _saved);
            File.Delete(_config);
        }
    }
}
