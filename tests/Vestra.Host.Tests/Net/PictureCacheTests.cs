using System.Collections.Concurrent;
using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace Vestra.Host.Tests.Net;

public sealed class PictureCacheTests : NetTest
{
    private readonly ConcurrentQueue<string> _served = new();
    private readonly HttpStub _http;

    public PictureCacheTests()
    {
        _http = new HttpStub(app =>
        {
            app.MapGet("/pic/{n:int}", (int n) =>
            {
                _served.Enqueue("pic" + n);
                return Results.Bytes(TestPictures.Png(n, 1), "image/png");
            });
            app.MapGet("/text", () => "not a picture");
            app.MapGet("/huge", () => Results.Bytes(new byte[(8 << 20) + 1], "image/png"));
        });
    }

    public override void Dispose()
    {
        _http.Dispose();
        base.Dispose();
    }

    private static ImageDownloadManager Pictures => ImageDownloadManager.Instance;

    [Fact]
    public void The_eleventh_picture_evicts_the_first_without_unloading_it_while_it_is_shown()
    {
        var images = Enumerable.Range(1, 12).Select(NewImage).ToList();
        for (var n = 1; n <= 10; n++) Pictures.SetImage_Image(Url(n), images[n - 1], false);
        StepUntil(() => Pictures.CachedPictures.Count == 10 && !ImageDownloadManager.isDownloading, "ten pictures");
        var first = images[0].Texture!;
        var second = images[1].Texture!;
        images[1].Texture = null;

        Pictures.SetImage_Image(Url(11), images[10], false);
        Step();
        Assert.DoesNotContain(Pictures.CachedPictures, p => p.url == Url(1));
        Assert.False(first.IsUnloaded);
        Pictures.SetImage_Image(Url(12), images[11], false);
        StepUntil(() => images[11].Texture is not null, "the twelfth picture");
        Assert.True(second.IsUnloaded);

        images[0].Texture = null;
        Step();
        Assert.True(first.IsUnloaded);
        Assert.Equal(10, Pictures.CachedPictures.Count);
    }

    [Fact]
    public void A_cached_url_is_shown_in_the_same_call_and_the_players_own_slot_is_found_first()
    {
        var own = NewImage(1);
        Pictures.SetImage_Image(Url(3), own, true);
        StepUntil(() => own.Texture is not null, "the own picture");
        var listed = NewImage(2);
        Pictures.SetImage_Image(Url(3), listed, false);

        Assert.Same(own.Texture, listed.Texture);
        Assert.Equal(["pic3"], _served);
        Assert.Empty(Pictures.CachedPictures);
    }

    [Theory]
    [InlineData("/text", "neither PNG nor JPEG")]
    [InlineData("/huge", "over the limit")]
    [InlineData("/missing", "404")]
    public void A_failed_download_keeps_what_the_element_showed_and_caches_nothing(string path, string reason)
    {
        var image = NewImage(1);
        Pictures.SetImage_Image(Url(2), image, false);
        StepUntil(() => image.Texture is not null, "the first picture");
        var shown = image.Texture;

        Pictures.SetImage_Image(_http.Url + path, image, false);
        StepUntil(() => LinesOf(LogSeverity.Warning).Any(l => l.Contains("Image Download Error:")), "the failure");

        Assert.Same(shown, image.Texture);
        Assert.Single(Pictures.CachedPictures);
        Assert.Contains(LinesOf(LogSeverity.Warning), l => l.Contains(reason));
    }

    [Fact]
    public void A_picture_whose_element_went_away_is_still_cached()
    {
        var image = NewImage(1);
        Pictures.SetImage_Image(Url(4), image, false);
        SceneObject.DestroyImmediate(image.SceneObject);
        StepUntil(() => Pictures.CachedPictures.Count == 1, "the picture to be cached");
    }

    [Fact]
    public void Own_pictures_are_cached_in_files_named_by_the_url_hash_and_each_url_keeps_its_own()
    {
        var first = NewImage(1);
        SetInternetPic.SetInternetPicture(Url(5), first);
        StepUntil(() => first.Texture is not null, "the own picture");
        var file = AsyncImageDownload.CacheFile(Url(5));
        Assert.Equal(64, Path.GetFileName(file).Length);
        Assert.Equal(TestPictures.Png(5, 1), File.ReadAllBytes(file));
        Assert.Contains(LinesOf(LogSeverity.Info), l => l == "downloading new image:" + file);
        // Asked again in the same run, the loaded picture is shown at once.
        var shownAgain = NewImage(7);
        SetInternetPic.SetInternetPicture(Url(5), shownAgain);
        Assert.Equal(5, shownAgain.Texture!.Width);
        Assert.Contains(LinesOf(LogSeverity.Info), l => l == "showing loaded image:" + Url(5));

        var other = NewImage(2);
        SetInternetPic.SetInternetPicture(Url(6), other);
        StepUntil(() => other.Texture is not null, "the other account's picture");
        Assert.Equal(6, other.Texture!.Width);

        // A fresh run reads the file; a damaged file is fetched again.
        SceneObject.DestroyImmediate(AsyncImageDownload.Instance.SceneObject);
        File.WriteAllBytes(AsyncImageDownload.CacheFile(Url(6)), [1, 2, 3]);
        var again = NewImage(3);
        var damaged = NewImage(4);
        SetInternetPic.SetInternetPicture(Url(5), again);
        StepUntil(() => again.Texture is not null, "the cached picture, decoded off the main thread");
        Assert.Equal(5, again.Texture!.Width);
        Assert.Contains(LinesOf(LogSeverity.Info), l => l == "loading cached image:" + file);
        SetInternetPic.SetInternetPicture(Url(6), damaged);
        StepUntil(() => damaged.Texture is not null, "the re-fetched picture");
        Assert.Equal(["pic5", "pic6", "pic6"], _served);
    }

    private string Url(int n) => _http.Url + "/pic/" + n;

    private static Image NewImage(int n) => new SceneObject("image" + n).AddComponent<Image>();
}
