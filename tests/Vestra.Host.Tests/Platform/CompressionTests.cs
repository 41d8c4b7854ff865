using GameLogic;
using SkiaSharp;
using Vestra.Engine;

namespace Vestra.Host.Tests.Platform;

public sealed class CompressionTests : PlatformTest
{
    private static readonly byte[] Noise = NoisePng(360, 360);

    private static byte[] NoisePng(int width, int height)
    {
        var random = new Random(7);
        using var bitmap = new SKBitmap(width, height, SKColorType.Rgba8888, SKAlphaType.Opaque);
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256)));
        using var data = bitmap.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    private static int JpegKiB(int quality)
    {
        using var bitmap = SKBitmap.Decode(Noise);
        using var data = bitmap.Encode(SKEncodedImageFormat.Jpeg, quality);
        return data.ToArray().Length / 1024;
    }

    private bool? Compress(int limitKiB, string source, string output)
    {
        bool? result = null;
        CompressManager.Instance.CompressPicture(limitKiB, source, output, ok => result = ok);
        StepUntil(() => result is not null, "the compression's answer");
        return result;
    }

    [Fact]
    public void A_limit_between_the_first_and_last_quality_is_met_by_the_first_encoding_below_it()
    {
        var limit = (JpegKiB(50) + JpegKiB(0)) / 2;
        var source = Data.File("shot.png");
        File.WriteAllBytes(source, Noise);

        Assert.True(Compress(limit, source, source));

        var written = File.ReadAllBytes(source);
        Assert.Equal([0xFF, 0xD8], written[..2]);
        Assert.True(written.Length / 1024 < limit);
        Assert.Contains(Lines, l => l.StartsWith("Info: 当前大小：", StringComparison.Ordinal));
        Assert.Contains(Lines, l => l.Contains("开始压缩，图片原始大小为："));
    }

    [Fact]
    public void A_picture_already_below_the_limit_is_still_encoded_once_at_quality_50()
    {
        var source = Data.File("small.png");
        File.WriteAllBytes(source, Vestra.Host.Tests.Net.TestPictures.Png(16, 16));
        var output = Path.Combine(Data.Path, "out", "small.jpg");

        Assert.True(Compress(128, source, output));

        Assert.Equal([0xFF, 0xD8], File.ReadAllBytes(output)[..2]);
        Assert.DoesNotContain(Lines, l => l.StartsWith("Info: 当前大小：", StringComparison.Ordinal));
    }

    [Fact]
    public void A_limit_that_even_quality_0_misses_writes_the_quality_0_encoding()
    {
        var source = Data.File("shot.png");
        File.WriteAllBytes(source, Noise);

        Assert.True(Compress(0, source, source));

        var written = File.ReadAllBytes(source);
        Assert.Equal([0xFF, 0xD8], written[..2]);
        Assert.Equal(JpegKiB(0), written.Length / 1024);
        // Qualities 45 down to 0 were tried after 50.
        Assert.Equal(10, Lines.Count(l => l.StartsWith("Info: 当前大小：", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_source_that_appears_half_a_second_late_is_compressed()
    {
        var source = Path.Combine(Data.Path, "late.png");
        var output = Path.Combine(Data.Path, "late.jpg");
        bool? result = null;
        CompressManager.Instance.CompressPicture(128, source, output, ok => result = ok);
        var started = Time.RealtimeSinceStartup;
        while (Time.RealtimeSinceStartup - started < 0.5f) Step();
        File.WriteAllBytes(source, Vestra.Host.Tests.Net.TestPictures.Png(16, 16));
        StepUntil(() => result is not null, "the compression's answer");

        Assert.True(result);
        Assert.True(File.Exists(output));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_source_that_never_appears_or_is_no_picture_reports_false_and_writes_nothing(bool present)
    {
        var source = Path.Combine(Data.Path, "missing.png");
        if (present) File.WriteAllText(source, "not a picture");
        var output = Path.Combine(Data.Path, "out.jpg");

        Assert.False(Compress(128, source, output));

        Assert.False(File.Exists(output));
    }
}
