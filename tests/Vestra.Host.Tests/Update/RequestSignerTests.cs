using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class RequestSignerTests
{
    private static KeyValuePair<string, string> Field(string key, string value) => new(key, value);

    [Fact]
    public void Server_info_keys_sort_in_the_stored_services_order()
    {
        string[] shuffled = ["time", "runtimeTarget", "deviceType", "account", "platVersion", "bundleName", "deviceModel", "runtimePlatform", "appVersion", "deviceId"];

        var text = RequestSigner.SignedText(shuffled.Select(key => Field(key, "v")), "secret");

        Assert.Equal(
            "account=v&appVersion=v&bundleName=v&deviceId=v&deviceModel=v&deviceType=v&platVersion=v&runtimePlatform=v&runtimeTarget=v&time=v&secret",
            text);
    }

    [Fact]
    public void Info_request_keys_sort_with_game_name_and_operate_in_place()
    {
        string[] keys = ["operate", "gameName", "time", "platVersion", "appVersion", "runtimeTarget", "deviceId", "runtimePlatform", "bundleName", "deviceType", "deviceModel"];

        var text = RequestSigner.SignedText(keys.Select(key => Field(key, "")), "k");

        Assert.Equal("appVersion=&bundleName=&deviceId=&deviceModel=&deviceType=&gameName=&operate=&platVersion=&runtimePlatform=&runtimeTarget=&time=&k", text);
    }

    [Theory]
    [InlineData("abc", "891568578")] // the published CRC-32 of "abc"
    [InlineData("", "0")]
    public void Signature_is_the_crc32_of_the_signed_text_in_decimal(string secret, string expected) =>
        Assert.Equal(expected, RequestSigner.Sign([], secret));

    [Fact]
    public void Signature_checksums_utf8_bytes_and_values_as_given()
    {
        var fields = new[] { Field("b", "二"), Field("a", "%E4%B8%80") };

        // "a=%E4%B8%80&b=二&s" in UTF-8, checksummed independently of the signer's own text.
        var expected = System.IO.Hashing.Crc32.HashToUInt32("a=%E4%B8%80&b=二&s"u8).ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(expected, RequestSigner.Sign(fields, "s"));
    }

    [Theory]
    [InlineData("time", "1700000001", "secret", false)]
    [InlineData("time", "1700000000", "other", false)]
    [InlineData("time", "1700000000", "secret", true)]
    public void Verify_accepts_only_the_same_fields_under_the_same_secret(string key, string value, string secret, bool expected)
    {
        var sign = RequestSigner.Sign([Field("time", "1700000000"), Field("deviceId", "d")], "secret");

        Assert.Equal(expected, RequestSigner.Verify([Field(key, value), Field("deviceId", "d")], sign, secret));
    }

    [Fact]
    public void Keys_equal_but_for_case_sort_the_same_way_in_any_input_order()
    {
        var one = RequestSigner.SignedText([Field("Time", "1"), Field("time", "2")], "");
        var two = RequestSigner.SignedText([Field("time", "2"), Field("Time", "1")], "");

        Assert.Equal(one, two);
    }
}
