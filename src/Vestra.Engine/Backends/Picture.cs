using StbImageSharp;

namespace Vestra.Engine.Backends;

/// <summary>A decoded picture: RGBA bytes, rows top to bottom.</summary>
internal sealed class Picture
{
    /// <summary>Larger sides are refused before decoding, so a crafted header cannot ask for gigabytes.</summary>
    public const int MaximumSide = 16384;

    private static readonly byte[] _pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] _jpegSignature = [0xFF, 0xD8, 0xFF];

    private Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>Decodes PNG or JPEG bytes; anything else is <see cref="InvalidDataException"/>.</summary>
    public static Picture Decode(ReadOnlySpan<byte> encoded, string name)
    {
        if (!encoded.StartsWith(_pngSignature) && !encoded.StartsWith(_jpegSignature))
            throw new InvalidDataException($"Picture '{name}' is neither PNG nor JPEG.");
        var bytes = encoded.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                ?? throw new InvalidDataException($"Picture '{name}' has an unreadable header.");
            if (info.Width <= 0 || info.Height <= 0 || info.Width > MaximumSide || info.Height > MaximumSide)
                throw new InvalidDataException($"Picture '{name}' claims an unusable size {info.Width}x{info.Height}.");
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return new Picture(image.Width, image.Height, image.Data);
        }
        catch (InvalidDataException)
        {
            throw;
        }
        catch (Exception ex)
        {
            throw new InvalidDataException($"Picture '{name}' could not be decoded: {ex.Message}", ex);
        }
    }
}
