namespace Vestra.Engine.Backends.Headless;

/// <summary>
/// No device: records what would play, in the order it was started. Of the stopped voices only the
/// newest <see cref="StoppedVoicesKept"/> stay on record, so a long run does not pile them up.
/// </summary>
public sealed class HeadlessAudio : IAudio
{
    public const int StoppedVoicesKept = 1024;

    private readonly List<HeadlessVoice> _voices = new();
    private int _forgetAt = 2 * StoppedVoicesKept;

    public bool HasDevice => false;

    /// <summary>Every voice started so far, stopped ones included (the newest of them).</summary>
    public IReadOnlyList<HeadlessVoice> Voices => _voices;

    /// <summary>The voices that have not been stopped.</summary>
    public IEnumerable<HeadlessVoice> Playing => _voices.Where(static v => !v.IsStopped);

    public IAudioVoice Play(AudioClip clip, bool streamed, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        var voice = new HeadlessVoice(clip.Name, streamed, loop, volume);
        _voices.Add(voice);
        if (_voices.Count >= _forgetAt) ForgetOldStoppedVoices();
        return voice;
    }

    private void ForgetOldStoppedVoices()
    {
        var excess = _voices.Count(static v => v.IsStopped) - StoppedVoicesKept;
        var kept = 0;
        for (var i = 0; i < _voices.Count; i++)
        {
            var voice = _voices[i];
            if (voice.IsStopped && excess > 0)
            {
                excess--;
                continue;
            }
            _voices[kept++] = voice;
        }
        _voices.RemoveRange(kept, _voices.Count - kept);
        // Voices still playing count against the next pass's threshold, so it stays rare.
        _forgetAt = Math.Max(2 * StoppedVoicesKept, 2 * _voices.Count);
    }

    public void Update()
    {
    }

    /// <summary>Forgets the voices recorded so far.</summary>
    public void Clear() => _voices.Clear();
}

/// <summary>A voice as the headless backend recorded it; it keeps the clip's name, not the clip.</summary>
public sealed class HeadlessVoice : IAudioVoice
{
    internal HeadlessVoice(string clipName, bool streamed, bool loop, float volume)
    {
        ClipName = clipName;
        Streamed = streamed;
        Loop = loop;
        Volume = volume;
    }

    public string ClipName { get; }

    public bool Streamed { get; }

    public bool Loop { get; }

    /// <summary>The volume last set.</summary>
    public float Volume { get; private set; }

    public bool IsStopped { get; private set; }

    public void SetVolume(float volume) => Volume = volume;

    public void Stop() => IsStopped = true;

    public override string ToString() => $"{ClipName}{(Streamed ? " (streamed)" : "")}{(Loop ? " looping" : "")} at {Volume}{(IsStopped ? ", stopped" : "")}";
}
