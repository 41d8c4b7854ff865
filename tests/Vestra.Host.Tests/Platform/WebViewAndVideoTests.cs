using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Net;

namespace Vestra.Host.Tests.Platform;

public sealed class WebViewAndVideoTests : PlatformTest
{
    private const string Page = """
        <html><head><title>活动 &amp; news</title><script>var hidden = 1;</script></head>
        <body><h1>Welcome</h1><p>Line one</p><style>p { color: red }</style></body></html>
        """;

    private readonly HttpStub _site = new(app => app.MapGet("/page", () => Results.Content(Page, "text/html; charset=utf-8")));

    public override void Dispose()
    {
        _site.Dispose();
        base.Dispose();
    }

    private WebViewTool Tool() => new SceneObject("Tool").AddComponent<WebViewTool>();

    [Fact]
    public void The_snippets_result_reaches_get_return_once_and_the_view_is_gone_afterwards()
    {
        var tool = Tool();
        var results = new List<string>();
        tool.load(_site.Url + "/page", "document.title + ' / ' + document.body.innerText", results.Add);
        StepUntil(() => results.Count > 0, "the snippet's result");
        Frames(3);

        Assert.Equal(["活动 & news / Welcome\nLine one"], results);
        Assert.Null(tool.View);
    }

    [Fact]
    public void The_view_shows_the_pages_title_and_text_and_a_second_load_reuses_it()
    {
        var tool = Tool();
        tool.load(_site.Url + "/page", "", null);
        StepUntil(() => tool.View?.Title == "活动 & news", "the page");
        var view = tool.View!;
        Assert.DoesNotContain("hidden", view.Text);

        tool.load(_site.Url + "/page", "", null);
        Assert.Same(view, tool.View);
        Assert.Single(tool.SceneObject.GetComponentsInChildren<WebView>());
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    public void Only_http_and_https_pages_load(string url)
    {
        Tool().load(url, "1", null);
        Frames(2);
        Assert.Contains(Lines, l => l.Contains("网页加载出错：only http and https pages are loaded"));
    }

    [Fact]
    public void Added_script_runs_as_type_data_js_and_a_close_message_closes_the_view()
    {
        var tool = Tool();
        tool.load(_site.Url + "/page", "", null);
        StepUntil(() => tool.View!.Title == "活动 & news", "the page");

        tool.AddScript(tool.View, "function g() { return 2; }", "(function(a, f) { return a + f(); })", "1");
        StepUntil(() => Lines.Any(l => l.Contains("运行js函数成功： 3")), "the added function's run");
        Assert.Contains("Info: 运行参数：(function(a, f) { return a + f(); })(1,function g() { return 2; });", Lines);

        tool.RunScript(tool.View, "location.href = 'vestra://close'");
        Frames(3);
        Assert.Null(tool.View);
    }

    [Fact]
    public void A_broken_script_reports_its_failure_code()
    {
        var tool = Tool();
        tool.load(_site.Url + "/page", "", null);
        StepUntil(() => tool.View?.Title == "活动 & news", "the page");
        tool.RunScript(tool.View, "this is not javascript");
        StepUntil(() => Lines.Any(l => l.Contains("运行js函数失败：-1")), "the failure");
    }

    [Fact]
    public void Video_frames_are_counted_per_begin_written_as_files_and_deleted_when_the_view_closes()
    {
        var clip = Path.Combine(Data.Path, "clip");
        Directory.CreateDirectory(clip);
        for (var i = 1; i <= 4; i++) File.WriteAllBytes(Path.Combine(clip, $"frame_{i}.png"), TestPictures.Png(8, 6, (byte)(i * 40)));
        var holder = new SceneObject("Video");
        holder.AddComponent<FramePlayer>().clipFolder = clip;
        new SceneObject("Sp", holder.Transform).AddComponent<RawImage>();
        var video = holder.AddComponent<VideoPlugn>();
        video.startFrame = 0;
        var reports = new List<(bool, string)>();

        video.Begin((ok, text) => reports.Add((ok, text)));
        StepUntil(() => reports.Count == 1, "the end of the clip");
        Assert.Equal(4ul, video.framesValue);
        Assert.Equal((8, 6), (video.curWidth, video.curHight));
        var files = video.FrameFiles.Select(Path.GetFileName).ToList();
        Assert.Equal(["temp1.png", "temp2.png", "temp3.png", "temp4.png"], files);
        Assert.Equal((false, VideoPlugn.FailureText), reports[0]);

        video.Begin((ok, text) => reports.Add((ok, text)));
        StepUntil(() => reports.Count == 2, "the second end");
        Assert.Equal(4ul, video.framesValue);

        var written = video.FrameFiles.ToList();
        holder.SetActive(false);
        Assert.All(written, path => Assert.False(File.Exists(path)));
    }

    [Fact]
    public void A_clip_longer_than_the_start_frame_is_captured_from_there()
    {
        var clip = Path.Combine(Data.Path, "long");
        Directory.CreateDirectory(clip);
        var png = TestPictures.Png(2, 2);
        for (var i = 0; i < 75; i++) File.WriteAllBytes(Path.Combine(clip, i + ".png"), png);
        var holder = new SceneObject("Video");
        holder.AddComponent<FramePlayer>().clipFolder = clip;
        var video = holder.AddComponent<VideoPlugn>();
        var ended = false;
        video.Begin((_, _) => ended = true);
        StepUntil(() => ended, "the end");
        Assert.Equal(5ul, video.framesValue);
    }
}
