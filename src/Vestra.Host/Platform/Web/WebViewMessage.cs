namespace GameLogic;

/// <summary>
/// A message a page sends by going to a "vestra://path?key=value" link: the path names what it
/// asks for ("close"), the query its arguments.
/// </summary>
public sealed record WebViewMessage(string RawMessage, string Path, IReadOnlyDictionary<string, string> Args)
{
    public const string Scheme = "vestra";

    public static bool TryParse(string link, out WebViewMessage message)
    {
        message = null!;
        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Scheme) return false;
        var query = System.Web.HttpUtility.ParseQueryString(uri.Query);
        var args = query.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => query[k] ?? "", StringComparer.Ordinal);
        message = new WebViewMessage(link, (uri.Host + uri.AbsolutePath).Trim('/'), args);
        return true;
    }
}
