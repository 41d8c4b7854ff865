using System.Text;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Raylib;

/// <summary>
/// A font whose glyph atlas holds exactly the characters texts have used so far. Raylib
/// rasterizes glyphs only when a font is built, so a text with new characters rebuilds the
/// atlas once; after that the same characters cost nothing.
/// </summary>
internal sealed class RaylibFontAtlas : IDisposable
{
    /// <summary>Glyph height in the atlas; texts at other sizes are scaled from it.</summary>
    public const int BaseSize = 48;

    private const int Padding = 4;

    private readonly FontFaces _faces;
    private readonly string _name;
    private readonly SortedSet<int> _codepoints = new();
    private Raylib_cs.Font _font;
    private bool _loaded;

    public RaylibFontAtlas(FontFaces faces, string name)
    {
        _faces = faces;
        _name = name;
        for (var c = 32; c < 127; c++) _codepoints.Add(c);
        Rebuild();
    }

    /// <summary>The atlas, grown first if <paramref name="text"/> has characters it lacks.</summary>
    public Raylib_cs.Font For(string text)
    {
        ObjectDisposedException.ThrowIf(!_loaded, this);
        var grew = false;
        foreach (var rune in text.EnumerateRunes())
            if (!Rune.IsControl(rune) && _codepoints.Add(rune.Value)) grew = true;
        if (grew) Rebuild();
        return _font;
    }

    private unsafe void Rebuild()
    {
        var codepoints = _codepoints.ToArray();
        var glyphs = _faces.LoadGlyphs(codepoints, BaseSize);
        Rectangle* recs = null;
        var atlas = Rl.GenImageFontAtlas(glyphs, &recs, codepoints.Length, BaseSize, Padding, 0);
        var texture = atlas.Data == null ? default : Rl.LoadTextureFromImage(atlas);
        Rl.UnloadImage(atlas);
        if (texture.Id == 0)
        {
            Rl.UnloadFontData(glyphs, codepoints.Length);
            Rl.MemFree(recs);
            if (!_loaded) throw new InvalidDataException($"Font '{_name}' could not be built.");
            Log.Warning($"Font '{_name}': could not grow its atlas to {codepoints.Length} glyphs; new characters stay blank.");
            return;
        }
        Rl.SetTextureFilter(texture, TextureFilter.Bilinear);
        if (_loaded) Rl.UnloadFont(_font);
        _font = new Raylib_cs.Font
        {
            BaseSize = BaseSize,
            GlyphCount = codepoints.Length,
            GlyphPadding = Padding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
        _loaded = true;
    }

    public void Dispose()
    {
        if (!_loaded) return;
        Rl.UnloadFont(_font);
        _loaded = false;
    }
}
