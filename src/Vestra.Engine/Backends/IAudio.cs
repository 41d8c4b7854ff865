namespace Vestra.Engine.Backends;

/// <summary>
/// Sound output. The engine starts, re-levels and stops voices here; how long a voice plays is
/// the engine's own reckoning from the clip's length, so timing is the same with or without a device.
/// </summary>
public interface IAudio
{
    /// <summary>True when sound reaches a device; without one, voices play silently.</summary>
    bool HasDevice { get; }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning: decoded whole, and shared by every voice of
    /// the clip, or, when <paramref name="streamed"/>, decoded as it plays (long music).
    /// </summary>
    /// <exception cref="InvalidDataException">The clip's bytes cannot be decoded.</exception>
    IAudioVoice Play(AudioClip clip, bool streamed, bool loop, float volume);

    /// <summary>Once a frame: feeds streams, restarts looping sounds, frees what destroyed clips held.</summary>
    void Update();
}

/// <summary>One playing sound.</summary>
public interface IAudioVoice
{
    void SetVolume(float volume);

    /// <summary>Stops the sound and frees what the voice held; later calls do nothing.</summary>
    void Stop();
}
