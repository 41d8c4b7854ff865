using System.Collections;
using Vestra.Engine;
using Vestra.Engine.Backends;

namespace GameLogic;

/// <summary>
/// Turns a server's picture bytes into a texture without holding up a frame: the header is checked
/// against <see cref="PictureSettings"/> and the pixels decoded on a worker thread; only the
/// upload runs on the main thread. Bytes that do not decode, or a size past the limits, are the error.
/// </summary>
internal sealed class PictureDecoding
{
    // Each decode may hold up to the decoded limit; however many pictures scripts ask for at once, two decode at a time.
    private static readonly SemaphoreSlim Decoders = new(2);

    private readonly byte[] _bytes;
    private readonly string _name;

    public PictureDecoding(byte[] bytes, string name)
    {
        _bytes = bytes;
        _name = name;
    }

    /// <summary>The texture once <see cref="Run"/> succeeded; the caller owns it.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed; null on success.</summary>
    public string? Error { get; private set; }

    private static PictureLimits Limits => new(PictureSettings.Current.MaxSide, PictureSettings.Current.MaxDecodedBytes);

    /// <summary>A frame task's body: waits for the worker, then makes the texture.</summary>
    public IEnumerator Run()
    {
        var limits = Limits;
        var decode = Task.Run(async () =>
        {
            await Decoders.WaitAsync().ConfigureAwait(false);
            try
            {
                return Picture.Decode(_bytes, _name, limits);
            }
            finally
            {
                Decoders.Release();
            }
        });
        while (!decode.IsCompleted) yield return null;
        if (!decode.IsCompletedSuccessfully)
        {
            var cause = decode.Exception?.InnerException;
            Error = cause is InvalidDataException ? cause.Message : $"Picture '{_name}' could not be decoded: {cause?.Message}";
            yield break;
        }
        Texture = EngineLoop.Backend.Graphics.LoadTexture(decode.Result, _name);
    }
}
