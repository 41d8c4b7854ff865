using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class ManifestTests
{
    [Fact]
    public void An_entry_reads_its_four_fields_from_a_line_and_prints_them()
    {
        var entry = new ResourceFile("7|platform/lz4/updatepanel.unity3d|891568578|5000000000");

        Assert.Equal("id:7,fileName:platform/lz4/updatepanel.unity3d,crc:891568578,size:5000000000", entry.ToString());
        Assert.Equal("7|platform/lz4/updatepanel.unity3d|891568578|5000000000", entry.ToConfigLine());
    }

    [Fact]
    public void An_entry_from_a_name_and_checksum_has_no_id_or_size()
    {
        var entry = new ResourceFile("platform/a.txt", "12");
        Assert.Equal("id:0,fileName:platform/a.txt,crc:12,size:0", entry.ToString());
    }

    [Theory]
    [InlineData("1|platform/a|12")]
    [InlineData("x|platform/a|12|3")]
    [InlineData("1|platform/a|12|big")]
    [InlineData("")]
    public void A_malformed_line_is_an_error_to_the_caller(string line)
    {
        Assert.Throws<FormatException>(() => new ResourceFile(line));
    }

    [Fact]
    public void A_manifest_text_round_trips_and_skips_blank_lines()
    {
        var text = "1|platform/a.unity3d|11|100\r\n\n2|platform/lua/b.unity3d|22|200\n";

        Assert.True(ResourceFiles.TryParse(text, out var manifest, out var error), error);

        Assert.Equal(["platform/a.unity3d", "platform/lua/b.unity3d"], manifest.files.Select(f => f.fileName));
        Assert.Equal("1|platform/a.unity3d|11|100\n2|platform/lua/b.unity3d|22|200\n", manifest.ToText());
    }

    [Theory]
    [InlineData("1|platform/a|1|1\n2|platform/b|2\n", "manifest line 2")]
    [InlineData("1|platform/a|1|99999999999999999999\n", "manifest line 1")]
    [InlineData("1|../etc/passwd|1|1\n", "manifest line 1: file name '../etc/passwd'")]
    [InlineData("1|platform/a.tmp|1|1\n", "manifest line 1: file name 'platform/a.tmp'")]
    public void A_bad_manifest_line_fails_the_manifest_and_names_the_line(string text, string expectedError)
    {
        Assert.False(ResourceFiles.TryParse(text, out _, out var error));
        Assert.StartsWith(expectedError, error);
    }
}
