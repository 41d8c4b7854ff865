using System.Collections;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Fetches one remote picture: at most <see cref="PictureSettings.MaxDownloadBytes"/>, within
/// <see cref="TimeOutSeconds"/> of real time, and only bytes that decode as a picture within the
/// limits count as a success. Decoding runs off the main thread.
/// </summary>
internal sealed class PictureDownload
{
    public const float TimeOutSeconds = 10;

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
        byte[] body;
        using (var transfer = HttpTransfer.Start(HttpMethod.Get, Url, maxBytes: PictureSettings.Current.MaxDownloadBytes))
        {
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
            body = transfer.Body;
        }
        var decoding = new PictureDecoding(body, Url);
        yield return decoding.Run();
        if (decoding.Texture is null)
        {
            Error = decoding.Error;
            yield break;
        }
        Bytes = body;
        Texture = decoding.Texture;
    }
}
