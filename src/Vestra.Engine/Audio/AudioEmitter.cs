namespace Vestra.Engine;

/// <summary>
/// Plays clips on its object: <see cref="Play"/> the emitter's own clip (looping or not), and any
/// number of <see cref="PlayOneShot"/> sounds over it. A clip plays for its length by the engine's
/// clock, with or without a sound device. Disabling or destroying the emitter stops it.
/// </summary>
public sealed class AudioEmitter : Component
{
    private AudioVoice? _main;
    private List<AudioVoice> _oneShots = new();
    private float _volume = 1;

    public AudioClip? Clip { get; set; }

    /// <summary>0..1; a change reaches what is playing at once.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0f, 1f);
            Mixer.Refresh(this);
        }
    }

    /// <summary>Whether <see cref="Play"/> repeats the clip; taken when playing starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Whether <see cref="Play"/> decodes the clip as it plays (long music) rather than whole.</summary>
    public bool Streamed { get; set; }

    /// <summary>True while the clip or a one-shot is still sounding.</summary>
    public bool IsPlaying
    {
        get
        {
            if (IsDestroyed) return false;
            var now = Mixer.Now;
            if (_main?.IsPlayingAt(now) == true) return true;
            foreach (var shot in _oneShots)
                if (shot.IsPlayingAt(now)) return true;
            return false;
        }
    }

    /// <summary>Starts <see cref="Clip"/> from its beginning, replacing what it played before; one-shots go on.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio emitter on '{Name}' is not active and enabled, so it does not play.");
            return;
        }
        if (Clip.IsAlive()) _main = Mixer.Start(this, Clip, Loop, Streamed, 1);
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever plays already, at <paramref name="volumeScale"/> of the emitter's volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio emitter on '{Name}' is not active and enabled, so it does not play.");
            return;
        }
        var now = Mixer.Now;
        _oneShots.RemoveAll(shot => !shot.IsPlayingAt(now));
        if (!clip.IsAlive()) return;
        var voice = Mixer.Start(this, clip, loop: false, streamed: false, Math.Clamp(volumeScale, 0f, 1f));
        if (voice is not null) _oneShots.Add(voice);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var shot in _oneShots) shot.Stop();
        _oneShots.Clear();
    }

    // A copy made from a template starts silent instead of sharing the template's voices.
    protected internal override void OnCreate()
    {
        _main = null;
        _oneShots = new List<AudioVoice>();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    private static AudioMixer Mixer => World.Current.Audio;
}
