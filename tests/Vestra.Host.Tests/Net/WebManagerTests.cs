using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vestra.Engine;

namespace Vestra.Host.Tests.Net;

public sealed class WebManagerTests : NetTest
{
    private readonly List<object?[]> _successes = new();
    private readonly List<object?[]> _failures = new();
    private readonly object?[] _data = ["caller data"];
    private readonly HttpStub _http;
    private string? _lastBody;
    private string? _lastContentType;
    private string? _lastMethod;
    private byte[] _lastBodyBytes = [];

    public WebManagerTests()
    {
        _http = new HttpStub(app =>
        {
            app.MapGet("/text", () => "文本");
            app.MapGet("/bytes", () => Results.Bytes(new byte[] { 1, 2, 3 }));
            app.MapGet("/picture", () => Results.Bytes(TestPictures.Png(3, 2), "image/png"));
            app.MapGet("/sound", () => Results.Bytes(TestSounds.Ogg(22050, 2, 44100), "audio/ogg"));
            app.MapGet("/wave", () => Results.Bytes(TestSounds.Wav(100), "audio/wav"));
            app.MapGet("/missing", () => Results.NotFound("gone"));
            app.MapGet("/moved", () => Results.Redirect("/text"));
            app.MapGet("/elsewhere", (HttpRequest request) => Results.Redirect($"http://localhost:{request.Host.Port}/text"));
            app.MapPost("/moved-keeping-the-body", () => Results.Redirect("/echo", permanent: false, preserveMethod: true));
            app.MapPost("/moved-as-get", () => Results.Redirect("/echo"));
            app.MapGet("/to/{target}", (string target) => Results.Redirect(Uri.UnescapeDataString(target)));
            app.MapGet("/never", async (CancellationToken cancel) => await Task.Delay(Timeout.Infinite, cancel));
            app.Map("/echo", async (HttpRequest request) =>
            {
                _lastMethod = request.Method;
                _lastContentType = request.ContentType;
                using var body = new MemoryStream();
                await request.Body.CopyToAsync(body);
                _lastBodyBytes = body.ToArray();
                _lastBody = System.Text.Encoding.Latin1.GetString(_lastBodyBytes);
                return "echoed";
            });
        });
    }

    public override void Dispose()
    {
        _http.Dispose();
        base.Dispose();
    }

    [Theory]
    [InlineData("a b+c/ü", "a%20b%2Bc%2F%C3%BC", "a%20b+c/%C3%BC")]
    [InlineData("AZaz09!'()*-._~", "AZaz09!'()*-._~", "AZaz09!'()*-._~")]
    [InlineData("#$&+,/:;=?@", "%23%24%26%2B%2C%2F%3A%3B%3D%3F%40", "#$&+,/:;=?@")]
    [InlineData("😀", "%F0%9F%98%80", "%F0%9F%98%80")]
    public void Percent_encoding_keeps_only_its_own_characters(string text, string escaped, string urlEncoded)
    {
        Assert.Equal(escaped, WebManager.EscapeString(text));
        Assert.Equal(urlEncoded, WebManager.EncodeUrlString(text));
        Assert.Equal(text, WebManager.UnescapeString(escaped));
    }

    [Fact]
    public void Encodings_refuse_what_they_cannot_take()
    {
        Assert.Throws<ArgumentException>(() => WebManager.EscapeString(new string('a', 32767)));
        Assert.Throws<FormatException>(() => WebManager.Base64Decode("not base64!"));
        Assert.Equal("ü+%ZZ", WebManager.UnescapeString("%C3%BC+%ZZ"));
        Assert.Equal("网络", WebManager.Base64Decode(WebManager.Base64Encode("网络")));
    }

    [Fact]
    public void Each_kind_hands_its_content_to_the_success_handler()
    {
        WebManager.RequestText(_http.Url + "/text", Success, Failure, 5, _data);
        WebManager.RequestBytes(_http.Url + "/bytes", Success, Failure, 5, _data);
        WebManager.RequestTexture(_http.Url + "/picture", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 3, "three answers");

        Assert.Empty(_failures);
        var byKind = _successes.ToDictionary(s => s[0]!.GetType());
        Assert.Equal(["文本", _data], byKind[typeof(string)]);
        Assert.Equal([new byte[] { 1, 2, 3 }, Array.Empty<object>()], byKind[typeof(byte[])]);
        var texture = (Texture)byKind[typeof(Texture)][0]!;
        Assert.Equal((3, 2), (texture.Width, texture.Height));
        Assert.Empty(WebManager.wwwRequestDic);
    }

    [Fact]
    public void Errors_time_outs_and_undecodable_pictures_reach_the_failure_handler_with_the_callers_data()
    {
        WebManager.RequestBytes(_http.Url + "/missing", Success, Failure, 5, _data);
        WebManager.RequestText(_http.Url + "/never", Success, Failure, 1, _data);
        WebManager.RequestTexture(_http.Url + "/text", Success, Failure, 5, _data);
        WebManager.RequestText("", Success, Failure, 5, _data);
        StepUntil(() => _failures.Count == 4, "four failures");

        Assert.Empty(_successes);
        Assert.Equal([null, _data], _failures[0]);
        Assert.Contains(["wwwError", "HTTP/1.1 404 Not Found", _data], _failures);
        Assert.Contains(["TimeOut", "Request timeout", _data], _failures);
        Assert.Contains(_failures, f => f[0] is "wwwError" && f[1] is string s && s.Contains("neither PNG nor JPEG"));
        Assert.Contains(LinesOf(LogSeverity.Error), l => l == _http.Url + "/missing  timeOut:::  404    Error::HTTP/1.1 404 Not Found");
        Assert.Empty(WebManager.wwwRequestDic);
    }

    [Fact]
    public void Redirects_within_http_are_followed_and_a_post_keeps_its_body_only_through_307()
    {
        WebManager.RequestText(_http.Url + "/moved", Success, Failure, 5, _data);
        WebManager.RequestText(_http.Url + "/elsewhere", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 2, "two answers");
        Assert.Empty(_failures);
        Assert.All(_successes, s => Assert.Equal("文本", s[0]));

        WebManager.RequestTextByPostJson(_http.Url + "/moved-keeping-the-body", "{\"a\":1}", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 3, "the kept post");
        Assert.Equal(("POST", "{\"a\":1}"), (_lastMethod, _lastBody));
        WebManager.RequestTextByPostJson(_http.Url + "/moved-as-get", "{\"a\":1}", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 4, "the post turned into a get");
        Assert.Equal(("GET", ""), (_lastMethod, _lastBody));
        Assert.Empty(_failures);
    }

    [Theory]
    [InlineData("file:///etc/passwd", "redirect to a file: URL refused; only http and https are followed")]
    [InlineData("ftp://127.0.0.1/x", "redirect to a ftp: URL refused; only http and https are followed")]
    public void A_redirect_away_from_http_is_a_failure_never_an_empty_success(string target, string error)
    {
        WebManager.RequestBytes(_http.Url + "/to/" + Uri.EscapeDataString(target), Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 1, "the answer");
        Assert.Empty(_successes);
        Assert.Equal(["wwwError", error, _data], Assert.Single(_failures));
    }

    [Fact]
    public void Stopping_by_url_stops_the_latest_request_for_it_only()
    {
        var url = _http.Url + "/never";
        WebManager.RequestText(url, Success, (_ => _failures.Add(["first"])), 1, _data);
        WebManager.RequestText(url, Success, (_ => _failures.Add(["second"])), 1, _data);
        WebManager.StopWWWCoroutine(url);
        StepUntil(() => _failures.Count > 0, "the first request's time-out");
        Frames(60);

        Assert.Equal([["first"]], _failures);
        Assert.Empty(WebManager.wwwRequestDic);
    }

    [Fact]
    public void A_form_text_posts_only_its_key_value_entries_and_warns_of_the_rest()
    {
        WebManager.RequestTextByPostStrForm(_http.Url + "/echo", "a:1;b;c:2:3;d:4", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count > 0, "the answer");

        Assert.Equal(["echoed", _data], _successes[0]);
        Assert.Equal(("POST", "a=1&d=4"), (_lastMethod, _lastBody));
        Assert.StartsWith("application/x-www-form-urlencoded", _lastContentType);
        Assert.Equal(2, LinesOf(LogSeverity.Warning).Count(l => l.StartsWith("Form entry left out")));
        Assert.DoesNotContain(Lines, l => l.Contains("a:1;b"));
    }

    [Theory]
    [InlineData("json", "POST", "{\"k\":1}", "application/json")]
    [InlineData("bytes", "PUT", "raw", null)]
    public void Json_and_byte_posts_send_their_body(string kind, string method, string body, string? contentType)
    {
        if (kind == "json") WebManager.RequestTextByPostJson(_http.Url + "/echo", body, Success, Failure, 5, _data);
        else WebManager.RequestTextByPostBytes(_http.Url + "/echo", System.Text.Encoding.UTF8.GetBytes(body), Success, Failure, 5, _data);
        StepUntil(() => _successes.Count > 0, "the answer");

        Assert.Equal((method, body), (_lastMethod, _lastBody));
        if (contentType is not null) Assert.StartsWith(contentType, _lastContentType);
    }

    [Fact]
    public void A_plain_form_post_hands_back_the_callers_data_itself()
    {
        var form = new WebForm();
        form.AddField("info", "x");
        form.AddBinaryData("post", [1, 2], "shot.png", "image/png");
        WebManager.RequestPlain(_http.Url + "/echo", form, Success, Failure, 5, _data);
        StepUntil(() => _successes.Count > 0, "the answer");

        Assert.Same(_data, _successes[0]);
        Assert.StartsWith("multipart/form-data", _lastContentType);
        Assert.Contains("filename=shot.png", _lastBody);
    }

    [Fact]
    public void Audio_requests_hand_over_an_ogg_clip_and_refuse_other_sounds()
    {
        WebManager.RequestAudio(_http.Url + "/sound", Success, Failure, 5, _data);
        WebManager.RequestAudio(_http.Url + "/wave", Success, Failure, 5, _data);
        StepUntil(() => _successes.Count + _failures.Count == 2, "two answers");

        var clip = Assert.IsType<AudioClip>(Assert.Single(_successes)[0]);
        Assert.Equal(AudioFormat.Ogg, clip.Format);
        Assert.Equal(Array.Empty<object>(), _successes[0][1]);
        Assert.Contains(_failures, f => f[0] is "wwwError" && f[1] is string s && s.Contains("not Ogg audio") && ReferenceEquals(f[2], _data));
    }

    [Theory]
    [InlineData("", "", "shot", "shot")]
    [InlineData("a:1;b:2", "face.png", "shot", "face.png")]
    public void A_picture_goes_up_as_a_png_file_part_beside_the_form_fields(string postDatas, string fileName, string field, string expectedFileName)
    {
        var picture = EngineLoop.Backend.Graphics.LoadTexture(TestPictures.Png(4, 3), "face");
        if (postDatas.Length == 0 && fileName.Length == 0) WebManager.RequestTextByPostFormWithBytes(_http.Url + "/echo", picture, field, Success, Failure, 5, _data);
        else WebManager.RequestTextByPostStrFormWithBytes(_http.Url + "/echo", picture, field, fileName, postDatas, Success, Failure, 5, _data);
        StepUntil(() => _successes.Count > 0, "the answer");

        Assert.Equal(["echoed", _data], _successes[0]);
        Assert.StartsWith("multipart/form-data", _lastContentType);
        Assert.Contains($"name={field}; filename={expectedFileName}", _lastBody);
        var png = _lastBodyBytes.AsSpan(_lastBodyBytes.AsSpan().IndexOf([(byte)0x89, (byte)0x50, (byte)0x4E, (byte)0x47]));
        var sent = Vestra.Engine.Backends.Picture.Of(EngineLoop.Backend.Graphics.LoadTexture(png, "sent"));
        Assert.Equal((4, 3), (sent.Width, sent.Height));
        Assert.Equal(Vestra.Engine.Backends.Picture.Of(picture).At(2, 1), sent.At(2, 1));
        foreach (var pair in postDatas.Split(';', StringSplitOptions.RemoveEmptyEntries))
            Assert.Contains($"name={pair.Split(':')[0]}\r\n\r\n{pair.Split(':')[1]}", _lastBody);
    }

    [Fact]
    public void A_screenshot_upload_without_an_address_fails_at_once_and_one_the_headless_backend_cannot_take_reports_failure()
    {
        var shotFailures = new List<object?[]>();
        WebManager.UploadScreenShot("shot.png", Vestra.Engine.Paths.DataDirectory, "", new System.Drawing.RectangleF(0, 0, 10, 10), "i",
            Success, shotFailures.Add, Success, Failure, 5, _data);
        Assert.Equal([[null, _data]], shotFailures);

        WebManager.UploadScreenShot("shot.png", Vestra.Engine.Paths.DataDirectory, _http.Url + "/echo", new System.Drawing.RectangleF(0, 0, 10, 10), "i",
            Success, shotFailures.Add, Success, Failure, 5, _data);
        StepUntil(() => shotFailures.Count == 2, "the capture's failure");
        Assert.Same(_data, shotFailures[1]);
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.StartsWith("ScreenShot Write Exception:"));
        Assert.Empty(_successes);
    }

    private void Success(object?[] args) => _successes.Add(args);

    private void Failure(object?[] args) => _failures.Add(args);
}
