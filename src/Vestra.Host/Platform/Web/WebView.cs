using System.Collections;
using System.Numerics;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.UI;
using Color = Vestra.Engine.Color;

namespace GameLogic;

/// <summary>
/// The embedded web view on the desktop: loads an http or https page into an overlay that shows
/// its title and text, runs JavaScript against it, and raises page-finished, page-error,
/// message and should-close events. A later load reuses the same view.
/// </summary>
public sealed class WebView : Component
{
    /// <summary>Above the game's interface, below the phone stand-in's own dialogs.</summary>
    public const int SortingOrder = 29000;

    private const float LoadTimeOutSeconds = 15;

    private Label? _title;
    private Label? _text;
    private PageScript? _script;
    private FrameTask? _loading;

    /// <summary>(view, HTTP status, URL) once a page has loaded.</summary>
    public event Action<WebView, int, string>? OnPageFinished;

    /// <summary>(view, code, message) when a page could not be loaded.</summary>
    public event Action<WebView, int, string>? OnPageErrorReceived;

    public event Action<WebView, WebViewMessage>? OnMessageReceived;

    /// <summary>The user asked to close the view; a handler answering false keeps it.</summary>
    public event Func<WebView, bool>? OnShouldClose;

    public Rect Frame { get; set; }

    public string Url { get; private set; } = "";

    public string Title => _title?.Text ?? "";

    public string Text => _text?.Text ?? "";

    public bool IsShowing => SceneObject.ActiveSelf;

    /// <summary>Loads <paramref name="url"/>; only http and https pages load, anything else is a page error.</summary>
    public void Load(string url)
    {
        if (_loading is { IsDone: false }) StopTask(_loading);
        _script = null;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            StartTask(RaiseLater(() => OnPageErrorReceived?.Invoke(this, -1, "only http and https pages are loaded")));
            return;
        }
        Url = uri.AbsoluteUri;
        EnsureOverlay();
        SceneObject.SetActive(true);
        _loading = StartTask(Fetch(uri.AbsoluteUri));
    }

    /// <summary>Runs <paramref name="jsString"/> in the loaded page; the completion comes on a later frame.</summary>
    public void EvaluateJavaScript(string jsString, Action<WebViewResult>? completionHandler) =>
        StartTask(RaiseLater(() => completionHandler?.Invoke(_script?.Run(jsString) ?? new WebViewResult("-1", "no page is loaded"))));

    /// <summary>Adds JavaScript (functions, values) to the loaded page.</summary>
    public void AddJavaScript(string jsString, Action<WebViewResult>? completionHandler) => EvaluateJavaScript(jsString, completionHandler);

    /// <summary>Hides the view; the desktop has no transition, so <paramref name="duration"/> passes at once.</summary>
    public void Hide(bool fade, float duration) => SceneObject.SetActive(false);

    /// <summary>The close button: asks the handlers, and closes when none keeps the view.</summary>
    internal void RequestClose()
    {
        var close = OnShouldClose?.GetInvocationList().Cast<Func<WebView, bool>>().All(h => h(this)) ?? true;
        if (close && this.IsAlive()) SceneObject.Destroy(SceneObject);
    }

    // The page is read within its size limit and parsed on a worker thread, so a large or crafted page never holds up a frame.
    private IEnumerator Fetch(string url)
    {
        byte[] body;
        int status;
        using (var transfer = HttpTransfer.Start(HttpMethod.Get, url, maxBytes: WebViewSettings.Current.MaxPageBytes))
        {
            yield return transfer.Await(LoadTimeOutSeconds);
            if (transfer.TimedOut || transfer.Error is not null)
            {
                OnPageErrorReceived?.Invoke(this, transfer.StatusCode, transfer.TimedOut ? "the page did not load in time" : transfer.Error!);
                yield break;
            }
            (body, status) = (transfer.Body, transfer.StatusCode);
        }
        var parse = Task.Run(() => WebPage.Parse(url, HttpTransfer.TextOf(body)));
        while (!parse.IsCompleted) yield return null;
        if (!parse.IsCompletedSuccessfully)
        {
            OnPageErrorReceived?.Invoke(this, status, "the page could not be read: " + parse.Exception?.InnerException?.Message);
            yield break;
        }
        var page = parse.Result;
        _title!.Text = page.Title.Length > 0 ? page.Title : url;
        _text!.Text = page.Text;
        _script = new PageScript(page, Navigate);
        OnPageFinished?.Invoke(this, status, url);
    }

    private void Navigate(string link)
    {
        if (WebViewMessage.TryParse(link, out var message)) OnMessageReceived?.Invoke(this, message);
        else BaseLogger.LogWarning("The web view follows no links but its own messages; left alone: " + HttpTransfer.ForLog(link));
    }

    // Events never fire inside the call that caused them, as the phone's view answers on its own thread.
    private static IEnumerator RaiseLater(Action raise)
    {
        yield return null;
        raise();
    }

    private void EnsureOverlay()
    {
        if (_title is not null) return;
        var canvas = SceneObject.AddComponent<Canvas>();
        canvas.SortingOrder = SortingOrder;
        canvas.OverrideSorting = true;
        if (EventRouter.Current is null) SceneObject.AddComponent<EventRouter>();
        var page = new SceneObject("Page", Transform).AddComponent<Image>();
        page.Color = Color.White;
        var rect = page.LayoutRect;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0, 1);
        rect.SizeDelta = new Vector2(Frame.Width, Frame.Height);
        rect.AnchoredPosition = new Vector2(Frame.X, Frame.Y + Frame.Height);
        _title = AddText(rect, "Title", 16, 48, 30);
        _text = AddText(rect, "Text", 72, Frame.Height - 160, 22);
        var close = new SceneObject("Close", rect).AddComponent<Image>();
        close.Color = new Color(0.3f, 0.45f, 0.75f, 1);
        close.LayoutRect.AnchorMin = close.LayoutRect.AnchorMax = new Vector2(0.5f, 0);
        close.LayoutRect.SizeDelta = new Vector2(200, 56);
        close.LayoutRect.AnchoredPosition = new Vector2(0, 44);
        var caption = new SceneObject("Text", close.LayoutRect).AddComponent<Label>();
        caption.Text = "关闭";
        caption.Color = Color.White;
        caption.Alignment = Alignment.MiddleCenter;
        caption.IsHitTarget = false;
        caption.LayoutRect.Stretch();
        close.SceneObject.AddComponent<Button>().Clicked.AddListener(RequestClose);
    }

    private static Label AddText(LayoutRect page, string name, float top, float height, float size)
    {
        var label = new SceneObject(name, page).AddComponent<Label>();
        label.Color = Color.Black;
        label.FontSize = size;
        label.RichText = false;
        label.IsHitTarget = false;
        var rect = label.LayoutRect;
        rect.AnchorMin = new Vector2(0, 1);
        rect.AnchorMax = new Vector2(1, 1);
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-48, Math.Max(height, 40));
        rect.AnchoredPosition = new Vector2(0, -top);
        return label;
    }
}
