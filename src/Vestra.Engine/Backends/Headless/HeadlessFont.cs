using System.Numerics;
using System.Text;
using Rl = Raylib_cs.Raylib;

namespace Vestra.Engine.Backends.Headless;

/// <summary>
/// A font's real glyph advances, read on the CPU (no window needed), so text measures
/// the same without a window as with one.
/// </summary>
internal sealed class HeadlessFont
{
    private const int BaseSize = 48;

    // Raylib puts this many pixels between lines whatever the size; measure the same way.
    private const float LineSpacing = 2f;

    private readonly FontFaces _faces;
    private readonly Dictionary<int, float> _advances = new();

    public HeadlessFont(FontFaces faces) => _faces = faces;

    public Vector2 Measure(string text, float fontSize)
    {
        if (text.Length == 0) return Vector2.Zero;
        LoadAdvances(text);
        float widest = 0, line = 0;
        var lines = 1;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                widest = Math.Max(widest, line);
                line = 0;
                lines++;
            }
            else if (!Rune.IsControl(rune))
            {
                line += _advances[rune.Value];
            }
        }
        widest = Math.Max(widest, line);
        return new Vector2(widest * fontSize / BaseSize, fontSize * lines + LineSpacing * (lines - 1));
    }

    private unsafe void LoadAdvances(string text)
    {
        var missing = text.EnumerateRunes()
            .Where(rune => !Rune.IsControl(rune) && !_advances.ContainsKey(rune.Value))
            .Select(rune => rune.Value)
            .Distinct()
            .ToArray();
        if (missing.Length == 0) return;
        var glyphs = _faces.LoadGlyphs(missing, BaseSize);
        for (var i = 0; i < missing.Length; i++)
            _advances[missing[i]] = glyphs[i].AdvanceX > 0 ? glyphs[i].AdvanceX : glyphs[i].Image.Width + glyphs[i].OffsetX;
        Rl.UnloadFontData(glyphs, missing.Length);
    }
}
