/*
 * Turns a marked-up string into plain text plus a list of spans giving the colour, size and
 * boldness of each stretch, which TextLayout measures and breaks into lines. Parse scans from left
 * to right: TryReadTag checks the shape of a tag, TryOpen or TryClose accepts or refuses it and
 * updates the list of open tags, and Current folds that list into one style. The caller owns the
 * span list, which is cleared on each call. Span positions count characters of the returned text,
 * not of the markup.
 */
using System.Globalization;
using System.Text;

namespace Vestra.Engine.UI;

/// <summary>
/// Reads the markup texts use: &lt;color=#RRGGBBAA&gt; (or #RRGGBB, or a colour name),
/// &lt;size=N&gt; and &lt;b&gt;, each closed by its end tag, nested freely. &lt;i&gt; is accepted
/// and shown upright, as the fonts have no slanted face. Anything else that looks like a tag,
/// and end tags that close nothing open, stay in the text as typed.
/// </summary>
internal static class RichText
{
    /// <summary>
    /// The value is looked up as typed, since TryReadTag lowercases only the tag's name; the
    /// comparer is what lets Red and RED match.
    /// </summary>
    private static readonly Dictionary<string, Color32> _names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = new(0x00, 0xFF, 0xFF), ["black"] = new(0x00, 0x00, 0x00), ["blue"] = new(0x00, 0x00, 0xFF),
        ["brown"] = new(0xA5, 0x2A, 0x2A), ["cyan"] = new(0x00, 0xFF, 0xFF), ["darkblue"] = new(0x00, 0x00, 0xA0),
        ["fuchsia"] = new(0xFF, 0x00, 0xFF), ["green"] = new(0x00, 0x80, 0x00), ["grey"] = new(0x80, 0x80, 0x80),
        ["gray"] = new(0x80, 0x80, 0x80), ["lightblue"] = new(0xAD, 0xD8, 0xE6), ["lime"] = new(0x00, 0xFF, 0x00),
        ["magenta"] = new(0xFF, 0x00, 0xFF), ["maroon"] = new(0x80, 0x00, 0x00), ["navy"] = new(0x00, 0x00, 0x80),
        ["olive"] = new(0x80, 0x80, 0x00), ["orange"] = new(0xFF, 0xA5, 0x00), ["purple"] = new(0x80, 0x00, 0x80),
        ["red"] = new(0xFF, 0x00, 0x00), ["silver"] = new(0xC0, 0xC0, 0xC0), ["teal"] = new(0x00, 0x80, 0x80),
        ["white"] = new(0xFF, 0xFF, 0xFF), ["yellow"] = new(0xFF, 0xFF, 0x00),
    };

    /// <summary>The visible characters of <paramref name="markup"/> and the styled spans covering all of them.</summary>
    public static string Parse(string markup, List<TextSpan> spans)
    {
        spans.Clear();
        var plain = new StringBuilder(markup.Length);
        var open = new List<(string Tag, Color? Color, float? Size, bool Bold)>();
        var spanStart = 0;
        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<' && TryReadTag(markup, i, out var end, out var name, out var value, out var closing))
            {
                // Taken before TryOpen or TryClose changes the list, because the text gathered so
                // far belongs to the old style. For a, then b inside bold tags, then c, the result
                // is "abc" with spans 0 to 1 normal, 1 to 2 bold and 2 to 3 normal.
                var before = Current(open);
                if (closing ? TryClose(open, name) : TryOpen(open, name, value))
                {
                    Add(spans, spanStart, plain.Length, before);
                    spanStart = plain.Length;
                    i = end;
                    continue;
                }
            }
            // A refused tag gives up only its opening bracket here; scanning resumes at the next
            // character, so a valid tag starting further in is still found.
            plain.Append(markup[i]);
            i++;
        }
        // Tags still open at the end keep their style up to the last character.
        Add(spans, spanStart, plain.Length, Current(open));
        return plain.ToString();
    }

    /// <summary>The whole text as one span in the label's style.</summary>
    public static void Plain(string text, List<TextSpan> spans)
    {
        spans.Clear();
        if (text.Length > 0) spans.Add(new TextSpan(0, text.Length, null, null, false));
    }

    /// <summary>Adds a span, joining it to the previous one when a tag changed nothing visible between them.</summary>
    private static void Add(List<TextSpan> spans, int start, int end, (Color? Color, float? Size, bool Bold) style)
    {
        // Adjacent tags, or a tag at the very start, have no text between them and leave no span.
        if (end <= start) return;
        if (spans.Count > 0 && spans[^1] is var last && last.End == start && last.Color == style.Color && last.Size == style.Size && last.Bold == style.Bold)
            spans[^1] = last with { Length = end - last.Start };
        else
            spans.Add(new TextSpan(start, end - start, style.Color, style.Size, style.Bold));
    }

    /// <summary>
    /// Goes from the outermost tag to the innermost, so size 30 inside size 20 gives 30, and 20
    /// again once the inner tag closes. A null result leaves the choice to the label's own colour
    /// or size.
    /// </summary>
    private static (Color? Color, float? Size, bool Bold) Current(List<(string Tag, Color? Color, float? Size, bool Bold)> open)
    {
        Color? color = null;
        float? size = null;
        var bold = false;
        foreach (var entry in open)
        {
            color = entry.Color ?? color;
            size = entry.Size ?? size;
            bold |= entry.Bold;
        }
        return (color, size, bold);
    }

    private static bool TryOpen(List<(string Tag, Color? Color, float? Size, bool Bold)> open, string name, string? value)
    {
        switch (name)
        {
            case "color" when value is not null && TryParseColor(value, out var color):
                open.Add(("color", color, null, false));
                return true;
            // The invariant culture keeps the decimal point the same on every system, and the
            // comparison turns away zero, negatives and NaN. The number replaces the label's font
            // size; it does not multiply it.
            case "size" when value is not null && float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var size) && size > 0:
                open.Add(("size", null, size, false));
                return true;
            case "b" when value is null:
                open.Add(("b", null, null, true));
                return true;
            case "i" when value is null:
                open.Add(("i", null, null, false));
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Removes the innermost open tag of that name even if others were opened after it, so tags may
    /// overlap: open bold, open red, close bold, and the following text stays red.
    /// </summary>
    private static bool TryClose(List<(string Tag, Color? Color, float? Size, bool Bold)> open, string name)
    {
        for (var k = open.Count - 1; k >= 0; k--)
        {
            if (open[k].Tag != name) continue;
            open.RemoveAt(k);
            return true;
        }
        return false;
    }

    private static bool TryParseColor(string value, out Color color)
    {
        var trimmed = value.Trim('"', '\'');
        // A hash value that fails as hex is also tried as a name, but no key starts with a hash,
        // so the tag is refused.
        if ((trimmed.StartsWith('#') && Color32.TryParseHex(trimmed, out var hex)) || _names.TryGetValue(trimmed, out hex))
        {
            color = hex.ToColor();
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>Reads "&lt;name&gt;", "&lt;name=value&gt;" or "&lt;/name&gt;" starting at <paramref name="start"/>.</summary>
    private static bool TryReadTag(string text, int start, out int end, out string name, out string? value, out bool closing)
    {
        end = 0;
        name = "";
        value = null;
        closing = false;
        var close = text.IndexOf('>', start + 1);
        if (close < 0) return false;
        var inner = text.AsSpan(start + 1, close - start - 1);
        if (inner.Length > 0 && inner[0] == '/')
        {
            closing = true;
            inner = inner[1..];
        }
        var equals = inner.IndexOf('=');
        var namePart = equals < 0 ? inner : inner[..equals];
        // The longest known name has five letters, so this limit drops bracketed prose before any
        // string is allocated.
        if (namePart.Length == 0 || namePart.Length > 8) return false;
        foreach (var c in namePart)
            if (!char.IsAsciiLetter(c)) return false;
        if (closing && equals >= 0) return false;
        name = namePart.ToString().ToLowerInvariant();
        value = equals < 0 ? null : inner[(equals + 1)..].ToString();
        // For "size=20" in brackets at position 0, the closing bracket is at 8, so end is 9, the
        // first character after the tag.
        end = close + 1;
        return true;
    }
}
