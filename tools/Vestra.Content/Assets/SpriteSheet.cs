using System.Drawing;
using System.Globalization;
using System.Xml;

namespace Vestra.Content.Assets;

/// <summary>
/// The named regions of an SVG picture drawn as a sheet: each <c>&lt;rect class="sprite" id="name"&gt;</c>
/// (left unfilled, so it draws nothing) becomes a sprite of that name over that region of the
/// picture's one texture. Many pictures in one texture draw without a texture switch between them.
/// </summary>
public static class SpriteSheet
{
    public const string SpriteClass = "sprite";

    /// <summary>The regions in picture pixels, origin top-left, in document order; none for a plain picture.</summary>
    /// <exception cref="InvalidDataException">A region without a name, with a name used twice, or with a bad or empty size.</exception>
    public static IReadOnlyList<(string Name, RectangleF Rect)> Regions(string svgText, string source)
    {
        ArgumentNullException.ThrowIfNull(svgText);
        var regions = new List<(string Name, RectangleF Rect)>();
        var names = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            using var reader = XmlReader.Create(new StringReader(svgText), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "rect" || reader.GetAttribute("class") != SpriteClass) continue;
                var name = reader.GetAttribute("id");
                if (string.IsNullOrEmpty(name)) throw new InvalidDataException($"{source}: a sprite region has no id to name it.");
                if (!names.Add(name)) throw new InvalidDataException($"{source}: the sprite {name} is named twice.");
                var rect = new RectangleF(Number(reader, "x", name, source), Number(reader, "y", name, source),
                    Number(reader, "width", name, source), Number(reader, "height", name, source));
                if (rect.X < 0 || rect.Y < 0 || rect.Width <= 0 || rect.Height <= 0)
                    throw new InvalidDataException($"{source}: the sprite {name} lies outside the picture or has no area.");
                regions.Add((name, rect));
            }
        }
        catch (XmlException exception)
        {
            throw new InvalidDataException($"{source}: not a readable SVG picture: {exception.Message}", exception);
        }
        return regions;
    }

    // Plain user units only: a region is measured in the picture's own pixels.
    private static float Number(XmlReader reader, string attribute, string name, string source) =>
        float.TryParse(reader.GetAttribute(attribute) ?? "0", NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : throw new InvalidDataException($"{source}: the sprite {name} has a {attribute} that is not a plain number.");
}
