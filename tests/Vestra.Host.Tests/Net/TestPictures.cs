using StbImageWriteSharp;

namespace Vestra.Host.Tests.Net;

/// <summary>Small PNG pictures made in the test.</summary>
internal static class TestPictures
{
    public static byte[] Png(int width, int height, byte shade = 0x80)
    {
        var rgba = new byte[width * height * 4];
        for (var i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (shade, (byte)(i / 4), 0x20, 0xFF);
        using var output = new MemoryStream();
        new ImageWriter().WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
