/*
 * Plays music and an effect from one archive written for the test, changes the track, then stops
 * and destroys the manager and waits for the archive to close. A reference still held would keep
 * it open.
 */
using GameLogic;
using Vestra.Host.Tests.Resources;

namespace Vestra.Host.Tests.Audio;

/// <summary>The sound manager on the real resource facade: clips come out of a game's archives and every reference goes back.</summary>
public sealed class SoundThroughResourcesTests : ResourceTest
{
    private const string Sounds = "fish/sounds.unity3d";

    public SoundThroughResourcesTests() => Game("Fish")
        .Archive(Sounds, [])
        .With(w => w.AddAudioClip("theme", ClipShelf.Wav(30)).AddAudioClip("other", ClipShelf.Wav(30)).AddAudioClip("shot", ClipShelf.Wav(0.2)), "theme", "other", "shot")
        .Write();

    [Fact]
    public void Music_and_effects_load_from_archives_and_their_archive_closes_once_all_is_given_back()
    {
        var manager = SoundManager.Instance;

        manager.PlayMusic("Fish", "theme");
        manager.PlayAudio("Fish", "shot");
        // Loads take a varying number of frames, and the shot lasts only 0.2 s, so its voice is
        // checked as soon as both clips are in place.
        FramesUntil(() => manager.audioSource.clip is not null && manager.audioSources.Any(s => s.clip is not null));
        Assert.Equal("theme", manager.audioSource.clip!.name);
        Assert.Contains(Backend.Audio.Voices, v => v.ClipName == "shot");
        manager.PlayMusic("Fish", "other");
        FramesUntil(() => manager.audioSource.clip?.name == "other");

        manager.StopAllAudio();
        // Stopping and destroying together must release everything, the music included.
        DestroyManager(manager);

        Assert.InRange(FramesUntilClosed(Sounds), 1, 400);
    }

    private static void DestroyManager(SoundManager manager) => Vestra.Engine.SceneObject.DestroyImmediate(manager.SceneObject);
}
