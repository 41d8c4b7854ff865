using SkiaSharp;

namespace GameLogic;

/// <summary>
/// Encodes a picture as JPEG at qualities 50, 45, … 0 until an encoding is below a size limit.
/// Pure work on bytes, safe off the main thread.
/// </summary>
internal static class JpegCompressor
{
    public const int FirstQuality = 50;
    public const int QualityStep = 5;

    /// <summary>
    /// The encodings tried, in order; the last is the one kept, below the limit when it <see cref="JpegResult.MeetsLimit"/>.
    /// Throws <see cref="InvalidDataException"/> when the bytes are no picture it can decode.
    /// </summary>
    public static JpegResult Compress(ReadOnlySpan<byte> picture, int limitKiB)
    {
        using var bitmap = Pictures.DecodeBitmap(picture);
        using var image = SKImage.FromBitmap(bitmap);
        var sizes = new List<int>();
        var quality = FirstQuality;
        var jpeg = Encode(image, quality);
        sizes.Add(jpeg.Length);
        while (jpeg.Length / 1024 >= limitKiB && quality > 0)
        {
            quality -= QualityStep;
            jpeg = Encode(image, quality);
            sizes.Add(jpeg.Length);
        }
        return new JpegResult(jpeg, quality, jpeg.Length / 1024 < limitKiB, sizes);
    }

    private static byte[] Encode(SKImage image, int quality)
    {
        using var data = image.Encode(SKEncodedImageFormat.Jpeg, quality) ?? throw new InvalidDataException("the picture could not be encoded as JPEG");
        return data.ToArray();
    }
}

/// <summary>The outcome of <see cref="JpegCompressor.Compress"/>: the last encoding, its quality, and every size tried in bytes.</summary>
internal sealed record JpegResult(byte[] Jpeg, int Quality, bool MeetsLimit, IReadOnlyList<int> Sizes);
