using GameCore;
using Vestra.Engine;

namespace GameLogic;

/// <summary>
/// Opens a web page full screen, runs a snippet once it has loaded and hands the result back,
/// and lets scripts add and call JavaScript functions. One view per tool: a second load reuses it.
/// </summary>
public sealed class WebViewTool : Component
{
    public string jsString = "";
    public Action<string>? getReturn;

    private WebView? _view;

    /// <summary>The open view, if any.</summary>
    public WebView? View => _view.IsAlive() ? _view : null;

    public void load(string uri, string jsstr, Action<string>? getreturn)
    {
        jsString = jsstr ?? "";
        getReturn = getreturn;
        if (View is not { } view)
        {
            view = new SceneObject("WebView", Transform).AddComponent<WebView>();
            view.Frame = new Vestra.Engine.UI.Rect(0, 0, EngineLoop.Backend.ScreenWidth, EngineLoop.Backend.ScreenHeight);
            view.OnPageFinished += OnPageFinished;
            view.OnMessageReceived += OnMessageReceived;
            view.OnPageErrorReceived += OnPageErrorReceived;
            view.OnShouldClose += OnShouldClose;
            _view = view;
        }
        view.Load(uri);
    }

    public void AddScript(WebView? webView, string js, string type, string data)
    {
        if (!webView.IsAlive())
        {
            BaseLogger.Log("Please open the web view first.");
            return;
        }
        webView.AddJavaScript(js, result =>
        {
            if (result.resultCode == "0")
            {
                BaseLogger.Log("添加成功");
                RunScript(webView, type + "(" + data + "," + js + ");");
            }
            else
            {
                BaseLogger.Log(result.resultCode);
            }
        });
    }

    public void RunScript(WebView? webView, string parameter)
    {
        BaseLogger.Log("运行参数：" + parameter);
        if (!webView.IsAlive()) return;
        webView.EvaluateJavaScript(parameter, result => BaseLogger.Log(result.resultCode == "0"
            ? "运行js函数成功： " + result.data
            : "运行js函数失败：" + result.resultCode));
    }

    public void CloseView(WebView? webView)
    {
        if (!webView.IsAlive()) return;
        webView.Hide(false, 0.4f);
        webView.OnPageFinished -= OnPageFinished;
        webView.OnMessageReceived -= OnMessageReceived;
        webView.OnPageErrorReceived -= OnPageErrorReceived;
        webView.OnShouldClose -= OnShouldClose;
        SceneObject.Destroy(webView.SceneObject);
    }

    private void OnPageFinished(WebView webView, int statusCode, string url) =>
        webView.EvaluateJavaScript(jsString, result =>
        {
            if (getReturn is null) return;
            getReturn(result.data);
            CloseView(webView);
        });

    private void OnMessageReceived(WebView webView, WebViewMessage message)
    {
        if (message.Path == "close") SceneObject.Destroy(webView.SceneObject);
    }

    private void OnPageErrorReceived(WebView webView, int errorCode, string errorMessage) => BaseLogger.Log("网页加载出错：" + errorMessage);

    private bool OnShouldClose(WebView webView)
    {
        CloseView(webView);
        return true;
    }
}
