using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// One sound an emitter started. It plays for its clip's length from when it started (forever when
/// looping) by the engine's clock, so every backend reports the same timing, device or not.
/// </summary>
internal sealed class AudioVoice
{
    private readonly IAudioVoice _output;

    public AudioVoice(AudioEmitter owner, AudioClip clip, IAudioVoice output, double start, double length, bool loop, float scale)
    {
        Owner = owner;
        Clip = clip;
        _output = output;
        Start = start;
        Length = length;
        Loop = loop;
        Scale = scale;
    }

    public AudioEmitter Owner { get; }

    public AudioClip Clip { get; }

    public double Start { get; }

    public double Length { get; }

    public bool Loop { get; }

    /// <summary>The one-shot's own factor on the emitter's volume.</summary>
    public float Scale { get; }

    public bool IsStopped { get; private set; }

    public bool IsPlayingAt(double now) => !IsStopped && Length > 0 && Clip.IsAlive() && (Loop || now - Start < Length);

    public void SetVolume(float volume)
    {
        if (!IsStopped) _output.SetVolume(volume);
    }

    public void Stop()
    {
        if (IsStopped) return;
        IsStopped = true;
        _output.Stop();
    }
}
