using System.Drawing;
using System.Numerics;
using System.Runtime.InteropServices;
using Rl = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// Draws through Raylib. A frame's calls are recorded into a <see cref="DrawList"/> and drawn when
/// the frame ends, and only when they differ from the frame drawn last (or something outside them
/// changed the picture, <see cref="RedrawPolicy"/>): the window then keeps showing that frame.
/// Whatever reads pixels, or frees what recorded calls draw from, first has the recorded calls
/// drawn; calls outside a frame (into a render texture, say) are drawn at once.
/// </summary>
internal sealed class RaylibGraphics : IGraphics, IDisposable
{
    private readonly List<Texture> _textures = new();
    private readonly Dictionary<int, RaylibFontAtlas> _fonts = new();
    private readonly Stack<Rectangle> _clips = new();
    private readonly Stack<Raylib_cs.RenderTexture2D> _targets = new();
    private readonly RedrawPolicy _redraws = new();
    private readonly DrawList _outsideFrames = new();
    private DrawList _frame = new();
    private DrawList _shown = new();
    private int _played;
    private bool _drawingAsRecorded;
    // The waiting frame is in the back buffer (it was drawn, not left undrawn).
    private bool _frameDrawn;
    // A frame presented is still in the back buffer: the window gets it just before anything is
    // drawn next, so the next frame is recorded while the graphics device finishes this one.
    private bool _swapDue;
    private int _lastFontKey;

    // Discs are one textured quad of this picture, tinted, its smaller sizes blended from its
    // mipmaps; larger ones than it draws crisply are drawn as polygons. Rectangles, polygons and
    // lines keep Raylib's plain white texture: one level, no filtering, which a software
    // rasterizer fills on its fast path, and farthest-first scenes draw their shapes and their
    // discs in runs, so the two textures seldom alternate.
    private const int DiscSize = 256;
    private const float LargestDiscRadius = DiscSize;
    private static readonly Raylib_cs.Rectangle DiscSource = new(0, 0, DiscSize, DiscSize);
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
    }

    /// <summary>Between the backend's begin and end of a frame.</summary>
    public bool InFrame { get; private set; }

    /// <summary>A frame has ended and is not yet shown.</summary>
    public bool FrameWaiting { get; private set; }

    /// <summary>Frames drawn into the window so far; frames left undrawn do not count.</summary>
    public int FramesDrawn { get; private set; }

    /// <summary>Seconds between full redraws of an unchanged frame.</summary>
    public double FullRedrawInterval
    {
        get => _redraws.FullRedrawInterval;
        set => _redraws.FullRedrawInterval = value;
    }

    /// <summary>Something changed what the window shows without changing any call: the next frame is drawn.</summary>
    public void Redraw() => _redraws.Force();

    public void BeginFrame(Color clear)
    {
        InFrame = true;
        FrameWaiting = false;
        _frameDrawn = false;
        _frame.Clear();
        _played = 0;
        _drawingAsRecorded = false;
        Record(DrawCommand.Clear(ToRaylib(clear)));
    }

    /// <summary>Ends the frame: draws it into the back buffer if it must be drawn, first handing the window the frame presented before.</summary>
    public void EndFrame(double now)
    {
        CloseWhatIsOpen();
        InFrame = false;
        FrameWaiting = true;
        if (!_drawingAsRecorded && !_redraws.MustDraw(_frame, _shown, now))
        {
            SwapIfDue();
            return;
        }
        DrawRecorded();
        Finish();
        (_frame, _shown) = (_shown, _frame);
        _redraws.Drawn(now);
        _frameDrawn = true;
        FramesDrawn++;
    }

    /// <summary>The waiting frame is shown: when it was drawn, the window gets it just before anything is drawn next.</summary>
    public void Show()
    {
        _swapDue |= FrameWaiting && _frameDrawn;
        FrameWaiting = false;
        _frameDrawn = false;
    }

    /// <summary>
    /// Draws what is recorded and not drawn yet, so that it can be read back or what it draws from
    /// freed: in a frame, what it has recorded so far, and the rest of it as it comes; after a frame
    /// left undrawn, that frame (the same as the one drawn last, whose pixels the back buffer no
    /// longer holds once shown).
    /// </summary>
    public void DrawNow()
    {
        if (InFrame)
        {
            DrawRecorded();
            _drawingAsRecorded = true;
        }
        else if (FrameWaiting && !_frameDrawn)
        {
            SwapIfDue();
            Rl.BeginDrawing();
            Play(_shown, 0);
            Finish();
            _frameDrawn = true;
            FramesDrawn++;
        }
    }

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
        // The device may give it the id of a texture freed before, which recorded frames still name.
        _redraws.Force();
        return texture;
    }

    public void UnloadTexture(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsUnloaded) return;
        DrawNow();
        if (texture.Handle is Raylib_cs.RenderTexture2D target) Rl.UnloadRenderTexture(target);
        else Rl.UnloadTexture(Handle(texture));
        texture.IsUnloaded = true;
        _textures.Remove(texture);
        _redraws.Force();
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
        _redraws.Force();
        return texture;
    }

    public void BeginRenderTarget(Texture target, Color clear)
    {
        ArgumentNullException.ThrowIfNull(target);
        var handle = target.Handle as Raylib_cs.RenderTexture2D? ?? throw new ArgumentException($"Texture '{target.Name}' is not a render texture of this backend.", nameof(target));
        if (target.IsUnloaded) throw new InvalidOperationException($"Texture '{target.Name}' was unloaded.");
        _targets.Push(handle);
        Record(DrawCommand.Target(handle));
        Record(DrawCommand.Clear(ToRaylib(clear)));
    }

    public void EndRenderTarget()
    {
        if (!_targets.TryPop(out _)) throw new InvalidOperationException("EndRenderTarget without a matching BeginRenderTarget.");
        // Raylib has no nesting: go back to the outer target by hand; its end of a target is back in the window.
        Record(DrawCommand.Only(DrawKind.EndTarget));
        if (_targets.TryPeek(out var outer)) Record(DrawCommand.Target(outer));
    }

    public unsafe byte[] ReadPixels(Texture? target, Rectangle area)
    {
        if (target is null && !InFrame && !FrameWaiting) throw new InvalidOperationException("No drawn frame waits to be shown, so there are no pixels to read: read at the end of a frame.");
        var (width, height) = target is null ? (Rl.GetScreenWidth(), Rl.GetScreenHeight()) : (Handle(target).Width, Handle(target).Height);
        if (area.Width <= 0 || area.Height <= 0 || !new Rectangle(0, 0, width, height).Contains(area))
            throw new ArgumentOutOfRangeException(nameof(area), area, $"The area must lie inside the {width}x{height} picture.");
        // A render texture keeps what the frame drawn last put into it; this frame's calls so far may draw into it too.
        if (target is null || InFrame) DrawNow();
        // Draws still batched would be missing from the read-back.
        Rlgl.DrawRenderBatchActive();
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
        var atlas = new RaylibFontAtlas(FontFaces.Open(path), path, ++_lastFontKey, _redraws.Force);
        _fonts.Add(atlas.Key, atlas);
        return new Font(Path.GetFileName(path), atlas);
    }

    public void UnloadFont(Font font)
    {
        ArgumentNullException.ThrowIfNull(font);
        if (font.Handle is not RaylibFontAtlas atlas || !_fonts.ContainsKey(atlas.Key)) return;
        DrawNow();
        _fonts.Remove(atlas.Key);
        atlas.Dispose();
        _redraws.Force();
    }

    public void FillRectangle(Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color color) =>
        Record(DrawCommand.Rectangle(new Raylib_cs.Rectangle(position.X, position.Y, size.X, size.Y), origin, rotationDegrees, ToRaylib(color)));

    public void DrawTexture(Texture texture, RectangleF source, Vector2 position, Vector2 size, Vector2 origin, float rotationDegrees, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (texture.IsRenderTarget)
        {
            // Render textures are stored bottom-up: read the mirrored rows, flipped back.
            var height = MathF.Abs(source.Height);
            source = new RectangleF(source.X, texture.Height - source.Y - height, source.Width, -source.Height);
        }
        var handle = Handle(texture);
        if (texture.IsRenderTarget) Recording.ReadTarget(handle.Id);
        Record(DrawCommand.Textured(
            handle,
            new Raylib_cs.Rectangle(source.X, source.Y, source.Width, source.Height),
            new Raylib_cs.Rectangle(position.X, position.Y, size.X, size.Y),
            origin,
            rotationDegrees,
            ToRaylib(tint)));
    }

    public void DrawQuad(Texture? texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> uvs, Color tint)
    {
        if (corners.Length != 4 || uvs.Length != 4) throw new ArgumentException("A quad has four corners and four texture points.");
        var handle = texture is null ? default : Handle(texture);
        var flipV = texture is { IsRenderTarget: true };
        if (flipV) Recording.ReadTarget(handle.Id);
        var reverse = IsWoundAgainstRaylib(corners);
        var list = Recording;
        var points = list.AddPoints(8, out var first);
        for (var k = 0; k < 4; k++)
        {
            var i = reverse ? 3 - k : k;
            points[k] = corners[i];
            points[4 + k] = new Vector2(uvs[i].X, flipV ? 1f - uvs[i].Y : uvs[i].Y);
        }
        Record(DrawCommand.Quad(handle, first, ToRaylib(tint)));
    }

    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3) throw new ArgumentException("A polygon has at least three points.", nameof(points));
        // A fan with its centre the first point, in Raylib's winding.
        var fan = Recording.AddPoints(points.Length, out var first);
        fan[0] = points[0];
        var reverse = IsWoundAgainstRaylib(points);
        for (var i = 1; i < points.Length; i++) fan[i] = reverse ? points[points.Length - i] : points[i];
        Record(DrawCommand.Polygon(first, points.Length, ToRaylib(color)));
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
        if (radius > LargestDiscRadius) Record(DrawCommand.Circle(centre, radius, ToRaylib(color)));
        else Record(DrawCommand.Textured(_disc, DiscSource, new Raylib_cs.Rectangle(centre.X, centre.Y, 2 * radius, 2 * radius), new Vector2(radius, radius), 0, ToRaylib(color)));
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var ends = Recording.AddPoints(2, out var first);
        ends[0] = from;
        ends[1] = to;
        Record(DrawCommand.Line(first, thickness, ToRaylib(color)));
    }

    public void DrawText(Font font, string text, Vector2 position, float fontSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length == 0) return;
        var atlas = Atlas(font);
        var glyphs = atlas.For(text);
        var (first, count) = Recording.AddText(text);
        Record(DrawCommand.Text(atlas.Key, glyphs.Texture, first, count, position, fontSize, ToRaylib(color)));
    }

    public Vector2 MeasureText(Font font, string text, float fontSize)
    {
        ArgumentNullException.ThrowIfNull(text);
        return text.Length == 0 ? Vector2.Zero : Rl.MeasureTextEx(Atlas(font).For(text), text, fontSize, 0);
    }

    public void BeginGrayscale()
    {
        if (_grayscaleDepth++ > 0) return;
        Record(DrawCommand.Only(DrawKind.Grayscale));
    }

    public void EndGrayscale()
    {
        if (_grayscaleDepth == 0) throw new InvalidOperationException("EndGrayscale without a matching BeginGrayscale.");
        if (--_grayscaleDepth == 0) Record(DrawCommand.Only(DrawKind.EndGrayscale));
    }

    public void BeginClip(Rectangle area)
    {
        var clip = _clips.TryPeek(out var outer) ? Rectangle.Intersect(outer, area) : area;
        _clips.Push(clip);
        Record(DrawCommand.Scissor(clip));
    }

    public void EndClip()
    {
        if (!_clips.TryPop(out _)) throw new InvalidOperationException("EndClip without a matching BeginClip.");
        Record(_clips.TryPeek(out var outer) ? DrawCommand.Scissor(outer) : DrawCommand.Only(DrawKind.EndScissor));
    }

    public void Dispose()
    {
        // Nothing will read the last frame back now.
        FrameWaiting = false;
        InFrame = false;
        if (_disc.Id != 0) Rl.UnloadTexture(_disc);
        _disc = default;
        if (_grayscale is { } shader) Rl.UnloadShader(shader);
        _grayscale = null;
        foreach (var texture in _textures.ToArray()) UnloadTexture(texture);
        foreach (var atlas in _fonts.Values) atlas.Dispose();
        _fonts.Clear();
    }

    // Drops grey drawing, clips and render targets a failed pass left open, so one frame's mistake does not spoil the next.
    private void CloseWhatIsOpen()
    {
        if (_grayscaleDepth > 0)
        {
            _grayscaleDepth = 0;
            Record(DrawCommand.Only(DrawKind.EndGrayscale));
        }
        if (_targets.Count > 0)
        {
            _targets.Clear();
            Record(DrawCommand.Only(DrawKind.EndTarget));
        }
        if (_clips.Count > 0)
        {
            _clips.Clear();
            Record(DrawCommand.Only(DrawKind.EndScissor));
        }
    }

    // Outside a frame calls are drawn at once, and what they change (a render texture) shows in the next frame.
    private DrawList Recording => InFrame ? _frame : _outsideFrames;

    private void Record(in DrawCommand command)
    {
        if (!InFrame)
        {
            SwapIfDue();
            _outsideFrames.Add(command);
            Play(_outsideFrames, 0);
            _outsideFrames.Clear();
            _redraws.Force();
            return;
        }
        _frame.Add(command);
        if (_drawingAsRecorded) DrawRecorded();
    }

    private void DrawRecorded()
    {
        if (_played == 0)
        {
            SwapIfDue();
            Rl.BeginDrawing();
        }
        Play(_frame, _played);
        _played = _frame.Count;
    }

    private void SwapIfDue()
    {
        if (!_swapDue) return;
        _swapDue = false;
        Rl.SwapScreenBuffer();
    }

    // Started now, a software rasterizer draws the frame while the next one is updated and recorded.
    private static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        glFlush();
    }

    private unsafe void Play(DrawList list, int from)
    {
        var commands = list.Commands;
        for (var n = from; n < commands.Length; n++)
        {
            ref readonly var command = ref commands[n];
            switch (command.Kind)
            {
                case DrawKind.Clear:
                    Rl.ClearBackground(command.Color);
                    break;
                case DrawKind.Rectangle:
                    Rl.DrawRectanglePro(command.Destination, command.Origin, command.Amount, command.Color);
                    break;
                case DrawKind.Texture:
                    Rl.DrawTexturePro(command.Texture, command.Source, command.Destination, command.Origin, command.Amount, command.Color);
                    break;
                case DrawKind.Quad:
                    PlayQuad(list.Points(command), command.Texture.Id, command.Color);
                    break;
                case DrawKind.Polygon:
                    // Raylib draws a fan as quads, one a triangle.
                    Rlgl.CheckRenderBatchLimit(4 * (command.Count - 2));
                    fixed (Vector2* fan = list.Points(command)) Rl.DrawTriangleFan(fan, command.Count, command.Color);
                    break;
                case DrawKind.Circle:
                    Rl.DrawCircleV(new Vector2(command.Destination.X, command.Destination.Y), command.Amount, command.Color);
                    break;
                case DrawKind.Line:
                    var ends = list.Points(command);
                    Rl.DrawLineEx(ends[0], ends[1], command.Amount, command.Color);
                    break;
                case DrawKind.Text:
                    // A font freed since was drawn before it went.
                    if (!_fonts.TryGetValue(command.Font, out var atlas)) break;
                    fixed (byte* text = list.Text(command))
                        Rl.DrawTextEx(atlas.Current, (sbyte*)text, new Vector2(command.Destination.X, command.Destination.Y), command.Amount, 0, command.Color);
                    break;
                case DrawKind.Scissor:
                    Rl.BeginScissorMode((int)command.Destination.X, (int)command.Destination.Y, (int)command.Destination.Width, (int)command.Destination.Height);
                    break;
                case DrawKind.EndScissor:
                    Rl.EndScissorMode();
                    break;
                case DrawKind.Target:
                    Rl.BeginTextureMode(new Raylib_cs.RenderTexture2D { Id = command.Framebuffer, Texture = command.Texture });
                    break;
                case DrawKind.EndTarget:
                    Rl.EndTextureMode();
                    break;
                case DrawKind.Grayscale:
                    _grayscale ??= Rl.LoadShaderFromMemory(null, GrayscaleFragment);
                    Rl.BeginShaderMode(_grayscale.Value);
                    break;
                case DrawKind.EndGrayscale:
                    Rl.EndShaderMode();
                    break;
            }
        }
    }

    private static void PlayQuad(ReadOnlySpan<Vector2> points, uint texture, Raylib_cs.Color tint)
    {
        Rlgl.CheckRenderBatchLimit(4);
        // Texture 0 would leave the batch on the texture drawn before; untextured is Raylib's white.
        Rlgl.SetTexture(texture != 0 ? texture : Rlgl.GetTextureIdDefault());
        Rlgl.Begin(Raylib_cs.DrawMode.Quads);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        for (var k = 0; k < 4; k++)
        {
            Rlgl.TexCoord2f(points[4 + k].X, points[4 + k].Y);
            Rlgl.Vertex2f(points[k].X, points[k].Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    [DllImport("libGL.so.1")]
    private static extern void glFlush();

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
