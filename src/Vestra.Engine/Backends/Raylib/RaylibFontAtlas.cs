using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// A font whose glyph atlas holds exactly the characters texts have used so far. Raylib
/// builds a font's atlas only at load time, so a text with new characters rasterizes just
/// those and repacks the atlas once; after that the same characters cost nothing. Each new
/// atlas is a new texture, so it tells whoever keeps frames that their pixels changed.
/// </summary>
internal sealed unsafe class RaylibFontAtlas : IDisposable
{
    /// <summary>Glyph height in the atlas; texts at other sizes are scaled from it.</summary>
    public const int BaseSize = 48;

    private const int Padding = 4;

    private readonly FontFaces _faces;
    private readonly string _name;
    private readonly HashSet<int> _codepoints = new();
    private readonly Action _grown;
    private Raylib_cs.Font _font;
    private bool _loaded;

    public RaylibFontAtlas(FontFaces faces, string name, int key, Action grown)
    {
        _faces = faces;
        _name = name;
        _grown = grown;
        Key = key;
        if (!Grow(Enumerable.Range(32, 127 - 32).ToArray()))
            throw new InvalidDataException($"Font '{name}' could not be built.");
    }

    /// <summary>Names this font in recorded frames; never reused by another font.</summary>
    public int Key { get; }

    /// <summary>The atlas as it is, with every character texts have used so far.</summary>
    public Raylib_cs.Font Current
    {
        get
        {
            ObjectDisposedException.ThrowIf(!_loaded, this);
            return _font;
        }
    }

    /// <summary>The atlas, grown first if <paramref name="text"/> has characters it lacks.</summary>
    public Raylib_cs.Font For(string text)
    {
        ObjectDisposedException.ThrowIf(!_loaded, this);
        if (HasAll(text)) return _font;
        var added = text.EnumerateRunes()
            .Where(rune => !Rune.IsControl(rune) && !_codepoints.Contains(rune.Value))
            .Select(rune => rune.Value)
            .Distinct()
            .ToArray();
        if (added.Length > 0 && !Grow(added))
        {
            // Remembered anyway, so the same text does not retry (and warn) every frame.
            _codepoints.UnionWith(added);
            Log.Warning($"Font '{_name}': could not grow its atlas by {added.Length} glyphs; they stay blank.");
        }
        return _font;
    }

    // Texts drawn every frame are checked without allocating.
    private bool HasAll(string text)
    {
        foreach (var rune in text.EnumerateRunes())
        {
            if (!Rune.IsControl(rune) && !_codepoints.Contains(rune.Value)) return false;
        }
        return true;
    }

    /// <summary>Rasterizes <paramref name="added"/>, keeps the glyphs already made, and packs a new atlas from all of them.</summary>
    private bool Grow(int[] added)
    {
        var fresh = _faces.LoadGlyphs(added, BaseSize);
        var count = _font.GlyphCount + added.Length;
        var glyphs = (GlyphInfo*)Rl.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        var kept = (long)sizeof(GlyphInfo) * _font.GlyphCount;
        if (_loaded) Buffer.MemoryCopy(_font.Glyphs, glyphs, kept, kept);
        var moved = (long)sizeof(GlyphInfo) * added.Length;
        Buffer.MemoryCopy(fresh, glyphs + _font.GlyphCount, moved, moved);
        Rl.MemFree(fresh);

        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, count, BaseSize, Padding, 0);
        var texture = atlas.Data == null ? default : Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            // Only the new glyphs are ours to drop; the old ones still belong to the current font.
            for (var i = _font.GlyphCount; i < count; i++) Rl.UnloadImage(glyphs[i].Image);
            Rl.MemFree(glyphs);
            Rl.MemFree(recs);
            return false;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_loaded)
        {
            Rl.UnloadTexture(_font.Texture);
            Rl.MemFree(_font.Recs);
            Rl.MemFree(_font.Glyphs);
        }
        _font = new Raylib_cs.Font
        {
            BaseSize = BaseSize,
            GlyphCount = count,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        _loaded = true;
        _codepoints.UnionWith(added);
        _grown();
        return true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Rl.UnloadFont(_font);
        _loaded = false;
    }
}
