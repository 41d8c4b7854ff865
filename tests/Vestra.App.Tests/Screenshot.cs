using StbImageSharp;

namespace Vestra.App.Tests;

/// <summary>A PNG the app wrote, read back as RGB pixels.</summary>
internal sealed class Screenshot
{
    private readonly ImageResult _image;

    public Screenshot(string path) => _image = ImageResult.FromMemory(File.ReadAllBytes(path), ColorComponents.RedGreenBlue);

    public int Width => _image.Width;

    public int Height => _image.Height;

    public (byte R, byte G, byte B) At(int x, int y)
    {
        var i = (y * _image.Width + x) * 3;
        return (_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]);
    }

    /// <summary>Pixels within <paramref name="tolerance"/> of <paramref name="colour"/> in [left, right) x [top, bottom).</summary>
    public int CountNear((byte R, byte G, byte B) colour, int left, int top, int right, int bottom, int tolerance)
    {
        var count = 0;
        for (var y = top; y < bottom; y++)
        for (var x = left; x < right; x++)
            if (IsNear(At(x, y), colour, tolerance)) count++;
        return count;
    }

    public static bool IsNear((byte R, byte G, byte B) actual, (byte R, byte G, byte B) expected, int tolerance) =>
        Math.Abs(actual.R - expected.R) <= tolerance && Math.Abs(actual.G - expected.G) <= tolerance && Math.Abs(actual.B - expected.B) <= tolerance;

    /// <summary>How many different colours the picture holds; a blank frame has one.</summary>
    public int DistinctColours()
    {
        var colours = new HashSet<int>();
        for (var i = 0; i < _image.Data.Length; i += 3) colours.Add(_image.Data[i] << 16 | _image.Data[i + 1] << 8 | _image.Data[i + 2]);
        return colours.Count;
    }

    /// <summary>More than a hundredth of the pixels differ from <paramref name="other"/>'s.</summary>
    public bool DiffersFrom(Screenshot other)
    {
        if (other.Width != Width || other.Height != Height) return true;
        var differing = 0;
        for (var i = 0; i < _image.Data.Length; i += 3)
            if (!IsNear((_image.Data[i], _image.Data[i + 1], _image.Data[i + 2]), (other._image.Data[i], other._image.Data[i + 1], other._image.Data[i + 2]), 8)) differing++;
        return differing > Width * Height / 100;
    }
}
