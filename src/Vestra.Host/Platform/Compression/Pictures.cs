using System.Runtime.InteropServices;
using SkiaSharp;

namespace GameLogic;

/// <summary>Picture conversions between encoded files and RGBA pixels (rows top to bottom). Safe off the main thread.</summary>
internal static class Pictures
{
    public static byte[] EncodePng(int width, int height, byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException($"{rgba.Length} bytes are not {width}x{height} RGBA pixels.", nameof(rgba));
        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        Marshal.Copy(rgba, 0, bitmap.GetPixels(), rgba.Length);
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100) ?? throw new InvalidDataException("the picture could not be encoded as PNG");
        return data.ToArray();
    }

    /// <summary>A PNG or JPEG decoded; <see cref="InvalidDataException"/> for bytes that are neither.</summary>
    public static SKBitmap DecodeBitmap(ReadOnlySpan<byte> encoded)
    {
        try
        {
            return SKBitmap.Decode(encoded) ?? throw new InvalidDataException("the picture could not be decoded");
        }
        catch (ArgumentException exception)
        {
            // The library finds no codec for bytes that are no picture it knows.
            throw new InvalidDataException("the picture could not be decoded", exception);
        }
    }

    /// <summary>The pixels of a PNG or JPEG file's bytes; <see cref="InvalidDataException"/> for anything else.</summary>
    public static (int Width, int Height, byte[] Rgba) Decode(ReadOnlySpan<byte> encoded)
    {
        using var decoded = DecodeBitmap(encoded);
        using var rgba = new SKBitmap(new SKImageInfo(decoded.Width, decoded.Height, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        if (!decoded.CopyTo(rgba, SKColorType.Rgba8888)) throw new InvalidDataException("the picture could not be converted to RGBA");
        return (rgba.Width, rgba.Height, rgba.Bytes);
    }
}
