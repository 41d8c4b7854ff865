/*
 * Checks how AudioPlayHelper hands out its emitters and empties them again. Each test starts with
 * a fresh helper on its own scene object, and its clips come straight from the shelf's archive, so
 * no load or reference count is involved.
 */
using System.Numerics;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Audio;

public sealed class AudioPlayHelperTests : HostTest
{
    private readonly ClipShelf _shelf;
    private readonly AudioPlayHelper _helper;

    public AudioPlayHelperTests()
    {
        _shelf = new ClipShelf(("boom", 1), ("tick", 1));
        _helper = new SceneObject("helper").AddComponent<AudioPlayHelper>();
    }

    [Fact]
    public void Emitters_are_children_named_by_index_and_reused_before_the_set_grows()
    {
        _helper.GenAudioSources(2);
        var boom = _shelf.Clip("boom");

        _helper.PlayAudio(boom, 0.5f);
        _helper.PlayAudio(boom, 0.5f);
        // Two emitters exist and both are busy, so this third sound has to add emitter 2, the one
        // whose position is checked below.
        _helper.PlayAudio(boom, 0.5f, new Vector3(3, 4, 5));

        Assert.Equal(["0", "1", "2"], _helper.Transform.Children.Select(c => c.SceneObject.Name));
        Assert.All(_helper.sourceList, s => Assert.Equal((true, 0.5f, false), (s.IsPlaying, s.Volume, s.Loop)));
        Assert.Equal(new Vector3(3, 4, 5), _helper.sourceList[2].Transform.Position);

        // Long enough for the one-second booms to run out, so tick must land on emitter 0 with the
        // count still 3.
        Frames(60);
        _helper.PlayAudio(_shelf.Clip("tick"), 1);
        Assert.Equal(3, _helper.sourceList.Count);
        Assert.Equal("tick", _helper.sourceList[0].Clip?.Name);
        // A null clip starts nothing: tick remains the one sound playing.
        _helper.PlayAudio(null, 1);
        Assert.Equal(1, _helper.sourceList.Count(s => s.IsPlaying));
    }

    [Fact]
    public void Unloading_a_sound_empties_only_its_emitters_and_reset_empties_all()
    {
        var boom = _shelf.Clip("boom");
        var tick = _shelf.Clip("tick");
        _helper.PlayAudio(boom, 1);
        _helper.PlayAudio(tick, 1);
        _helper.PlayAudio(boom, 1);

        _helper.UnloadSound(boom);

        Assert.Equal([null, "tick", null], _helper.sourceList.Select(s => s.Clip?.Name));
        Assert.Equal([false, true, false], _helper.sourceList.Select(s => s.IsPlaying));
        _helper.Reset();
        Assert.All(_helper.sourceList, s => Assert.Equal((false, null), (s.IsPlaying, s.Clip)));
    }
}
