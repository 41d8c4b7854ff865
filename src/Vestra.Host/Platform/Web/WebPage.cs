using System.Net;
using System.Text.RegularExpressions;

namespace GameLogic;

/// <summary>What the web view shows of an HTML page: its title and its readable text, scripts and styles left out.</summary>
internal sealed partial record WebPage(string Url, string Title, string Text)
{
    /// <summary>Pages are shown, not laid out: this much text is plenty for an overlay.</summary>
    private const int MaxTextLength = 20000;

    [GeneratedRegex(@"<title[^>]*>(.*?)</title>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex TitlePattern();

    [GeneratedRegex(@"<(script|style|head)\b[^>]*>.*?</\1\s*>", RegexOptions.Singleline | RegexOptions.IgnoreCase)]
    private static partial Regex HiddenPattern();

    [GeneratedRegex(@"<(br|/p|/div|/h[1-6]|/li|/tr)\b[^>]*>", RegexOptions.IgnoreCase)]
    private static partial Regex BreakPattern();

    [GeneratedRegex(@"<[^>]*>", RegexOptions.Singleline)]
    private static partial Regex TagPattern();

    [GeneratedRegex(@"[ \t\r\f\v]+")]
    private static partial Regex SpacePattern();

    public static WebPage Parse(string url, string html)
    {
        var title = TitlePattern().Match(html) is { Success: true } match ? Clean(match.Groups[1].Value) : "";
        var body = HiddenPattern().Replace(html, " ");
        body = BreakPattern().Replace(body, "\n");
        body = WebUtility.HtmlDecode(TagPattern().Replace(body, " "));
        body = string.Join("\n", SpacePattern().Replace(body, " ").Split('\n').Select(l => l.Trim()).Where(l => l.Length > 0));
        return new WebPage(url, title, body.Length > MaxTextLength ? body[..MaxTextLength] : body);
    }

    private static string Clean(string text) => SpacePattern().Replace(WebUtility.HtmlDecode(text), " ").Trim();
}
