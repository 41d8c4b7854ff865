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

    public unsafe Texture LoadTexture(ReadOnlySpan<byte> encoded, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var picture = Picture.Decode(encoded, name);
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
        Rl.UnloadTexture(Handle(texture));
        texture.IsUnloaded = true;
        _textures.Remove(texture);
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
        Rl.DrawTexturePro(
            Handle(texture),
            new Raylib_cs.Rectangle(source.X, source.Y, source.Width, source.Height),
            new Raylib_cs.Rectangle(position.X, position.Y, size.X, size.Y),
            origin,
            rotationDegrees,
            ToRaylib(tint));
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

    /// <summary>Drops clips a failed pass left open, so one frame's mistake does not clip the next.</summary>
    public void ResetClips()
    {
        if (_clips.Count == 0) return;
        _clips.Clear();
        Rl.EndScissorMode();
    }

    public void Dispose()
    {
        foreach (var texture in _textures.ToArray()) UnloadTexture(texture);
        foreach (var font in _fonts.ToArray()) UnloadFont(font);
    }

    private static Raylib_cs.Texture2D Handle(Texture texture)
    {
        if (texture.IsUnloaded) throw new InvalidOperationException($"Texture '{texture.Name}' was unloaded.");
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
