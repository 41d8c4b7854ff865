using System.Text;

namespace GameLogic;

/// <summary>The text encodings callers need to build URLs and signatures.</summary>
internal static class WebEncoding
{
    /// <summary>Longer texts are refused, as the platform's own escaping did.</summary>
    public const int MaxEscapeLength = 32766;

    private const string Unreserved = "!'()*-._~";
    private const string UrlReserved = "#$&+,/:;=?@";

    public static string Base64Encode(string? input) =>
        input is null ? "" : Convert.ToBase64String(Encoding.UTF8.GetBytes(input));

    /// <summary>Input that is not Base64 is a <see cref="FormatException"/> for the caller.</summary>
    public static string Base64Decode(string input)
    {
        ArgumentNullException.ThrowIfNull(input);
        return Encoding.UTF8.GetString(Convert.FromBase64String(input));
    }

    /// <summary>Percent-encodes the UTF-8 bytes of all but letters, digits and ! ' ( ) * - . _ ~.</summary>
    public static string Escape(string text) => PercentEncode(text, keepUrlReserved: false);

    /// <summary>Like <see cref="Escape"/>, keeping the characters that structure a URL as well.</summary>
    public static string EncodeUrl(string text) => PercentEncode(text, keepUrlReserved: true);

    /// <summary>Decodes %XX sequences of UTF-8; "+" and malformed sequences stay as they are.</summary>
    public static string Unescape(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        return Uri.UnescapeDataString(text);
    }

    private static string PercentEncode(string text, bool keepUrlReserved)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxEscapeLength)
            throw new ArgumentException($"Text to escape is {text.Length} characters; at most {MaxEscapeLength} are taken.", nameof(text));
        var first = FirstToEncode(text, keepUrlReserved);
        if (first < 0) return text;
        var builder = new StringBuilder(text.Length + 16).Append(text, 0, first);
        Span<byte> bytes = stackalloc byte[4];
        for (var i = first; i < text.Length; i++)
        {
            var c = text[i];
            if (Keeps(c, keepUrlReserved))
            {
                builder.Append(c);
                continue;
            }
            // A surrogate pair is one character of four UTF-8 bytes; a lone surrogate encodes as U+FFFD.
            var length = char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var count = Encoding.UTF8.GetBytes(text.AsSpan(i, length), bytes);
            foreach (var b in bytes[..count]) builder.Append('%').Append(b.ToString("X2"));
            i += length - 1;
        }
        return builder.ToString();
    }

    private static int FirstToEncode(string text, bool keepUrlReserved)
    {
        for (var i = 0; i < text.Length; i++)
            if (!Keeps(text[i], keepUrlReserved)) return i;
        return -1;
    }

    private static bool Keeps(char c, bool keepUrlReserved) =>
        char.IsAsciiLetterOrDigit(c) || Unreserved.Contains(c) || (keepUrlReserved && UrlReserved.Contains(c));
}
