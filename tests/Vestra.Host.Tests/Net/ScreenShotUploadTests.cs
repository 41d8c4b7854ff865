using System.Diagnostics;
using System.Numerics;
using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using StbImageSharp;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Net;

/// <summary>Screenshot uploads in a real 200x100 window painted blue with a green bottom-left corner.</summary>
public sealed class ScreenShotUploadTests : WindowOnDisplay
{
    private readonly TempFolder _data = new();
    private readonly HttpStub _http;
    private readonly List<string> _calls = new();
    private readonly object?[] _callerData = ["caller data"];
    private string _uploadedBody = "";

    public ScreenShotUploadTests()
        : base(200, 100)
    {
        Paths.DataDirectory = _data.Path;
        EngineLoop.AddRenderPass(new CornerPainting());
        _http = new HttpStub(app => app.MapPost("/upload", async (HttpRequest request) =>
        {
            using var body = new MemoryStream();
            await request.Body.CopyToAsync(body);
            _uploadedBody = System.Text.Encoding.Latin1.GetString(body.ToArray());
            return "ok";
        }));
    }

    protected override void AfterShutdown()
    {
        _http.Dispose();
        Paths.DataDirectory = null;
        _data.Dispose();
    }

    private string Shots => Path.Combine(_data.Path, "shots");

    private void Upload(string picName, string uploadUrl) =>
        WebManager.UploadScreenShot(picName, Shots, uploadUrl, new System.Drawing.RectangleF(0, 0, 20, 20), "about",
            args => _calls.Add("shot " + args[0]), args => _calls.Add("shot failed"), args => _calls.Add("uploaded"), args => _calls.Add("upload failed " + args[0]), 2, _callerData);

    private void StepUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done() && clock.Elapsed < TimeSpan.FromSeconds(10)) EngineLoop.Step();
        Assert.True(done(), "timed out; calls so far: " + string.Join(", ", _calls));
    }

    [Fact]
    public void The_corner_is_posted_as_a_png_and_saved_under_the_data_directory()
    {
        Upload("corner.png", _http.Url + "/upload");
        StepUntil(() => _calls.Count == 2);

        var file = Shots + "/corner.png";
        Assert.Equal(["uploaded", "shot " + Shots + "/corner.png"], _calls);
        var saved = ImageResult.FromMemory(File.ReadAllBytes(file));
        Assert.Equal((20, 20), (saved.Width, saved.Height));
        Assert.Equal((0, 255), (saved.Data[0], saved.Data[1]));
        Assert.Contains("name=picName\r\n\r\ncorner.png", _uploadedBody);
        Assert.Contains("name=info\r\n\r\nabout", _uploadedBody);
        Assert.Contains("name=post; filename=post", _uploadedBody);
        Assert.Empty(WebManager.wwwRequestDic);
    }

    [Fact]
    public void An_unreachable_upload_still_saves_the_file()
    {
        Upload("late.png", "http://127.0.0.1:1/upload");
        StepUntil(() => _calls.Count == 2);

        Assert.StartsWith("upload failed wwwError", _calls[0]);
        Assert.Equal("shot " + Shots + "/late.png", _calls[1]);
        Assert.True(File.Exists(Shots + "/late.png"));
    }

    [Theory]
    [InlineData("../outside.png")]
    [InlineData("sub/inner.png")]
    public void A_name_that_is_not_a_plain_file_name_is_refused(string picName)
    {
        Upload(picName, _http.Url + "/upload");
        StepUntil(() => _calls.Count == 2);

        Assert.Equal(["uploaded", "shot failed"], _calls);
        Assert.False(File.Exists(Path.GetFullPath(Shots + "/" + picName)));
    }
}
