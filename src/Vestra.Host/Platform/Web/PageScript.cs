using Jint;
using Jint.Native;
using Jint.Runtime;

namespace GameLogic;

/// <summary>
/// The page's JavaScript, run by a small interpreter with bounds on time, statements and depth.
/// A page here has no layout, so scripts see a plain <c>document</c> (title, body text) and
/// <c>location</c>, whose <c>href</c> set to a "vestra://" link sends a message to the host.
/// </summary>
internal sealed class PageScript
{
    private readonly Engine _engine;

    public PageScript(WebPage page, Action<string> navigate)
    {
        _engine = new Engine(options => options
            .TimeoutInterval(TimeSpan.FromSeconds(2))
            .MaxStatements(1_000_000)
            .LimitRecursion(256)
            .LimitMemory(64L << 20));
        _engine.SetValue("document", new PageDocument(page.Title, page.Text));
        _engine.SetValue("location", new PageLocation(page.Url, navigate));
        _engine.Execute("var window = this;");
    }

    /// <summary>Runs <paramref name="code"/>; its value as text ("" for none, objects as JSON) with code "0", or code "-1" and the error.</summary>
    public WebViewResult Run(string code)
    {
        try
        {
            var value = _engine.Evaluate(code ?? "");
            return new WebViewResult("0", TextOf(value));
        }
        catch (Exception exception) when (exception is JintException or Acornima.ParseErrorException or TimeoutException)
        {
            return new WebViewResult("-1", exception.Message);
        }
    }

    private string TextOf(JsValue value)
    {
        if (value.IsUndefined() || value.IsNull()) return "";
        if (value.IsObject() && !value.IsDate()) return new Jint.Native.Json.JsonSerializer(_engine).Serialize(value).ToString();
        return value.ToString();
    }

    // Lower-case members: scripts reach them by their JavaScript names.
    private sealed class PageDocument(string title, string text)
    {
        public string title { get; } = title;

        public PageBody body { get; } = new(text);
    }

    private sealed class PageBody(string text)
    {
        public string innerText { get; } = text;
    }

    private sealed class PageLocation(string url, Action<string> navigate)
    {
        public string href
        {
            get => url;
            set => navigate(value);
        }
    }
}
