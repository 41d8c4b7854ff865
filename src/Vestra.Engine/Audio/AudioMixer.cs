using System.Runtime.CompilerServices;
using Vestra.Engine.Backends;

namespace Vestra.Engine;

/// <summary>
/// The voices of one engine run: starts them on the backend at the emitter's volume times the
/// listener's, and ends each once a frame when its clip has run out, its clip was destroyed or it
/// was stopped.
/// </summary>
internal sealed class AudioMixer
{
    private readonly IAudio _output;
    private readonly Func<double> _clock;
    private readonly List<AudioVoice> _voices = new();
    private readonly ConditionalWeakTable<AudioClip, StrongBox<double>> _lengths = new();
    private float _masterVolume = 1;

    public AudioMixer(IAudio output, Func<double> clock)
    {
        _output = output;
        _clock = clock;
    }

    /// <summary>Seconds on the clock voices are timed by.</summary>
    public double Now => _clock();

    public float MasterVolume
    {
        get => _masterVolume;
        set
        {
            _masterVolume = Math.Clamp(value, 0f, 1f);
            foreach (var voice in _voices) voice.SetVolume(VolumeOf(voice));
        }
    }

    /// <summary>Starts <paramref name="clip"/> for <paramref name="owner"/>; none (and an error line) when the clip cannot play.</summary>
    public AudioVoice? Start(AudioEmitter owner, AudioClip clip, bool loop, bool streamed, float scale)
    {
        if (!TryGetLength(clip, out var length)) return null;
        IAudioVoice output;
        try
        {
            output = _output.Play(clip, streamed, loop, owner.Volume * scale * _masterVolume);
        }
        catch (InvalidDataException ex)
        {
            Log.Error($"Audio clip '{clip.Name}' cannot be played: {ex.Message}");
            return null;
        }
        var voice = new AudioVoice(owner, clip, output, Now, length, loop, scale);
        _voices.Add(voice);
        return voice;
    }

    /// <summary>Applies a changed emitter volume to the emitter's voices.</summary>
    public void Refresh(AudioEmitter owner)
    {
        foreach (var voice in _voices)
            if (ReferenceEquals(voice.Owner, owner)) voice.SetVolume(VolumeOf(voice));
    }

    public void Update()
    {
        var now = Now;
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var voice = _voices[i];
            if (voice.IsPlayingAt(now)) continue;
            voice.Stop();
            _voices.RemoveAt(i);
        }
        _output.Update();
    }

    public void StopAll()
    {
        foreach (var voice in _voices) voice.Stop();
        _voices.Clear();
        _output.Update();
    }

    private float VolumeOf(AudioVoice voice) => voice.Owner.Volume * voice.Scale * _masterVolume;

    private bool TryGetLength(AudioClip clip, out double length)
    {
        if (_lengths.TryGetValue(clip, out var known))
        {
            length = known.Value;
            return true;
        }
        if (!AudioClipInfo.TryRead(clip.Data.Span, clip.Format, out var info, out var error))
        {
            Log.Error($"Audio clip '{clip.Name}' cannot be played: {error}.");
            length = 0;
            return false;
        }
        length = info.Length;
        _lengths.Add(clip, new StrongBox<double>(length));
        return true;
    }
}
