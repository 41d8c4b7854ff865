using System.Collections;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Fetches one remote picture: at most <see cref="MaxBytes"/>, within <see cref="TimeOutSeconds"/>
/// of real time, and only bytes that decode as a picture count as a success.
/// </summary>
internal sealed class PictureDownload
{
    public const float TimeOutSeconds = 10;
    public const long MaxBytes = 8L << 20;

    public PictureDownload(string url)
    {
        Url = url;
    }

    public string Url { get; }

    /// <summary>The encoded bytes, once the download succeeded.</summary>
    public byte[]? Bytes { get; private set; }

    /// <summary>The decoded picture, once the download succeeded; the caller owns it.</summary>
    public Texture? Texture { get; private set; }

    /// <summary>Why it failed; null on success.</summary>
    public string? Error { get; private set; }

    public IEnumerator Run()
    {
        using var transfer = HttpTransfer.Start(HttpMethod.Get, Url, maxBytes: MaxBytes);
        yield return transfer.Await(TimeOutSeconds);
        if (transfer.TimedOut)
        {
            Error = $"no answer within {TimeOutSeconds} s";
            yield break;
        }
        if (transfer.Error is not null)
        {
            Error = transfer.Error;
            yield break;
        }
        if (!TryDecode(transfer.Body, Url, out var texture, out var error))
        {
            Error = error;
            yield break;
        }
        Bytes = transfer.Body;
        Texture = texture;
    }

    public static bool TryDecode(byte[] bytes, string name, out Texture? texture, out string? error)
    {
        try
        {
            texture = EngineLoop.Backend.Graphics.LoadTexture(bytes, name);
            error = null;
            return true;
        }
        catch (InvalidDataException exception)
        {
            texture = null;
            error = exception.Message;
            return false;
        }
    }
}
