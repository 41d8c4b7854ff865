/*
 * Drives SoundManager through settings, fades, track changes and effects, while a ClipShelf
 * decides when each load completes and counts the references held. The constructor puts the shelf
 * into the static SoundManager.Clips before a test touches the manager, and Dispose puts the
 * earlier source back. Music tests usually request a track, complete its load and then run frames,
 * because volume and track changes happen frame by frame.
 */
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Audio;

public sealed class SoundManagerTests : HostTest
{
    private readonly ClipShelf _shelf;
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the source that was in
    /// place before the shelf replaced it.
    /// </summary>
    private readonly IClipSource _savedClips = SoundManager.Clips;

    public SoundManagerTests()
    {
        _shelf = new ClipShelf(("a", 60), ("b", 60), ("c", 60), ("shot", 0.1), ("long", 60));
        SoundManager.Clips = _shelf;
    }

    public override void Dispose()
    {
        // The source is static and would otherwise outlive this test and serve its shelf to the
        // next one.
        SoundManager.Clips = _savedClips;
        base.Dispose();
    }

    /// <summary>
    /// Looked up on each use, not kept in a field: after a test destroys the manager, the next
    /// access must reach the new one.
    /// </summary>
    private static SoundManager Manager => SoundManager.Instance;

    private static ExtAudioSource Music => Manager.audioSource;

    /// <summary>Asks for a track, lets it load and runs the fades until the music settles.</summary>
    private void Settle(string name)
    {
        Manager.PlayMusic("g", name);
        _shelf.CompleteAll();
        // A full fade moves 0.02 a frame, about 50 frames out and 50 in, so 120 covers a complete
        // change of track.
        Frames(120);
    }

    /// <summary>
    /// After the culture come four stored values, then the four expected ones. With nothing stored,
    /// both switches are on at volume 1. Of the stored switch values only 1 reads as on (0, 2 and 5
    /// are off), and volumes are clamped to 0..1, so 1.5 gives 1 and -1 gives 0.
    /// </summary>
    public static IEnumerable<object?[]> Stored => Cultures.Each(
        [null, null, null, null, true, true, 1f, 1f],
        [2, 1, null, null, false, true, 1f, 1f],
        [0, 0, 0.3f, 0.6f, false, false, 0.3f, 0.6f],
        [1, 5, 1.5f, -1f, true, false, 1f, 0f]);

    [Theory]
    [MemberData(nameof(Stored))]
    public void Switches_and_volumes_are_read_from_the_stored_preferences(string culture, int? music, int? effects, float? musicVolume, float? effectsVolume, bool musicOn, bool effectsOn, float expectedMusic, float expectedEffects)
    {
        using var _ = Cultures.Use(culture);
        // A null leaves its key unwritten, which is how the defaults are reached. All keys are set
        // before the test first touches Manager.
        if (music is { } m) Prefs.SetInt(SoundManager.IsPlayMusicKey, m);
        if (effects is { } e) Prefs.SetInt(SoundManager.IsPlayAudioKey, e);
        if (musicVolume is { } mv) Prefs.SetFloat(SoundManager.MusicVolumeKey, mv);
        if (effectsVolume is { } ev) Prefs.SetFloat(SoundManager.AudioVolumeKey, ev);

        Assert.Equal((musicOn, effectsOn, expectedMusic, expectedEffects), (Manager.IsPlayMusic, Manager.IsPlayAudio, Manager.MusicVolume, Manager.AduioVolume));
        Assert.Equal(5, Manager.audioSources.Length);
        Assert.Equal((0f, true), (Music.volume, Music.loop));
        Assert.NotNull(Manager.SceneObject.GetComponent<AudioListener>());
    }

    public static IEnumerable<object?[]> Settings => Cultures.Each([1.5f, 1f], [-1f, 0f], [0.25f, 0.25f]);

    [Theory]
    [MemberData(nameof(Settings))]
    public void Settings_are_clamped_stored_saved_and_restored_by_the_next_manager(string culture, float volume, float kept)
    {
        using var _ = Cultures.Use(culture);
        Manager.MusicVolume = volume;
        Manager.AduioVolume = volume;
        Manager.IsPlayMusic = false;
        Manager.IsPlayAudio = false;
        // With this manager gone, the one created for the last assertion can only know the
        // settings from the preferences.
        SceneObject.DestroyImmediate(Manager.SceneObject);

        // Another folder and back makes the stored preferences come from the saved file again.
        using (var elsewhere = new TempFolder())
        {
            Paths.DataDirectory = elsewhere.Path;
            // The answer does not matter; the lookup makes Prefs turn to the other folder while it
            // is the current one.
            Prefs.HasKey("x");
        }
        Paths.DataDirectory = Data.Path;

        Assert.Equal((kept, kept), (Prefs.GetFloat(SoundManager.MusicVolumeKey), Prefs.GetFloat(SoundManager.AudioVolumeKey)));
        // The fallback of 1 makes a missing key show up as 1, so 0 proves that the switch was
        // really stored.
        Assert.Equal((0, 0), (Prefs.GetInt(SoundManager.IsPlayMusicKey, 1), Prefs.GetInt(SoundManager.IsPlayAudioKey, 1)));
        Assert.Equal((false, false, kept, kept), (Manager.IsPlayMusic, Manager.IsPlayAudio, Manager.MusicVolume, Manager.AduioVolume));
    }

    /// <summary>
    /// Each row lists the busy emitters, then the one expected. With 0, 2 and 4 busy, 1 and 3 are
    /// idle and the last, 3, is chosen; with all five busy it is 0.
    /// </summary>
    public static IEnumerable<object?[]> Busy => Cultures.Each(
        [new[] { 0, 1, 2, 3, 4 }, 0],
        [new[] { 0, 2, 4 }, 3],
        [new[] { 1, 2, 3, 4 }, 0],
        [new[] { 0, 1, 2, 3 }, 4],
        [Array.Empty<int>(), 4]);

    [Theory]
    [MemberData(nameof(Busy))]
    public void Effects_go_to_the_last_idle_emitter_or_cut_off_the_first(string culture, int[] playing, int chosen)
    {
        using var _ = Cultures.Use(culture);
        foreach (var i in playing) Manager.audioSources[i].audioSource.PlayOneShot(_shelf.Clip("long"));

        Assert.Equal(chosen, Array.IndexOf(Manager.audioSources, Manager.GetAudioSoure()));
    }

    [Fact]
    public void A_sixth_effect_cuts_off_emitter_0_and_gives_its_record_back()
    {
        for (var i = 0; i < 5; i++) Manager.PlayAudio("g", "long");
        _shelf.CompleteAll();
        Assert.All(Manager.audioSources, s => Assert.Equal("long", s.clip?.name));

        // All five emitters are busy, so this takes emitter 0, and the long clip it held goes
        // back: 5 references become 4.
        Manager.PlayAudio("g", "shot");
        _shelf.CompleteAll();

        Assert.Equal(["shot", "long", "long", "long", "long"], Manager.audioSources.Select(s => s.clip?.name));
        Assert.All(Manager.audioSources, s => Assert.True(s.isPlaying));
        Assert.Equal((4, 1), (_shelf.Held("g", "long"), _shelf.Held("g", "shot")));
        Assert.Equal(1f, Manager.audioSources[0].volume);
    }

    [Fact]
    public void Music_fades_in_exactly_to_its_volume_and_changes_track_by_fading_out_first()
    {
        Manager.PlayMusic("g", "a");
        _shelf.Complete("a");
        var rising = new List<float>();
        // 50 steps of 0.02 reach full volume; the other ten show that it stays at exactly 1.
        for (var i = 0; i < 60; i++)
        {
            Step();
            rising.Add(Music.volume);
        }
        Assert.Equal(0.02f, rising[1], 5);
        Assert.Equal(1f, rising[^1]);
        Assert.Equal("a", Music.clip?.name);
        Assert.True(Music.isPlaying);

        Manager.PlayMusic("g", "b");
        _shelf.Complete("b");
        // Just short of the 50 steps down, so the old track is still on but nearly silent. Two
        // more frames finish the fade and swap the clips.
        Frames(49);
        Assert.Equal("a", Music.clip?.name);
        Assert.InRange(Music.volume, 0.001f, 0.05f);
        Frames(2);
        Assert.Equal("b", Music.clip?.name);
        Assert.Equal((0, 1), (_shelf.Held("g", "a"), _shelf.Held("g", "b")));
        Frames(60);
        Assert.Equal(1f, Music.volume);
        // Single also fails if the old track is still playing beside the new one.
        var streamed = Backend.Audio.Playing.Single(v => v.Streamed);
        Assert.Equal(("b", true), (streamed.ClipName, streamed.Loop));
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(0.33f)]
    [InlineData(0f)]
    public void Lowering_the_music_volume_fades_the_playing_track_down_to_it(float lower)
    {
        Settle("a");

        Manager.MusicVolume = lower;
        Frames(60);

        Assert.Equal(lower, Music.volume);
        Manager.MusicVolume = 0.9f;
        Frames(60);
        Assert.Equal(0.9f, Music.volume);
    }

    [Fact]
    public void Music_off_fades_out_and_stops_and_on_restarts_the_track()
    {
        Settle("a");

        Manager.IsPlayMusic = false;
        Frames(60);
        Assert.Equal((0f, false, "a"), (Music.volume, Music.isPlaying, Music.clip?.name));

        // While music is off, a new track loads but only waits in nextBGM; the silent old clip
        // stays in place until music is switched on.
        Manager.PlayMusic("g", "b");
        _shelf.CompleteAll();
        Frames(10);
        Assert.Equal("a", Music.clip?.name);
        Assert.Equal("b", Manager.nextBGM?.name);

        Manager.IsPlayMusic = true;
        Frames(60);
        Assert.Equal(("b", 1f, true), (Music.clip?.name, Music.volume, Music.isPlaying));
    }

    [Fact]
    public void A_track_whose_clip_a_restart_unloaded_is_dropped_and_loaded_anew_when_asked_for()
    {
        Settle("a");

        _shelf.UnloadAll();
        // The manager is not told of the unload; it has to notice the destroyed clip while frames
        // run.
        Frames(2);
        Assert.Null(Music.clip);
        Assert.False(Music.isPlaying);

        Manager.PlayMusic("g", "a");
        Assert.Equal(["a"], _shelf.Pending);
        _shelf.CompleteAll();
        Frames(120);
        Assert.Equal(("a", 1f, true), (Music.clip?.name, Music.volume, Music.isPlaying));
        // The shelf forgot the first reference, so this one belongs to the new load. Giving the
        // old one back as well would trip the shelf's check or leave 0 here.
        Assert.Equal(1, _shelf.Held("g", "a"));
    }

    [Fact]
    public void The_newest_request_wins_whatever_order_the_loads_complete_in()
    {
        Settle("a");

        Manager.PlayMusic("g", "b");
        Manager.PlayMusic("g", "c");
        // The older request finishes last: b's late clip must go back unplayed and leave c alone.
        _shelf.Complete("c");
        _shelf.Complete("b");
        Frames(120);

        Assert.Equal("c", Music.clip?.name);
        Assert.Equal((0, 0, 1), (_shelf.Held("g", "a"), _shelf.Held("g", "b"), _shelf.Held("g", "c")));
    }

    [Fact]
    public void A_replaced_pending_track_gives_its_asset_back()
    {
        Settle("a");
        // With music off, b stays pending instead of fading in, so c has something to replace.
        Manager.IsPlayMusic = false;

        Manager.PlayMusic("g", "b");
        _shelf.CompleteAll();
        Manager.PlayMusic("g", "c");
        _shelf.CompleteAll();

        Assert.Equal("c", Manager.nextBGM?.name);
        Assert.Equal(0, _shelf.Held("g", "b"));
    }

    [Fact]
    public void The_playing_track_asked_again_loads_nothing_and_the_pending_one_is_released_at_once()
    {
        Settle("a");
        var requests = _shelf.Requests;

        Manager.PlayMusic("g", "a");
        Assert.Equal(requests, _shelf.Requests);
        // A track is identified by game and name together, so the same name in another game is a
        // new load.
        Manager.PlayMusic("other game", "a");
        Assert.Equal(requests + 1, _shelf.Requests);
        _shelf.CompleteAll();
        // No frame has run, so that track is still pending; asking again must leave it with one
        // reference, not two.
        Manager.PlayMusic("other game", "a");
        _shelf.CompleteAll();

        Assert.Equal(1, _shelf.Held("other game", "a"));
        Assert.Equal("other game", Manager.nextBGM?.game);
    }

    [Fact]
    public void Asking_for_the_playing_track_during_a_change_keeps_it()
    {
        Settle("a");

        Manager.PlayMusic("g", "b");
        _shelf.CompleteAll();
        Frames(10);
        // Only ten frames into the fade-out, a is still audible. Its clip is already loaded, so b
        // is dropped and the volume climbs back.
        Manager.PlayMusic("g", "a");
        Frames(120);

        Assert.Equal(("a", 1f), (Music.clip?.name, Music.volume));
        Assert.Null(Manager.nextBGM);
        Assert.Equal(0, _shelf.Held("g", "b"));
    }

    [Fact]
    public void Effects_off_stops_all_five_but_not_the_music()
    {
        Settle("a");
        for (var i = 0; i < 5; i++) Manager.PlayAudio("g", "long");
        _shelf.CompleteAll();

        Manager.IsPlayAudio = false;

        Assert.All(Manager.audioSources, s => Assert.Equal((false, null), (s.isPlaying, s.clip)));
        Assert.Equal(0, _shelf.Held("g", "long"));
        Assert.True(Music.isPlaying);
        Manager.PlayAudio("g", "shot");
        Assert.Empty(_shelf.Pending);
    }

    [Fact]
    public void An_effect_that_finishes_loading_after_effects_were_switched_off_stays_silent()
    {
        Manager.PlayAudio("g", "shot");
        // The load is already under way and its callback will still bring a reference, which has
        // to be returned without playing.
        Manager.IsPlayAudio = false;
        _shelf.CompleteAll();

        Assert.All(Manager.audioSources, s => Assert.Null(s.clip));
        Assert.Equal(0, _shelf.HeldInAll);
    }

    [Fact]
    public void Clips_that_fail_to_load_play_nothing_and_give_their_reference_back()
    {
        // The shelf counts a reference before the callback even when the clip is null, so a failed
        // load must be given back too.
        Manager.PlayAudio("g", "missing");
        Manager.PlayMusic("g", "missing");
        _shelf.CompleteAll();
        Frames(5);

        Assert.Equal(0, _shelf.HeldInAll);
        Assert.Null(Music.clip);
        Assert.Empty(Backend.Audio.Voices);
    }

    [Fact]
    public void Request_errors_are_logged_and_swallowed()
    {
        _shelf.FailRequests = new InvalidOperationException("no configuration");

        Manager.PlayMusic("g", "a");
        Manager.PlayAudio("g", "a");
        // An empty name never reaches the shelf, which would throw, so it adds no third error
        // line.
        Manager.PlayMusic("g", "");

        Assert.Equal(["PlayMusic error:no configuration", "PlayAudio error:no configuration"], LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void Every_reference_is_given_back_exactly_once()
    {
        Settle("a");
        // Seven effects on five emitters, so two of them cut off an earlier one.
        for (var i = 0; i < 7; i++) Manager.PlayAudio("g", i % 2 == 0 ? "shot" : "long");
        _shelf.CompleteAll();
        Manager.StopAllAudio();
        // A second stop finds nothing left to release; returning a reference twice would fail in
        // the shelf.
        Manager.StopAllAudio();
        Manager.PlayMusic("g", "b");
        _shelf.CompleteAll();
        Manager.PlayMusic("g", "c");
        Manager.PlayAudio("g", "shot");

        // The loads of c and shot are still pending here and complete only after the manager is
        // gone, yet their references must come back.
        SceneObject.DestroyImmediate(Manager.SceneObject);
        _shelf.CompleteAll();

        Assert.Equal(0, _shelf.HeldInAll);
        Assert.DoesNotContain(Lines, l => l.Contains("already released", StringComparison.Ordinal));
    }
}
