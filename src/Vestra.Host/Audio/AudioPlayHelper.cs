using System.Globalization;
using System.Numerics;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Plays clips handed to it on a set of plain emitters, each on a child object named by its index.
/// The set grows whenever every emitter is busy.
/// </summary>
public sealed class AudioPlayHelper : Component
{
    public List<AudioEmitter> sourceList = new();

    public void GenAudioSources(int count)
    {
        for (var i = 0; i < count; i++) AddSource();
    }

    public void PlayAudio(AudioClip? clip, float volume)
    {
        if (clip is null) return;
        Play(FreeSource(), clip, volume);
    }

    /// <summary>As <see cref="PlayAudio(AudioClip?, float)"/>, with the emitter moved to the world position <paramref name="offset"/> first (it stays there).</summary>
    public void PlayAudio(AudioClip? clip, float volume, Vector3 offset)
    {
        if (clip is null) return;
        var source = FreeSource();
        source.Transform.Position = offset;
        Play(source, clip, volume);
    }

    /// <summary>Stops every emitter and empties it.</summary>
    public void Reset()
    {
        foreach (var source in sourceList) Empty(source);
    }

    /// <summary>Stops and empties every emitter that holds <paramref name="clip"/>.</summary>
    public void UnloadSound(AudioClip? clip)
    {
        if (clip is null) return;
        foreach (var source in sourceList)
            if (ReferenceEquals(source.Clip, clip)) Empty(source);
    }

    private static void Play(AudioEmitter source, AudioClip clip, float volume)
    {
        source.Volume = volume;
        source.Clip = clip;
        source.Play();
    }

    private static void Empty(AudioEmitter source)
    {
        if (!source.IsAlive()) return;
        source.Stop();
        source.Clip = null;
    }

    /// <summary>The first emitter that holds no clip or is not playing; a new one when all are busy.</summary>
    private AudioEmitter FreeSource()
    {
        foreach (var source in sourceList)
            if (source.IsAlive() && (source.Clip is null || !source.IsPlaying)) return source;
        return AddSource();
    }

    private AudioEmitter AddSource()
    {
        var holder = new SceneObject(sourceList.Count.ToString(CultureInfo.InvariantCulture), Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        var source = holder.AddComponent<AudioEmitter>();
        source.Loop = false;
        sourceList.Add(source);
        return source;
    }
}
