/*
 * Tests AudioEmitter against the headless audio backend, which records every voice so that starts,
 * stops and volumes can be inspected without sound. A test makes an emitter and a short generated
 * clip, plays it, and moves time on with Frames. Voices holds started sounds in order, including
 * stopped ones, while Playing holds those still sounding. Error messages are collected through the
 * static Log, whose settings are put back after shutdown.
 */
using Vestra.Engine.Backends.Headless;
using Vestra.Engine.Tests.Support;

namespace Vestra.Engine.Tests.Audio;

public sealed class AudioEmitterTests : EngineTest
{
    private readonly List<string> _errors = new();

    public AudioEmitterTests()
    {
        // Log is static and outlives the test, so both changes made here must be undone in
        // AfterShutdown, or later tests would stay quiet on the console and keep feeding this
        // list.
        Log.WriteToConsole = false;
        Log.Written += Capture;
    }

    protected override void AfterShutdown()
    {
        Log.Written -= Capture;
        Log.WriteToConsole = true;
    }

    private void Capture(LogSeverity severity, string text)
    {
        if (severity == LogSeverity.Error) _errors.Add(text);
    }

    private HeadlessAudio Audio => Backend.Audio;

    /// <summary>A clip of <paramref name="seconds"/> at 1 kHz, so lengths come out exact.</summary>
    private static AudioClip Clip(string name, double seconds) => new(TestSounds.Wav((int)(seconds * 1000), rate: 1000), AudioFormat.Wav) { Name = name };

    private static AudioEmitter Emitter(string name = "speaker") => new SceneObject(name).AddComponent<AudioEmitter>();

    [Fact]
    public void A_clip_plays_for_its_length_by_the_engine_clock()
    {
        var emitter = Emitter();
        emitter.Clip = Clip("beep", 0.1);
        Frames(1);

        emitter.Play();
        var frames = 0;
        // Counts frames until the emitter falls silent: 0.1 seconds over 5 frames is 0.02 seconds
        // a frame. The end therefore depends on engine time, not on how fast the test runs.
        while (emitter.IsPlaying)
        {
            Frames(1);
            frames++;
        }

        Assert.Equal(5, frames);
        Frames(1);
        var voice = Assert.Single(Audio.Voices);
        Assert.Equal(("beep", false, false, true), (voice.ClipName, voice.Streamed, voice.Loop, voice.IsStopped));
    }

    [Fact]
    public void A_looping_streamed_clip_plays_until_stopped()
    {
        var emitter = Emitter();
        emitter.Clip = Clip("theme", 0.05);
        emitter.Loop = true;
        emitter.Streamed = true;

        emitter.Play();
        // Twenty frames of 0.02 seconds make 0.4 seconds, eight times the clip's 0.05, so a sound
        // that did not loop would have ended.
        Frames(20);
        Assert.True(emitter.IsPlaying);
        emitter.Stop();

        Assert.False(emitter.IsPlaying);
        var voice = Assert.Single(Audio.Voices);
        Assert.Equal(("theme", true, true, true), (voice.ClipName, voice.Streamed, voice.Loop, voice.IsStopped));
    }

    [Fact]
    public void Playing_again_restarts_the_clip_while_one_shots_overlap()
    {
        var emitter = Emitter();
        emitter.Clip = Clip("music", 1);
        var shot = Clip("shot", 0.1);

        emitter.Play();
        emitter.PlayOneShot(shot);
        emitter.PlayOneShot(shot, 0.5f);
        emitter.Play();

        // The second Play stops the first music voice and starts another, which is why "music" is
        // recorded twice but is playing once. The one-shots between them are untouched.
        Assert.Equal(["music", "shot", "shot", "music"], Audio.Voices.Select(v => v.ClipName));
        Assert.Equal(["shot", "shot", "music"], Audio.Playing.Select(v => v.ClipName));
        // Eight frames are 0.16 seconds, long enough to end the 0.1 second shots but not the 1
        // second music.
        Frames(8);
        Assert.Equal(["music"], Audio.Playing.Select(v => v.ClipName));
        Assert.True(emitter.IsPlaying);
    }

    [Fact]
    public void Volumes_combine_with_the_listener_and_reach_what_plays()
    {
        var emitter = Emitter();
        emitter.Volume = 0.5f;
        emitter.PlayOneShot(Clip("a", 1), 0.5f);

        emitter.Volume = 0.8f;
        AudioListener.Volume = 0.5f;

        // The one-shot keeps its own 0.5 while the emitter and listener factors follow later
        // changes: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.8f * 0.5f * 0.5f, Audio.Voices[0].Volume, 5);
        // Out-of-range volumes are clamped to 0..1, so 3 reads back as 1 and -1 as 0, and the
        // sounding voice drops to 0.
        emitter.Volume = 3;
        AudioListener.Volume = -1;
        Assert.Equal((1f, 0f), (emitter.Volume, AudioListener.Volume));
        Assert.Equal(0f, Audio.Voices[0].Volume);
    }

    [Fact]
    public void Disabling_or_destroying_the_emitter_stops_it()
    {
        var first = Emitter("first");
        var second = Emitter("second");
        first.PlayOneShot(Clip("a", 1));
        second.PlayOneShot(Clip("b", 1));

        first.Enabled = false;
        SceneObject.Destroy(second.SceneObject);
        Frames(1);

        Assert.All(Audio.Voices, v => Assert.True(v.IsStopped));
        // The emitter is disabled and has no Clip of its own, so Play must add no third voice.
        first.Play();
        Assert.Equal(2, Audio.Voices.Count);
    }

    [Fact]
    public void A_destroyed_clip_stops_sounding_at_the_next_frame()
    {
        var bytes = new ArchiveWriter("sounds").AddAudioClip("long", TestSounds.Wav(10_000, rate: 1000)).ToArray();
        var archive = Archive.Open(bytes, "sounds");
        var emitter = Emitter();
        emitter.Clip = archive.Load<AudioClip>("long");
        emitter.Play();

        // The clip lasts 10 seconds, so after one frame silence can come only from its
        // destruction, not from reaching its end.
        archive.Close(destroyLoaded: true);
        Frames(1);

        Assert.False(emitter.IsPlaying);
        Assert.True(Assert.Single(Audio.Voices).IsStopped);
    }

    [Fact]
    public void A_clip_that_cannot_be_measured_is_logged_and_stays_silent()
    {
        var emitter = Emitter();
        // The bytes pass as RIFF/WAVE but contain no complete chunk, so measuring fails. Play must
        // then log one error and create no voice instead of throwing.
        emitter.Clip = new AudioClip("RIFF\0\0\0\0WAVEjunk"u8.ToArray(), AudioFormat.Wav) { Name = "broken" };

        emitter.Play();

        Assert.False(emitter.IsPlaying);
        Assert.Empty(Audio.Voices);
        Assert.Equal(["Audio clip 'broken' cannot be played: it has no usable format chunk."], _errors);
    }

    [Fact]
    public void A_copy_of_a_playing_emitter_starts_silent()
    {
        var emitter = Emitter();
        emitter.Clip = Clip("a", 1);
        emitter.Play();

        var copy = SceneObject.Clone(emitter.SceneObject).GetComponent<AudioEmitter>()!;
        // Stopping the copy is the real probe: had cloning carried over the source's voice, this
        // call would silence the original too.
        copy.Stop();

        Assert.False(copy.IsPlaying);
        Assert.True(emitter.IsPlaying);
        Assert.Same(emitter.Clip, copy.Clip);
    }

    [Fact]
    public void The_headless_record_forgets_the_oldest_stopped_voices_but_keeps_those_still_playing()
    {
        var music = Audio.Play(Clip("music", 1), streamed: true, loop: true, volume: 1);
        // Starting three times the kept number guarantees that old stopped voices have to be
        // dropped.
        const int shots = 3 * HeadlessAudio.StoppedVoicesKept;
        for (var i = 0; i < shots; i++) Audio.Play(Clip("shot" + i, 0.1), streamed: false, loop: false, volume: 1).Stop();

        // The lower bound is the kept stopped voices plus the music. The upper bound leaves room
        // for a record that is trimmed now and then instead of at each start.
        Assert.InRange(Audio.Voices.Count, HeadlessAudio.StoppedVoicesKept + 1, 2 * (HeadlessAudio.StoppedVoicesKept + 2));
        // The music is the oldest voice, yet it stays first because it is still playing.
        Assert.Same(music, Audio.Voices[0]);
        Assert.Equal("shot" + (shots - 1), Audio.Voices[^1].ClipName);
        Assert.Equal(["music"], Audio.Playing.Select(v => v.ClipName));
    }
}
