using System.Buffers.Binary;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends;

/// <summary>
/// A font file followed by the default faces as fallbacks, so any font can draw both Latin
/// and Chinese: each character comes from the first face that has it.
/// </summary>
internal sealed unsafe class FontFaces
{
    private readonly byte[][] _files;

    private FontFaces(byte[][] files) => _files = files;

    /// <summary>Reads <paramref name="path"/> (which must be readable) and whichever default faces are installed.</summary>
    public static FontFaces Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var files = new List<byte[]> { Read(path) };
        var requested = Path.GetFullPath(path);
        foreach (var fallback in Fonts.FallbackPaths)
            if (Path.GetFullPath(fallback) != requested) files.Add(Read(fallback));
        return new FontFaces(files.ToArray());
    }

    /// <summary>
    /// Rasterizes <paramref name="codepoints"/> at <paramref name="size"/> pixels. The caller owns the
    /// result and frees it with <see cref="Rl.UnloadFontData"/>; characters no face has come back blank.
    /// </summary>
    public GlyphInfo* LoadGlyphs(int[] codepoints, int size)
    {
        var result = (GlyphInfo*)Rl.MemAlloc((uint)(sizeof(GlyphInfo) * Math.Max(1, codepoints.Length)));
        for (var i = 0; i < codepoints.Length; i++) result[i] = new GlyphInfo { Value = codepoints[i] };
        var pending = Enumerable.Range(0, codepoints.Length).ToList();
        for (var face = 0; face < _files.Length && pending.Count > 0; face++)
        {
            var wanted = pending.Select(i => codepoints[i]).ToArray();
            GlyphInfo* glyphs;
            fixed (byte* data = _files[face])
            fixed (int* points = wanted)
                glyphs = Rl.LoadFontData(data, _files[face].Length, size, points, wanted.Length, FontType.Default);
            if (glyphs == null) continue;
            var isLast = face == _files.Length - 1;
            var stillMissing = new List<int>();
            for (var j = 0; j < wanted.Length; j++)
            {
                var glyph = glyphs[j];
                // A face without the character gives neither an advance nor a bitmap.
                if (glyph.AdvanceX > 0 || glyph.Image.Data != null || isLast)
                {
                    result[pending[j]] = glyph;
                    continue;
                }
                Rl.UnloadImage(glyph.Image);
                stillMissing.Add(pending[j]);
            }
            Rl.MemFree(glyphs);
            pending = stillMissing;
        }
        return result;
    }

    /// <summary>Reads a single-face TrueType or OpenType file, refusing collections and other files up front.</summary>
    private static byte[] Read(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var tag = bytes.Length >= 12 ? BinaryPrimitives.ReadUInt32BigEndian(bytes) : 0;
        return tag switch
        {
            0x00010000 or 0x74727565 /* "true" */ or 0x4F54544F /* "OTTO" */ => bytes,
            0x74746366 /* "ttcf" */ => throw new InvalidDataException($"Font '{path}' is a font collection (.ttc); only single-face TrueType files can be drawn."),
            _ => throw new InvalidDataException($"Font '{path}' is not a TrueType file."),
        };
    }
}
