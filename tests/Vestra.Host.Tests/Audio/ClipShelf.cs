using System.Buffers.Binary;
using GameLogic;
using Vestra.Engine;

namespace Vestra.Host.Tests.Audio;

/// <summary>
/// Stands in for the resource facade: real clips from an in-memory archive, loads that complete
/// when the test says so (in any order), and a count of the references each (game, name) holds.
/// </summary>
internal sealed class ClipShelf : IClipSource
{
    private readonly Archive _archive;
    private readonly List<(string Game, string Name, Action<AudioClip?> Done)> _pending = new();
    private readonly Dictionary<(string, string), int> _held = new();

    /// <param name="clips">Names and lengths in seconds; other names fail to load.</param>
    public ClipShelf(params (string Name, double Seconds)[] clips)
    {
        var writer = new ArchiveWriter("sounds");
        foreach (var (name, seconds) in clips) writer.AddAudioClip(name, Wav(seconds));
        _archive = Archive.Open(writer.ToArray(), "sounds");
    }

    public Exception? FailRequests { get; set; }

    public int Requests { get; private set; }

    public IReadOnlyList<string> Pending => _pending.Select(p => p.Name).ToList();

    /// <summary>References taken and not given back, by game and name.</summary>
    public int Held(string game, string name) => _held.GetValueOrDefault((game, name));

    public int HeldInAll => _held.Values.Sum();

    public void LoadClipAsync(string game, string name, Action<AudioClip?> done)
    {
        if (FailRequests is not null) throw FailRequests;
        Requests++;
        _pending.Add((game, name, done));
    }

    public void UnLoadClip(string game, string name)
    {
        var held = Held(game, name);
        Assert.True(held > 0, $"{game}/{name} was given back more often than it was loaded");
        _held[(game, name)] = held - 1;
    }

    /// <summary>Completes the oldest pending load of <paramref name="name"/>, as the facade would: one reference taken, then the callback.</summary>
    public void Complete(string name)
    {
        var index = _pending.FindIndex(p => p.Name == name);
        Assert.True(index >= 0, $"no load of {name} is pending");
        var (game, _, done) = _pending[index];
        _pending.RemoveAt(index);
        _held[(game, name)] = Held(game, name) + 1;
        done(_archive.Load<AudioClip>(name));
    }

    /// <summary>A clip off the shelf without a load, for playing on emitters directly.</summary>
    public AudioClip Clip(string name) => _archive.Load<AudioClip>(name)!;

    public void CompleteAll()
    {
        while (_pending.Count > 0) Complete(_pending[0].Name);
    }

    /// <summary>What a restart does to the facade: the loaded clips destroyed and their references forgotten.</summary>
    public void UnloadAll()
    {
        foreach (var clip in _archive.LoadAll<AudioClip>()) _archive.Unload(clip);
        _held.Clear();
    }

    /// <summary>Silence at 1 kHz, so lengths are exact.</summary>
    public static byte[] Wav(double seconds)
    {
        var samples = (int)Math.Round(seconds * 1000);
        var wav = new byte[44 + samples];
        "RIFF"u8.CopyTo(wav);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(4), wav.Length - 8);
        "WAVEfmt "u8.CopyTo(wav.AsSpan(8));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(16), 16);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(20), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(22), 1);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(24), 1000);
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(28), 1000);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(32), 1);
        BinaryPrimitives.WriteInt16LittleEndian(wav.AsSpan(34), 8);
        "data"u8.CopyTo(wav.AsSpan(36));
        BinaryPrimitives.WriteInt32LittleEndian(wav.AsSpan(40), samples);
        wav.AsSpan(44).Fill(128);
        return wav;
    }
}
