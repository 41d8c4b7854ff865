using StbImageWriteSharp;

namespace Vestra.Engine.Tests.Backends;

/// <summary>Small pictures made in the test, so every fixture is visible in the code that uses it.</summary>
internal static class TestPictures
{
    public static byte[] Png(int width, int height, Func<int, int, Color32> pixel) => Encode(width, height, pixel, jpeg: false);

    public static byte[] Jpeg(int width, int height, Func<int, int, Color32> pixel) => Encode(width, height, pixel, jpeg: true);

    public static byte[] Solid(int width, int height, Color32 color) => Png(width, height, (_, _) => color);

    private static byte[] Encode(int width, int height, Func<int, int, Color32> pixel, bool jpeg)
    {
        var rgba = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        for (var x = 0; x < width; x++)
        {
            var c = pixel(x, y);
            var i = (y * width + x) * 4;
            (rgba[i], rgba[i + 1], rgba[i + 2], rgba[i + 3]) = (c.R, c.G, c.B, c.A);
        }
        using var output = new MemoryStream();
        var writer = new ImageWriter();
        if (jpeg) writer.WriteJpg(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output, 90);
        else writer.WritePng(rgba, width, height, ColorComponents.RedGreenBlueAlpha, output);
        return output.ToArray();
    }
}
