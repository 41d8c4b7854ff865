namespace Vestra.Host.Tests.Core;

public sealed class SwitchAddressTests
{
    private const string Path = "/app/getConstant-iosplexa1210.php";

    [Theory]
    [InlineData("switch.example.com", "https://switch.example.com" + Path)]
    [InlineData("switch.example.com:8443", "https://switch.example.com:8443" + Path)]
    [InlineData(" https://switch.example.com ", "https://switch.example.com" + Path)]
    // This machine's own switch, as the local services serve it, over plain http unless told otherwise.
    [InlineData("127.0.0.1:5000", "http://127.0.0.1:5000" + Path)]
    [InlineData("localhost:5000", "http://localhost:5000" + Path)]
    [InlineData("[::1]:5000", "http://[::1]:5000" + Path)]
    [InlineData("HTTP://127.0.0.1:5000", "http://127.0.0.1:5000" + Path)]
    [InlineData("https://127.0.0.1:5000", "https://127.0.0.1:5000" + Path)]
    public void A_host_becomes_the_switch_url(string host, string url)
    {
        Assert.True(SwitchAddress.TryMake(host, out var made, out var problem), problem);
        Assert.Equal(url, made);
    }

    [Theory]
    [InlineData(null, "The settings name no \"SwitchServerHost\"")]
    [InlineData("", "The settings name no \"SwitchServerHost\"")]
    [InlineData("http://switch.example.com", "\"SwitchServerHost\" asks for plain http to another machine")]
    [InlineData("http://10.0.0.1:80", "\"SwitchServerHost\" asks for plain http to another machine")]
    [InlineData("ftp://switch.example.com", "\"SwitchServerHost\" must be a host with an optional port")]
    [InlineData("switch.example.com/other/path", "\"SwitchServerHost\" must be a host with an optional port")]
    [InlineData("switch.example.com?keys=1", "\"SwitchServerHost\" must be a host with an optional port")]
    [InlineData("user:secret@switch.example.com", "\"SwitchServerHost\" must be a host with an optional port")]
    [InlineData("switch example", "\"SwitchServerHost\" must be a host with an optional port")]
    public void A_missing_or_unusable_host_is_refused_with_a_reason_naming_the_setting(string? host, string reason)
    {
        Assert.False(SwitchAddress.TryMake(host, out var made, out var problem));
        Assert.Null(made);
        Assert.StartsWith(reason, problem);
        Assert.EndsWith("the alternative start scene.", problem);
    }
}
