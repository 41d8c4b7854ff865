using System.Xml;
using SkiaSharp;
using Svg.Skia;

namespace Vestra.Content.Assets;

/// <summary>Draws an SVG picture into a PNG at the size its own width and height give.</summary>
public static class PictureRasterizer
{
    /// <summary>The largest side drawn, so a slip in a picture's size cannot fill the disk.</summary>
    public const int MaximumSide = 4096;

    public static byte[] SvgToPng(string svgText, string source)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        CheckRoot(svgText, source);
        using var svg = new SKSvg();
        SKPicture? picture;
        try
        {
            picture = svg.FromSvg(svgText);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{source}: not a readable SVG picture: {exception.Message}", exception);
        }
        if (picture is null) throw new InvalidDataException($"{source}: not a readable SVG picture.");
        var bounds = picture.CullRect;
        var width = (int)Math.Ceiling(bounds.Right);
        var height = (int)Math.Ceiling(bounds.Bottom);
        if (width <= 0 || height <= 0) throw new InvalidDataException($"{source}: the picture has no size; give the svg element a width and a height.");
        if (width > MaximumSide || height > MaximumSide) throw new InvalidDataException($"{source}: {width}x{height} is larger than {MaximumSide} pixels a side.");

        using var bitmap = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bitmap))
        {
            canvas.Clear(SKColors.Transparent);
            canvas.DrawPicture(picture);
        }
        using var png = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>
    /// The root must be an svg element with its own width and height (without them a picture is
    /// drawn one pixel square). Document type declarations are refused, so no entity can expand.
    /// </summary>
    private static void CheckRoot(string svgText, string source)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            reader.MoveToContent();
            if (reader.LocalName != "svg") throw new InvalidDataException($"{source}: the root element is <{reader.LocalName}>, not <svg>.");
            if (string.IsNullOrEmpty(reader.GetAttribute("width")) || string.IsNullOrEmpty(reader.GetAttribute("height")))
                throw new InvalidDataException($"{source}: the picture has no size; give the svg element a width and a height.");
        }
        catch (XmlException exception)
        {
            throw new InvalidDataException($"{source}: not a readable SVG picture: {exception.Message}", exception);
        }
    }
}
