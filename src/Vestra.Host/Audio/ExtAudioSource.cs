using Vestra.Engine;

namespace GameLogic;

/// <summary>One emitter of the sound manager: the engine emitter it makes on its object, and the record it last played.</summary>
public sealed class ExtAudioSource : Component
{
    public AudioEmitter audioSource = null!;

    public ExtAudioClip? clip { get; set; }

    public bool isPlaying => audioSource.IsPlaying;

    public float volume
    {
        get => audioSource.Volume;
        set => audioSource.Volume = value;
    }

    public bool loop
    {
        get => audioSource.Loop;
        set => audioSource.Loop = value;
    }

    /// <summary>Plays the emitter's current clip.</summary>
    public void Play() => audioSource.Play();

    public void Play(ExtAudioClip record)
    {
        ArgumentNullException.ThrowIfNull(record);
        clip = record;
        audioSource.Clip = record.audioClip;
        audioSource.Play();
    }

    public void PlayOneShot(ExtAudioClip record)
    {
        ArgumentNullException.ThrowIfNull(record);
        clip = record;
        audioSource.Clip = record.audioClip;
        if (record.audioClip.IsAlive()) audioSource.PlayOneShot(record.audioClip);
    }

    /// <summary>Stops the emitter; the record stays.</summary>
    public void Stop() => audioSource.Stop();

    // A copy made from a template already has its own emitter, pointed at by the copied field.
    protected override void OnCreate()
    {
        if (!audioSource.IsAlive()) audioSource = SceneObject.AddComponent<AudioEmitter>();
    }
}
