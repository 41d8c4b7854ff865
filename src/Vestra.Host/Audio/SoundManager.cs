using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Background music and sound effects for the scripts. Clips are loaded asynchronously by game and
/// name and wrapped in pooled records that give the asset back when the sound is done. Music plays
/// on one looping emitter and changes track by fading out and in a fixed step per frame; effects
/// play on five emitters. The switches and volumes persist in the stored preferences. Main thread only.
/// </summary>
public sealed class SoundManager : UnitySingleton<SoundManager>
{
    public const string IsPlayMusicKey = "IsPlayMusicKey";
    public const string IsPlayAudioKey = "IsPlayAudioKey";
    public const string MusicVolumeKey = "MusicVolumeKey";
    public const string AudioVolumeKey = "AudioVolumeKey";

    /// <summary>How much the music volume moves each frame while fading.</summary>
    private const float FadeStep = 0.02f;

    /// <summary>Records are taken from here; giving one back gives its asset back and lets go of the clip.</summary>
    public readonly ObjectPool<ExtAudioClip> audioClipPool = new(actionOnRelease: static record =>
    {
        record.UnLoad();
        record.Clear();
    });

    public int aduioCount = 5;
    public float musicVolume = 1;
    public float aduioVolume = 1;
    public bool isPlayMusic = true;
    public bool isPlayAudio = true;

    /// <summary>The music emitter (looping).</summary>
    public ExtAudioSource audioSource = null!;

    /// <summary>The effect emitters.</summary>
    public ExtAudioSource[] audioSources = [];

    /// <summary>The music track waiting to be faded in.</summary>
    public ExtAudioClip? nextBGM;

    // Every music request takes a new number; a load that completes for an older one is given back.
    private int _musicRequest;

    /// <summary>The clips' source; tests replace it.</summary>
    internal static IClipSource Clips { get; set; } = new ResourceClipSource();

    /// <summary>0..1; stored and saved under "MusicVolumeKey". Lowering or raising it fades the playing track to it.</summary>
    public float MusicVolume
    {
        get => musicVolume;
        set => musicVolume = StoreVolume(MusicVolumeKey, value);
    }

    /// <summary>0..1; stored and saved under "AudioVolumeKey"; effects started from now on play at it.</summary>
    public float AduioVolume
    {
        get => aduioVolume;
        set => aduioVolume = StoreVolume(AudioVolumeKey, value);
    }

    /// <summary>Stored and saved under "IsPlayMusicKey"; off fades the music out and stops it, on restarts it.</summary>
    public bool IsPlayMusic
    {
        get => isPlayMusic;
        set => isPlayMusic = StoreSwitch(IsPlayMusicKey, value);
    }

    /// <summary>Stored and saved under "IsPlayAudioKey"; off stops every effect.</summary>
    public bool IsPlayAudio
    {
        get => isPlayAudio;
        set
        {
            isPlayAudio = StoreSwitch(IsPlayAudioKey, value);
            if (!value) StopAllAudio();
        }
    }

    /// <summary>
    /// Asks for a music track. The current track asked again stays (and cancels a change under
    /// way); the newest request always wins, whatever order the loads complete in.
    /// </summary>
    public void PlayMusic(string game, string name)
    {
        if (string.IsNullOrEmpty(name)) return;
        var request = ++_musicRequest;
        if (audioSource.clip is { } current && current.Is(game, name) && current.audioClip.IsAlive())
        {
            ReleasePending();
            return;
        }
        try
        {
            Clips.LoadClipAsync(game, name, clip => OnMusicLoaded(request, game, name, clip));
        }
        catch (Exception ex)
        {
            BaseLogger.LogErrorFormat("PlayMusic error:{0}", ex.Message);
        }
    }

    /// <summary>Plays a sound effect once, when effects are on.</summary>
    public void PlayAudio(string game, string name)
    {
        if (string.IsNullOrEmpty(name) || !isPlayAudio) return;
        try
        {
            Clips.LoadClipAsync(game, name, clip => OnEffectLoaded(game, name, clip));
        }
        catch (Exception ex)
        {
            BaseLogger.LogErrorFormat("PlayAudio error:{0}", ex.Message);
        }
    }

    /// <summary>Stops every effect and gives its record back, each once; the music goes on.</summary>
    public void StopAllAudio()
    {
        foreach (var source in audioSources) Silence(source);
    }

    protected override void OnInstanceCreate()
    {
        Init();
        SceneObject.AddComponent<AudioListener>();
        audioSources = new ExtAudioSource[aduioCount];
        for (var i = 0; i < aduioCount; i++) audioSources[i] = SceneObject.AddComponent<ExtAudioSource>();
        audioSource = SceneObject.AddComponent<ExtAudioSource>();
        audioSource.volume = 0;
        audioSource.loop = true;
        audioSource.audioSource.Streamed = true;
        nextBGM = null;
    }

    protected override void OnUpdate()
    {
        var current = audioSource.clip;
        // A restart unloads every asset: a track whose clip is gone is no track, and asked for again it loads anew.
        if (current is not null && !current.audioClip.IsAlive())
        {
            Silence(audioSource);
            audioSource.volume = 0;
            current = null;
        }
        if (nextBGM is not null && isPlayMusic)
        {
            if (current is not null && audioSource.volume > 0)
            {
                audioSource.volume = Toward(audioSource.volume, 0);
                return;
            }
            ReleaseClip(current);
            audioSource.Play(nextBGM);
            BaseLogger.Log($"Music: playing {nextBGM.assetName} of {nextBGM.game}");
            nextBGM = null;
            return;
        }
        if (current is null) return;
        if (isPlayMusic && audioSource.volume != musicVolume)
        {
            if (!audioSource.isPlaying)
            {
                audioSource.Play();
                BaseLogger.Log($"Music: playing {current.assetName} of {current.game} again");
            }
            audioSource.volume = Toward(audioSource.volume, musicVolume);
            return;
        }
        if (!isPlayMusic && audioSource.volume > 0)
        {
            audioSource.volume = Toward(audioSource.volume, 0);
            if (audioSource.volume > 0) return;
            audioSource.Stop();
            BaseLogger.Log($"Music: stopped {current.assetName} of {current.game}");
        }
    }

    protected override void OnInstanceDestroy()
    {
        ReleasePending();
        StopAllAudio();
        Silence(audioSource);
    }

    /// <summary>The effect emitter to play on: the last idle one, else emitter 0 (cut off). Its old record is given back.</summary>
    internal ExtAudioSource GetAudioSoure()
    {
        var chosen = 0;
        for (var i = 0; i < audioSources.Length; i++)
            if (!audioSources[i].isPlaying) chosen = i;
        var source = audioSources[chosen];
        ReleaseClip(source.clip);
        source.clip = null;
        return source;
    }

    // Volumes and switches as stored; absent values are full volume and on, a switch is on only when stored as 1.
    private void Init()
    {
        isPlayMusic = Prefs.GetInt(IsPlayMusicKey, 1) == 1;
        isPlayAudio = Prefs.GetInt(IsPlayAudioKey, 1) == 1;
        musicVolume = Clamp(Prefs.GetFloat(MusicVolumeKey, 1));
        aduioVolume = Clamp(Prefs.GetFloat(AudioVolumeKey, 1));
    }

    private void OnMusicLoaded(int request, string game, string name, AudioClip? clip)
    {
        if (request != _musicRequest || !clip.IsAlive() || !this.IsAlive() || (nextBGM is not null && nextBGM.Is(game, name)))
        {
            Clips.UnLoadClip(game, name);
            return;
        }
        ReleasePending();
        nextBGM = GetClip(game, name, clip);
    }

    // The switch is read again here: effects turned off while the clip was loading stay silent.
    private void OnEffectLoaded(string game, string name, AudioClip? clip)
    {
        if (!clip.IsAlive() || !isPlayAudio || !this.IsAlive())
        {
            Clips.UnLoadClip(game, name);
            return;
        }
        var source = GetAudioSoure();
        if (source.isPlaying) source.Stop();
        source.volume = aduioVolume;
        source.PlayOneShot(GetClip(game, name, clip));
    }

    private ExtAudioClip GetClip(string game, string name, AudioClip clip)
    {
        var record = audioClipPool.Get();
        record.Init(game, name, clip);
        return record;
    }

    private void ReleaseClip(ExtAudioClip? record)
    {
        if (record is not null) audioClipPool.Release(record);
    }

    /// <summary>Stops the emitter and gives its record back; its records go back even when the emitter was destroyed first.</summary>
    private void Silence(ExtAudioSource? source)
    {
        if (source is null) return;
        if (source.IsAlive()) source.Stop();
        ReleaseClip(source.clip);
        source.clip = null;
    }

    private void ReleasePending()
    {
        ReleaseClip(nextBGM);
        nextBGM = null;
    }

    // Lands exactly on the target, rather than a sliver short of it after steps that float arithmetic rounds.
    private static float Toward(float volume, float target) =>
        Math.Abs(target - volume) <= FadeStep * 1.001f ? target : volume + (target > volume ? FadeStep : -FadeStep);

    private static float StoreVolume(string key, float value)
    {
        var volume = Clamp(value);
        Prefs.SetFloat(key, volume);
        Prefs.Save();
        return volume;
    }

    private static bool StoreSwitch(string key, bool on)
    {
        Prefs.SetInt(key, on ? 1 : 0);
        Prefs.Save();
        return on;
    }

    private static float Clamp(float value) => float.IsNaN(value) ? 1 : Math.Clamp(value, 0f, 1f);
}
