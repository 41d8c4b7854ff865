using System.Net;
using System.Text;
using System.Text.RegularExpressions;

namespace GameLogic;

/// <summary>
/// What the web view shows of an HTML page: its title and its readable text, scripts and styles
/// left out. One pass over the page, so no page, however its tags are left open, takes more than
/// time in proportion to its length.
/// </summary>
internal sealed partial record WebPage(string Url, string Title, string Text)
{
    /// <summary>Pages are shown, not laid out: this much text is plenty for an overlay.</summary>
    private const int MaxTextLength = 20000;

    private static readonly string[] HiddenElements = ["script", "style", "head"];
    private static readonly string[] BreakingTags = ["br", "/p", "/div", "/h1", "/h2", "/h3", "/h4", "/h5", "/h6", "/li", "/tr"];

    [GeneratedRegex(@"[ \t\r\f\v]+")]
    private static partial Regex SpacePattern();

    /// <summary>Raised on the parsing thread as a parse begins, with the page's URL.</summary>
    internal static event Action<string>? Parsing;

    public static WebPage Parse(string url, string html)
    {
        ArgumentNullException.ThrowIfNull(html);
        Parsing?.Invoke(url);
        var body = WebUtility.HtmlDecode(Readable(html));
        body = string.Join("\n", SpacePattern().Replace(body, " ").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));
        return new WebPage(url, TitleOf(html), body.Length > MaxTextLength ? body[..MaxTextLength] : body);
    }

    // The first <title…>…</title>; when the first has no end, no later one has either.
    private static string TitleOf(string html)
    {
        var start = html.IndexOf("<title", StringComparison.OrdinalIgnoreCase);
        if (start < 0) return "";
        var open = html.IndexOf('>', start);
        if (open < 0) return "";
        var close = html.IndexOf("</title>", open, StringComparison.OrdinalIgnoreCase);
        return close < 0 ? "" : Clean(html[(open + 1)..close]);
    }

    // Tags become spaces, line-ending tags line breaks, and scripts, styles and the head go with
    // their content. An element left open stays as a tag; a failed search for its end is
    // remembered, so thousands of open ones cost one search, not one each.
    private static string Readable(string html)
    {
        var text = new StringBuilder(html.Length);
        var lastTagEnd = html.LastIndexOf('>');
        var unclosedFrom = new int[HiddenElements.Length];
        Array.Fill(unclosedFrom, int.MaxValue);
        var i = 0;
        while (i < html.Length)
        {
            var lt = html.IndexOf('<', i);
            if (lt < 0 || lt > lastTagEnd)
            {
                text.Append(html, i, html.Length - i);
                break;
            }
            text.Append(html, i, lt - i);
            var gt = html.IndexOf('>', lt + 1);
            var name = TagName(html, lt + 1, gt);
            var hidden = Array.FindIndex(HiddenElements, e => e.Equals(name, StringComparison.OrdinalIgnoreCase));
            if (hidden >= 0 && gt < unclosedFrom[hidden] && EndOf(html, HiddenElements[hidden], gt + 1) is var end and >= 0)
            {
                text.Append(' ');
                i = end;
                continue;
            }
            if (hidden >= 0) unclosedFrom[hidden] = Math.Min(unclosedFrom[hidden], gt);
            text.Append(BreakingTags.Any(t => t.Equals(name, StringComparison.OrdinalIgnoreCase)) ? '\n' : ' ');
            i = gt + 1;
        }
        return text.ToString();
    }

    // "/name" or "name": letters and digits after the "<", up to the first other character.
    private static string TagName(string html, int from, int to)
    {
        var end = from < to && html[from] == '/' ? from + 1 : from;
        while (end < to && char.IsAsciiLetterOrDigit(html[end])) end++;
        return html[from..end];
    }

    // Just past the "</name" + spaces + ">" that ends the element, or -1 when none follows.
    private static int EndOf(string html, string element, int from)
    {
        var closing = "</" + element;
        for (var at = html.IndexOf(closing, from, StringComparison.OrdinalIgnoreCase); at >= 0; at = html.IndexOf(closing, at + 1, StringComparison.OrdinalIgnoreCase))
        {
            var after = at + closing.Length;
            while (after < html.Length && char.IsWhiteSpace(html[after])) after++;
            if (after < html.Length && html[after] == '>') return after + 1;
        }
        return -1;
    }

    private static string Clean(string text) => SpacePattern().Replace(WebUtility.HtmlDecode(text), " ").Trim();
}
