/*
 * Plays clips through Raylib, either as aliases of a cached decoded sound or as streams that own a
 * native copy of the file. Open must come before Play, or Play hands out the shared silent voice.
 * Update then has to run every frame: it feeds live voices, drops stopped ones, and unloads
 * decoded sounds that no voice uses and whose clip is gone. Stopping a voice releases its native
 * resources at once, while the decoded sound waits for Update or Dispose.
 */
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// Sound through Raylib's device. A clip is decoded once and each voice plays an alias of it, so one
/// clip sounds on several emitters at once; streamed voices decode as they play and are fed every
/// frame. Without a device nothing is loaded (Raylib cannot make sounds then) and voices are silent.
/// </summary>
internal sealed unsafe class RaylibAudio : IAudio, IDisposable
{
    /// <summary>
    /// Keyed by the clip's InstanceId; streamed clips do not enter it.
    /// </summary>
    private readonly Dictionary<int, DecodedClip> _decoded = new();
    private readonly List<Voice> _voices = new();
    /// <summary>
    /// Records that opening was tried, not that it worked, so a second Open does not retry until
    /// Dispose resets this.
    /// </summary>
    private bool _opened;

    public bool HasDevice => _opened && Rl.IsAudioDeviceReady();

    /// <summary>Clips decoded and not yet freed.</summary>
    internal int DecodedCount => _decoded.Count;

    /// <summary>Opens the default device; with none this fails quietly and <see cref="HasDevice"/> stays false.</summary>
    public void Open()
    {
        if (_opened) return;
        Rl.InitAudioDevice();
        _opened = true;
    }

    public IAudioVoice Play(AudioClip clip, bool streamed, bool loop, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        // Returns before decoding, so without a device even a broken clip raises no
        // InvalidDataException.
        if (!HasDevice) return SilentVoice.Instance;
        Voice voice = streamed ? StreamVoice.Start(clip, loop, volume) : SoundVoice.Start(Decode(clip), loop, volume);
        _voices.Add(voice);
        return voice;
    }

    public void Update()
    {
        // Loops over a copy because stopped voices are removed from the list on the way.
        foreach (var voice in _voices.ToArray())
        {
            if (voice.IsStopped) _voices.Remove(voice);
            else voice.Feed();
        }
        foreach (var (id, decoded) in _decoded.ToArray())
        {
            // Both conditions matter: a destroyed clip may still be sounding, and a living clip
            // may be played again without decoding.
            if (decoded.Users > 0 || decoded.ClipIsAlive) continue;
            Rl.UnloadSound(decoded.Sound);
            _decoded.Remove(id);
        }
    }

    public void Dispose()
    {
        // Voices go first because their aliases share the decoded sounds' samples; the sounds
        // follow, and the device closes last.
        foreach (var voice in _voices.ToArray()) voice.Stop();
        _voices.Clear();
        foreach (var decoded in _decoded.Values) Rl.UnloadSound(decoded.Sound);
        _decoded.Clear();
        if (_opened && Rl.IsAudioDeviceReady()) Rl.CloseAudioDevice();
        _opened = false;
    }

    private DecodedClip Decode(AudioClip clip)
    {
        if (_decoded.TryGetValue(clip.InstanceId, out var known)) return known;
        Raylib_cs.Wave wave;
        // The pin holds the managed bytes still while native code reads them; the wave has its own
        // decoded samples, so the pin can end here.
        using (var pin = clip.Data.Pin())
        {
            fixed (byte* type = FileType(clip.Format)) wave = Rl.LoadWaveFromMemory((sbyte*)type, (byte*)pin.Pointer, clip.Data.Length);
        }
        if (!Rl.IsWaveValid(wave)) throw new InvalidDataException($"Audio clip '{clip.Name}' could not be decoded.");
        try
        {
            var sound = Rl.LoadSoundFromWave(wave);
            if (!Rl.IsSoundValid(sound)) throw new InvalidDataException($"Audio clip '{clip.Name}' could not be made into a sound.");
            var decoded = new DecodedClip(clip, sound);
            _decoded.Add(clip.InstanceId, decoded);
            return decoded;
        }
        finally
        {
            // The sound holds its own copy of the samples, so the wave is freed on success and
            // failure alike.
            Rl.UnloadWave(wave);
        }
    }

    /// <summary>
    /// Raylib picks the decoder by file extension and expects a C string, hence the explicit zero
    /// at the end. Formats other than Ogg are treated as WAV.
    /// </summary>
    private static ReadOnlySpan<byte> FileType(AudioFormat format) => format == AudioFormat.Ogg ? ".ogg\0"u8 : ".wav\0"u8;

    /// <summary>A clip decoded into a sound that voices play aliases of.</summary>
    private sealed class DecodedClip(AudioClip clip, Raylib_cs.Sound sound)
    {
        /// <summary>
        /// Weak, so that the cache does not itself keep a clip from being collected.
        /// </summary>
        private readonly WeakReference<AudioClip> _clip = new(clip);

        public Raylib_cs.Sound Sound { get; } = sound;

        /// <summary>
        /// Count of unstopped SoundVoices: raised in their constructor, lowered in Release. Above
        /// zero, Update must not unload the sound.
        /// </summary>
        public int Users { get; set; }

        public bool ClipIsAlive => _clip.TryGetTarget(out var target) && target.IsAlive();
    }

    private abstract class Voice : IAudioVoice
    {
        public bool IsStopped { get; private set; }

        public abstract void SetVolume(float volume);

        public abstract void Feed();

        /// <summary>
        /// Release frees native memory, so the flag makes sure it runs once; a repeated Stop
        /// returns early.
        /// </summary>
        public void Stop()
        {
            if (IsStopped) return;
            IsStopped = true;
            Release();
        }

        protected abstract void Release();
    }

    private sealed class SoundVoice : Voice
    {
        private readonly DecodedClip _decoded;
        private readonly Raylib_cs.Sound _alias;
        private readonly bool _loop;

        private SoundVoice(DecodedClip decoded, Raylib_cs.Sound alias, bool loop)
        {
            _decoded = decoded;
            _alias = alias;
            _loop = loop;
            decoded.Users++;
        }

        public static SoundVoice Start(DecodedClip decoded, bool loop, float volume)
        {
            // An alias has its own playback and volume but shares the samples, so voices of one
            // clip do not disturb each other.
            var voice = new SoundVoice(decoded, Rl.LoadSoundAlias(decoded.Sound), loop);
            Rl.SetSoundVolume(voice._alias, volume);
            Rl.PlaySound(voice._alias);
            return voice;
        }

        public override void SetVolume(float volume)
        {
            // After Stop the alias is unloaded and must not reach Raylib again.
            if (!IsStopped) Rl.SetSoundVolume(_alias, volume);
        }

        // Sounds have no loop of their own: a looping one starts again when it has run out.
        public override void Feed()
        {
            if (_loop && !Rl.IsSoundPlaying(_alias)) Rl.PlaySound(_alias);
        }

        protected override void Release()
        {
            Rl.StopSound(_alias);
            Rl.UnloadSoundAlias(_alias);
            // Lowered only after the alias is gone, since at zero the next Update may unload the
            // shared sound.
            _decoded.Users--;
        }
    }

    private sealed class StreamVoice : Voice
    {
        private readonly Raylib_cs.Music _music;
        private readonly nint _bytes;

        private StreamVoice(Raylib_cs.Music music, nint bytes)
        {
            _music = music;
            _bytes = bytes;
        }

        // The stream reads its file as it plays, so the bytes live in native memory until it is unloaded.
        public static StreamVoice Start(AudioClip clip, bool loop, float volume)
        {
            var length = clip.Data.Length;
            // An empty clip still asks for one byte.
            var bytes = (byte*)NativeMemory.Alloc((nuint)Math.Max(1, length));
            clip.Data.Span.CopyTo(new Span<byte>(bytes, length));
            Raylib_cs.Music music;
            fixed (byte* type = FileType(clip.Format)) music = Rl.LoadMusicStreamFromMemory((sbyte*)type, bytes, length);
            if (!Rl.IsMusicValid(music))
            {
                // No voice exists yet to own the buffer, so it is freed here before throwing.
                NativeMemory.Free(bytes);
                throw new InvalidDataException($"Audio clip '{clip.Name}' could not be opened as a stream.");
            }
            // Music is a struct: set Looping before the voice takes its copy, because
            // UpdateMusicStream reads the flag from the copy it is given.
            music.Looping = loop;
            Rl.SetMusicVolume(music, volume);
            Rl.PlayMusicStream(music);
            return new StreamVoice(music, (nint)bytes);
        }

        public override void SetVolume(float volume)
        {
            if (!IsStopped) Rl.SetMusicVolume(_music, volume);
        }

        /// <summary>
        /// Refills the stream's buffers; playback runs dry if Update is not called often enough.
        /// </summary>
        public override void Feed() => Rl.UpdateMusicStream(_music);

        protected override void Release()
        {
            Rl.StopMusicStream(_music);
            Rl.UnloadMusicStream(_music);
            // Freed last, because the decoder may read these bytes until the stream is unloaded.
            NativeMemory.Free((void*)_bytes);
        }
    }

    private sealed class SilentVoice : IAudioVoice
    {
        /// <summary>
        /// Holds no state, so one instance serves all callers, and it is not added to the voice
        /// list.
        /// </summary>
        public static readonly SilentVoice Instance = new();

        public void SetVolume(float volume)
        {
        }

        public void Stop()
        {
        }
    }
}
