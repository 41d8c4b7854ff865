using StbImageSharp;
using StbImageWriteSharp;

namespace Vestra.Engine.Backends;

/// <summary>A picture in memory, decoded or read back from the screen: RGBA bytes, rows top to bottom.</summary>
public sealed class Picture
{
    private static readonly byte[] _pngSignature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly byte[] _jpegSignature = [0xFF, 0xD8, 0xFF];

    internal Picture(int width, int height, byte[] rgba)
    {
        Width = width;
        Height = height;
        Rgba = rgba;
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    /// <summary>The colour at (<paramref name="x"/>, <paramref name="y"/>) from the top-left corner.</summary>
    public Color32 At(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color32(Rgba[i], Rgba[i + 1], Rgba[i + 2], Rgba[i + 3]);
    }

    /// <summary>PNG bytes, 8 bits a channel: RGB, or RGBA with <paramref name="keepAlpha"/>.</summary>
    public byte[] ToPng(bool keepAlpha = false)
    {
        var pixels = keepAlpha ? Rgba : WithoutAlpha();
        using var output = new MemoryStream();
        new ImageWriter().WritePng(pixels, Width, Height, keepAlpha ? StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha : StbImageWriteSharp.ColorComponents.RedGreenBlue, output);
        return output.ToArray();
    }

    /// <summary>The pixels of a texture: a loaded picture, a render target, or (null) the frame last drawn.</summary>
    /// <exception cref="NotSupportedException">The backend keeps no pixels of that texture.</exception>
    public static Picture Of(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsUnloaded) throw new InvalidOperationException($"Texture '{texture.Name}' was unloaded.");
        var rgba = EngineLoop.Backend.Graphics.ReadPixels(texture, new System.Drawing.Rectangle(0, 0, texture.Width, texture.Height));
        return new Picture(texture.Width, texture.Height, rgba);
    }

    /// <summary>A texture of these pixels, without mip levels; unload it when done.</summary>
    public Texture ToTexture(string name) => EngineLoop.Backend.Graphics.LoadTexture(ToPng(keepAlpha: true), name);

    /// <summary>Raised on the decoding thread as a decode begins, with the picture's name.</summary>
    internal static event Action<string>? Decoding;

    /// <summary>Decodes PNG or JPEG bytes within <see cref="PictureLimits.Content"/>; anything else is <see cref="InvalidDataException"/>.</summary>
    internal static Picture Decode(ReadOnlySpan<byte> encoded, string name) => Decode(encoded, name, PictureLimits.Content);

    /// <summary>
    /// Decodes PNG or JPEG bytes; anything else, and a header whose size passes <paramref name="limits"/>,
    /// is <see cref="InvalidDataException"/>. The size is checked before any pixel is decoded. Any thread.
    /// </summary>
    public static Picture Decode(ReadOnlySpan<byte> encoded, string name, PictureLimits limits)
    {
        ArgumentNullException.ThrowIfNull(name);
        Decoding?.Invoke(name);
        if (!encoded.StartsWith(_pngSignature) && !encoded.StartsWith(_jpegSignature))
            throw new InvalidDataException($"Picture '{name}' is neither PNG nor JPEG.");
        var bytes = encoded.ToArray();
        try
        {
            var info = ImageInfo.FromStream(new MemoryStream(bytes, writable: false))
                ?? throw new InvalidDataException($"Picture '{name}' has an unreadable header.");
            if (limits.Refuses(info.Width, info.Height) is { } reason)
                throw new InvalidDataException($"Picture '{name}' is refused before decoding: {reason}.");
            var image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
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

    private byte[] WithoutAlpha()
    {
        var rgb = new byte[Width * Height * 3];
        for (int from = 0, to = 0; to < rgb.Length; from += 4, to += 3)
        {
            rgb[to] = Rgba[from];
            rgb[to + 1] = Rgba[from + 1];
            rgb[to + 2] = Rgba[from + 2];
        }
        return rgb;
    }
}
