using System.Drawing;
using System.Numerics;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>Draws through Raylib into whatever target the backend has begun.</summary>
internal sealed class RaylibGraphics : IGraphics, IDisposable
{
    private readonly List<Texture> _textures = new();
    private readonly List<Font> _fonts = new();
    private readonly Stack<Rectangle> _clips = new();
    private readonly Stack<Raylib_cs.RenderTexture2D> _targets = new();
    private const int MaxStackPoints = 64;

    // Discs are one textured quad of this picture, tinted; larger ones than it draws crisply are
    // drawn as polygons. Shapes take their white from its middle, so discs, rectangles and polygons
    // share one texture and go to the device in long runs.
    private const int DiscSize = 256;
    private const float LargestDiscRadius = DiscSize;
    private static readonly Raylib_cs.Rectangle DiscSource = new(0, 0, DiscSize, DiscSize);
    private static readonly Raylib_cs.Rectangle DiscMiddle = new(DiscSize / 2 - 8, DiscSize / 2 - 8, 16, 16);
    private Raylib_cs.Texture2D _disc;

    private Raylib_cs.Shader? _grayscale;
    private int _grayscaleDepth;

    // Raylib's default vertex stage feeds these; the tint is part of the pixel that turns grey.
    private const string GrayscaleFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 pixel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float grey = dot(pixel.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(grey, grey, grey, pixel.a);
        }
        """;

    /// <summary>Makes what drawing needs once the window is open.</summary>
    public unsafe void Open()
    {
        var pixels = new byte[DiscSize * DiscSize * 4];
        var radius = DiscSize / 2f;
        for (var y = 0; y < DiscSize; y++)
        {
            for (var x = 0; x < DiscSize; x++)
            {
                // A pixel's coverage of the disc, from its centre's distance to the edge.
                var distance = MathF.Sqrt((x + 0.5f - radius) * (x + 0.5f - radius) + (y + 0.5f - radius) * (y + 0.5f - radius));
                var offset = (y * DiscSize + x) * 4;
                pixels[offset] = pixels[offset + 1] = pixels[offset + 2] = 255;
                pixels[offset + 3] = (byte)(255 * Math.Clamp(radius - distance + 0.5f, 0, 1));
            }
        }
        fixed (byte* data = pixels)
        {
            _disc = Rl.LoadTextureFromImage(new Raylib_cs.Image
            {
                Data = data,
                Width = DiscSize,
                Height = DiscSize,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            });
        }
        if (_disc.Id == 0) throw new InvalidOperationException("The disc texture could not be uploaded to the graphics device.");
        Rl.GenTextureMipmaps(ref _disc);
        Rl.SetTextureFilter(_disc, Raylib_cs.TextureFilter.Trilinear);
        Rl.SetShapesTexture(_disc, DiscMiddle);
    }

    /// <summary>Between the backend's begin and end of a frame.</summary>
    public bool InFrame { get; set; }

    /// <summary>A frame is drawn and not yet shown: the window's back buffer still holds it.</summary>
    public bool FrameWaiting { get; set; }

    public Texture LoadTexture(ReadOnlySpan<byte> encoded, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return LoadTexture(Picture.Decode(encoded, name), name);
    }

    public unsafe Texture LoadTexture(Picture picture, string name)
    {
        ArgumentNullException.ThrowIfNull(picture);
        ArgumentNullException.ThrowIfNull(name);
        Raylib_cs.Texture2D handle;
        fixed (byte* pixels = picture.Rgba)
        {
            var image = new Raylib_cs.Image
            {
                Data = pixels,
                Width = picture.Width,
                Height = picture.Height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            handle = Rl.LoadTextureFromImage(image);
        }
        if (handle.Id == 0) throw new InvalidOperationException($"Texture '{name}' could not be uploaded to the graphics device.");
        Rl.SetTextureFilter(handle, Raylib_cs.TextureFilter.Bilinear);
        var texture = new Texture(name, picture.Width, picture.Height, handle);
        _textures.Add(texture);
        return texture;
    }

    public void UnloadTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsUnloaded) return;
        if (texture.Handle is Raylib_cs.RenderTexture2D target) Rl.UnloadRenderTexture(target);
        else Rl.UnloadTexture(Handle(texture));
        texture.IsUnloaded = true;
        _textures.Remove(texture);
    }

    public Texture CreateRenderTexture(int width, int height, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(name);
        var target = Rl.LoadRenderTexture(width, height);
        if (target.Id == 0) throw new InvalidOperationException($"Render texture '{name}' ({width}x{height}) could not be made on the graphics device.");
        // Projected over larger surfaces, its edges must stretch rather than repeat.
        Rl.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp);
        var texture = new Texture(name, width, height, target, isRenderTarget: true);
        _textures.Add(texture);
        return texture;
    }

    public void BeginRenderTarget(Texture target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var handle = target.Handle as Raylib_cs.RenderTexture2D? ?? throw new ArgumentException($"Texture '{target.Name}' is not a render texture of this backend.", nameof(target));
        if (target.IsUnloaded) throw new InvalidOperationException($"Texture '{target.Name}' was unloaded.");
        _targets.Push(handle);
        Rl.BeginTextureMode(handle);
        Rl.ClearBackground(ToRaylib(clear));
    }

    public void EndRenderTarget()
    {
        if (!_targets.TryPop(out _)) throw new InvalidOperationException("EndRenderTarget without a matching BeginRenderTarget.");
        // Raylib has no nesting: go back to the outer target by hand; its end of a target is back in the window.
        Rl.EndTextureMode();
        if (_targets.TryPeek(out var outer)) Rl.BeginTextureMode(outer);
    }

    public unsafe byte[] ReadPixels(Texture? target, Rectangle area)
    {
        if (target is null && !InFrame && !FrameWaiting) throw new InvalidOperationException("No drawn frame waits to be shown, so there are no pixels to read: read at the end of a frame.");
        var (width, height) = target is null ? (Rl.GetScreenWidth(), Rl.GetScreenHeight()) : (Handle(target).Width, Handle(target).Height);
        if (area.Width <= 0 || area.Height <= 0 || !new Rectangle(0, 0, width, height).Contains(area))
            throw new ArgumentOutOfRangeException(nameof(area), area, $"The area must lie inside the {width}x{height} picture.");
        // Draws still batched would be missing from the read-back.
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        var image = target is null ? Rl.LoadImageFromScreen() : Rl.LoadImageFromTexture(Handle(target));
        try
        {
            // Render textures are stored bottom-up; the screen comes upright.
            if (target is { IsRenderTarget: true }) Rl.ImageFlipVertical(&image);
            Rl.ImageFormat(&image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            Rl.ImageCrop(&image, new Raylib_cs.Rectangle(area.X, area.Y, area.Width, area.Height));
            return new ReadOnlySpan<byte>(image.Data, area.Width * area.Height * 4).ToArray();
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    public Font LoadFont(string path)
    {
        var font = new Font(Path.GetFileName(path), new RaylibFontAtlas(FontFaces.Open(path), path));
        _fonts.Add(font);
        return font;
    }

    public void UnloadFont(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (!_fonts.Remove(font)) return;
        Atlas(font).Dispose();
    }

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) =>
        Rl.DrawRectanglePro(new Raylib_cs.Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, ToRaylib(color));

    public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsRenderTarget)
        {
            // Render textures are stored bottom-up: read the mirrored rows, flipped back.
            var height = MathF.Abs(source.Height);
            source = new RectangleF(source.X, texture.Height - source.Y - height, source.Width, -source.Height);
        }
        Rl.DrawTexturePro(
            Handle(texture),
            new Raylib_cs.Rectangle(source.X, source.Y, source.Width, source.Height),
            new Raylib_cs.Rectangle(position.X, position.Y, size.X, size.Y),
            origin,
            rotationDegrees,
            ToRaylib(tint));
    }

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (corners.Length != 4 || uvs.Length != 4) throw new ArgumentException("A quad has four corners and four texture points.");
        var flipV = texture is { IsRenderTarget: true };
        var bytes = tint.ToColor32();
        var reverse = IsWoundAgainstRaylib(corners);
        Raylib_cs.Rlgl.CheckRenderBatchLimit(4);
        Raylib_cs.Rlgl.SetTexture(texture is null ? 0 : Handle(texture).Id);
        Raylib_cs.Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Raylib_cs.Rlgl.Color4ub(bytes.R, bytes.G, bytes.B, bytes.A);
        for (var k = 0; k < 4; k++)
        {
            var i = reverse ? 3 - k : k;
            Raylib_cs.Rlgl.TexCoord2f(uvs[i].X, flipV ? 1f - uvs[i].Y : uvs[i].Y);
            Raylib_cs.Rlgl.Vertex2f(corners[i].X, corners[i].Y);
        }
        Raylib_cs.Rlgl.End();
        Raylib_cs.Rlgl.SetTexture(0);
    }

    public unsafe void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon has at least three points.", nameof(points));
        // One native call for the whole fan (a circle is 24 points), its centre the first point.
        var fan = points.Length <= MaxStackPoints ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        fan[0] = points[0];
        var reverse = IsWoundAgainstRaylib(points);
        for (var i = 1; i < points.Length; i++) fan[i] = reverse ? points[points.Length - i] : points[i];
        // Raylib draws a fan as quads, one a triangle.
        Raylib_cs.Rlgl.CheckRenderBatchLimit(4 * (points.Length - 2));
        fixed (Vector2* first = fan) Rl.DrawTriangleFan(first, fan.Length, ToRaylib(color));
    }

    /// <summary>
    /// Raylib culls back faces when the batch is drawn, later, so shapes must come in its own
    /// winding (as its rectangles do: top-left, bottom-left, bottom-right in window pixels).
    /// </summary>
    private static bool IsWoundAgainstRaylib(ReadOnlySpan<Vector2> points)
    {
        var area = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            area += a.X * b.Y - b.X * a.Y;
        }
        return area > 0;
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(radius);
        if (radius > LargestDiscRadius)
        {
            Rl.DrawCircleV(centre, radius, ToRaylib(color));
            return;
        }
        Rl.DrawTexturePro(_disc, DiscSource, new Raylib_cs.Rectangle(centre.X, centre.Y, 2 * radius, 2 * radius), new Vector2(radius, radius), 0, ToRaylib(color));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Rl.DrawLineEx(from, to, thickness, ToRaylib(color));

    public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return;
        Rl.DrawTextEx(Atlas(font).For(text), text, position, fontSize, 0, ToRaylib(color));
    }

    public Vector2 MeasureText(Font font, string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 0 ? Vector2.Zero : Rl.MeasureTextEx(Atlas(font).For(text), text, fontSize, 0);
    }

    public void BeginGrayscale()
    {
        if (_grayscaleDepth++ > 0) return;
        _grayscale ??= Rl.LoadShaderFromMemory(null, GrayscaleFragment);
        Rl.BeginShaderMode(_grayscale.Value);
    }

    public void EndGrayscale()
    {
        if (_grayscaleDepth == 0) throw new InvalidOperationException("EndGrayscale without a matching BeginGrayscale.");
        if (--_grayscaleDepth == 0) Rl.EndShaderMode();
    }

    public void BeginClip(Rectangle area)
    {
        var clip = _clips.TryPeek(out var outer) ? Rectangle.Intersect(outer, area) : area;
        _clips.Push(clip);
        Rl.BeginScissorMode(clip.X, clip.Y, clip.Width, clip.Height);
    }

    public void EndClip()
    {
        if (!_clips.TryPop(out _)) throw new InvalidOperationException("EndClip without a matching BeginClip.");
        if (_clips.TryPeek(out var outer)) Rl.BeginScissorMode(outer.X, outer.Y, outer.Width, outer.Height);
        else Rl.EndScissorMode();
    }

    /// <summary>Drops clips and render targets a failed pass left open, so one frame's mistake does not spoil the next.</summary>
    public void ResetClips()
    {
        if (_targets.Count > 0)
        {
            _targets.Clear();
            Rl.EndTextureMode();
        }
        if (_clips.Count == 0) return;
        _clips.Clear();
        Rl.EndScissorMode();
    }

    public void Dispose()
    {
        if (_disc.Id != 0) Rl.UnloadTexture(_disc);
        _disc = default;
        if (_grayscale is { } shader) Rl.UnloadShader(shader);
        _grayscale = null;
        foreach (var texture in _textures.ToArray()) UnloadTexture(texture);
        foreach (var font in _fonts.ToArray()) UnloadFont(font);
    }

    private static Raylib_cs.Texture2D Handle(Texture texture)
    {
        if (texture.IsUnloaded) throw new InvalidOperationException($"Texture '{texture.Name}' was unloaded.");
        if (texture.Handle is Raylib_cs.RenderTexture2D target) return target.Texture;
        return texture.Handle as Raylib_cs.Texture2D? ?? throw new ArgumentException($"Texture '{texture.Name}' belongs to another backend.", nameof(texture));
    }

    private static RaylibFontAtlas Atlas(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        return font.Handle as RaylibFontAtlas ?? throw new ArgumentException($"Font '{font.Name}' belongs to another backend.", nameof(font));
    }

    private static Raylib_cs.Color ToRaylib(Color color)
    {
        var bytes = color.ToColor32();
        return new Raylib_cs.Color(bytes.R, bytes.G, bytes.B, bytes.A);
    }
}
