using System.Numerics;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>What a <see cref="DrawCommand"/> asks Raylib to do.</summary>
internal enum DrawKind
{
    /// <summary>Fills the current target with <see cref="DrawCommand.Color"/>.</summary>
    Clear,

    /// <summary>A rectangle at <see cref="DrawCommand.Destination"/>, turned by <see cref="DrawCommand.Amount"/> degrees about <see cref="DrawCommand.Origin"/>.</summary>
    Rectangle,

    /// <summary>Like <see cref="Rectangle"/>, textured with the <see cref="DrawCommand.Source"/> texels of <see cref="DrawCommand.Texture"/>.</summary>
    Texture,

    /// <summary>Four corners then their four texture points, in Raylib's winding, from the points.</summary>
    Quad,

    /// <summary>A triangle fan from the points, in Raylib's winding.</summary>
    Polygon,

    /// <summary>A disc about the corner of <see cref="DrawCommand.Destination"/> of radius <see cref="DrawCommand.Amount"/>.</summary>
    Circle,

    /// <summary>A line between the two points, <see cref="DrawCommand.Amount"/> thick.</summary>
    Line,

    /// <summary>UTF-8 text bytes at the corner of <see cref="DrawCommand.Destination"/>, <see cref="DrawCommand.Amount"/> pixels high.</summary>
    Text,

    /// <summary>Drawing is cut to <see cref="DrawCommand.Destination"/>.</summary>
    Scissor,

    /// <summary>Drawing is cut no more.</summary>
    EndScissor,

    /// <summary>Drawing goes into the render texture <see cref="DrawCommand.Framebuffer"/>, its colour <see cref="DrawCommand.Texture"/>.</summary>
    Target,

    /// <summary>Drawing goes back into the window.</summary>
    EndTarget,

    Grayscale,

    EndGrayscale,
}

/// <summary>
/// One drawing call of a frame as plain data, so that a frame can be kept and compared with the
/// next byte for byte: every field is four-byte aligned, so the struct has no padding whose bytes
/// could differ. Points and text live in the <see cref="DrawList"/> that holds the command.
/// </summary>
internal readonly struct DrawCommand
{
    public DrawKind Kind { get; private init; }
    public Raylib_cs.Color Color { get; private init; }
    public Raylib_cs.Texture2D Texture { get; private init; }
    public uint Framebuffer { get; private init; }
    public Raylib_cs.Rectangle Source { get; private init; }
    public Raylib_cs.Rectangle Destination { get; private init; }
    public Vector2 Origin { get; private init; }

    /// <summary>The rotation in degrees, thickness, radius or text size, as <see cref="Kind"/> says.</summary>
    public float Amount { get; private init; }

    /// <summary>Where the command's points or text bytes start in its list, and how many there are.</summary>
    public int First { get; private init; }

    public int Count { get; private init; }

    /// <summary>The key of the font a text is drawn with.</summary>
    public int Font { get; private init; }

    public static DrawCommand Clear(Raylib_cs.Color color) => new() { Kind = DrawKind.Clear, Color = color };

    public static DrawCommand Rectangle(Raylib_cs.Rectangle destination, Vector2 origin, float rotationDegrees, Raylib_cs.Color color) =>
        new() { Kind = DrawKind.Rectangle, Destination = destination, Origin = origin, Amount = rotationDegrees, Color = color };

    public static DrawCommand Textured(Raylib_cs.Texture2D texture, Raylib_cs.Rectangle source, Raylib_cs.Rectangle destination, Vector2 origin, float rotationDegrees, Raylib_cs.Color tint) =>
        new() { Kind = DrawKind.Texture, Texture = texture, Source = source, Destination = destination, Origin = origin, Amount = rotationDegrees, Color = tint };

    /// <summary>A quad whose eight points (corners, then texture points) start at <paramref name="first"/>; a default texture draws it untextured.</summary>
    public static DrawCommand Quad(Raylib_cs.Texture2D texture, int first, Raylib_cs.Color tint) =>
        new() { Kind = DrawKind.Quad, Texture = texture, First = first, Count = 8, Color = tint };

    public static DrawCommand Polygon(int first, int count, Raylib_cs.Color color) =>
        new() { Kind = DrawKind.Polygon, First = first, Count = count, Color = color };

    public static DrawCommand Circle(Vector2 centre, float radius, Raylib_cs.Color color) =>
        new() { Kind = DrawKind.Circle, Destination = new Raylib_cs.Rectangle(centre.X, centre.Y, 0, 0), Amount = radius, Color = color };

    public static DrawCommand Line(int first, float thickness, Raylib_cs.Color color) =>
        new() { Kind = DrawKind.Line, First = first, Count = 2, Amount = thickness, Color = color };

    /// <summary>Text with the font of <paramref name="font"/> key, whose atlas is <paramref name="atlas"/> when recorded.</summary>
    public static DrawCommand Text(int font, Raylib_cs.Texture2D atlas, int first, int count, Vector2 position, float fontSize, Raylib_cs.Color color) =>
        new() { Kind = DrawKind.Text, Font = font, Texture = atlas, First = first, Count = count, Destination = new Raylib_cs.Rectangle(position.X, position.Y, 0, 0), Amount = fontSize, Color = color };

    public static DrawCommand Scissor(System.Drawing.Rectangle area) =>
        new() { Kind = DrawKind.Scissor, Destination = new Raylib_cs.Rectangle(area.X, area.Y, area.Width, area.Height) };

    public static DrawCommand Target(Raylib_cs.RenderTexture2D target) =>
        new() { Kind = DrawKind.Target, Framebuffer = target.Id, Texture = target.Texture };

    public static DrawCommand Only(DrawKind kind) => new() { Kind = kind };
}
