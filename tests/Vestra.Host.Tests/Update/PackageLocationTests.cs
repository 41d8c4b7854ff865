using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class PackageLocationTests
{
    [Theory]
    [InlineData("http://h:8080/apk/vestra-2.1.apk", "http://h:8080/apk/", "vestra-2.1.apk")]
    [InlineData("https://h/apk/Vestra.APK", "https://h/apk/", "Vestra.APK")]
    [InlineData("https://h/apk/v.ApK?token=a/b.apk&x=1", "https://h/apk/", "v.ApK")]
    [InlineData("http://h/apk/", "http://h/apk/", "game.apk")]
    [InlineData("http://h/apk", "http://h/apk/", "game.apk")]
    [InlineData("http://h/dl?file=x.apk", "http://h/dl/", "game.apk")]
    public void The_address_splits_into_a_base_and_a_plain_file_name(string url, string baseUrl, string fileName)
    {
        Assert.True(PackageLocation.TryParse(Record(url), out var location, out var problem, out _), problem);
        Assert.Equal(new PackageLocation(baseUrl, fileName), location);
    }

    [Theory]
    [InlineData("http://h/apk/%2e%2e%2fx.apk", 10, "7")]
    [InlineData("http://h/apk/a%2Fb.apk", 10, "7")]
    [InlineData("http://h/apk/.apk", 10, "7")]
    [InlineData("http://h/apk/my%20game.apk", 10, "7")]
    [InlineData("file:///tmp/game.apk", 10, "7")]
    [InlineData("ftp://h/game.apk", 10, "7")]
    [InlineData("not an address", 10, "7")]
    [InlineData("http://h/game.apk", 0, "7")]
    [InlineData("http://h/game.apk", -1, "7")]
    [InlineData("http://h/game.apk", 10, "")]
    [InlineData("http://h/game.apk", 10, "-")]
    [InlineData("http://h/game.apk", 10, "07")]
    [InlineData("http://h/game.apk", 10, "4294967296")]
    [InlineData("http://h/game.apk", 10, "abc")]
    public void A_package_without_a_plain_name_size_and_checksum_is_refused(string url, long size, string crc)
    {
        Assert.False(PackageLocation.TryParse(Record(url, size, crc), out _, out var problem, out _));
        Assert.NotEmpty(problem);
    }

    private static AppConfigs Record(string url, long size = 10, string crc = "7") => new() { androidURL = url, apkSize = size, apkCrc = crc };
}
