using Vestra.Engine.Backends;

namespace Vestra.Engine.Tests.Backends;

public sealed class PictureLimitsTests
{
    private static readonly PictureLimits Limits = new(4096, 32L << 20);

    [Theory]
    [InlineData(4096, 2048, null)]
    [InlineData(4097, 1, "4097x1 has a side over 4096")]
    [InlineData(1, 16384, "1x16384 has a side over 4096")]
    [InlineData(3000, 3000, "3000x3000 would take 34 MiB decoded, over 32 MiB")]
    [InlineData(0, 5, "its size 0x5 is unusable")]
    public void A_size_is_refused_from_the_header_by_its_side_or_its_decoded_bytes(int width, int height, string? reason) =>
        Assert.Equal(reason, Limits.Refuses(width, height));

    [Fact]
    public void A_refused_header_is_an_error_before_any_pixel_is_decoded()
    {
        var header = TestPictures.Solid(2, 2, new Color32(1, 2, 3, 255));
        // The IHDR width of a 2x2 picture, made to claim 16384.
        Array.Clear(header, 16, 4);
        header[18] = 0x40;

        var error = Assert.Throws<InvalidDataException>(() => Picture.Decode(header, "bomb", Limits));
        Assert.Equal("Picture 'bomb' is refused before decoding: 16384x2 has a side over 4096.", error.Message);
    }
}
