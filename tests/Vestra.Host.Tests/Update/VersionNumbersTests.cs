using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class VersionNumbersTests
{
    [Theory]
    [InlineData("1.10.0", "1.9.0", true)]
    [InlineData("1.2.0", "1.2", true)]
    [InlineData("1.2", "1.2.0", true)]
    [InlineData("1.2.0", "1.2.1", false)]
    [InlineData("1.0.3", "1.0.3", true)]
    [InlineData("1.0.3", "1.0.10", false)]
    [InlineData("2", "1.99.99", true)]
    [InlineData("", "0.0.1", false)]
    [InlineData("", "0", true)]
    public void CompareVersion_is_true_when_the_local_version_is_equal_or_newer(string local, string record, bool expected)
    {
        Assert.Equal(expected, new AppConfigs { version = record }.CompareVersion(local));
    }

    [Fact]
    public void CompareVersion_against_an_empty_record_version_is_true_and_sets_it_to_zero()
    {
        var record = new AppConfigs { version = "" };
        Assert.True(record.CompareVersion("1.2.0"));
        Assert.Equal("0", record.version);
    }

    [Theory]
    [InlineData("", "1.0.0", true)]
    [InlineData("1.0.5", "1.0.4", true)]
    [InlineData("1.0.5", "1.0.5", false)]
    [InlineData("1.0.5", "1.0.6", false)]
    [InlineData("1.0.5", "1.0.5.0", false)]
    [InlineData("1.10", "1.9.9", true)]
    public void CompareMiniAllowVersion_is_true_when_an_update_is_mandatory(string minAllow, string local, bool expected)
    {
        Assert.Equal(expected, new AppConfigs { minAllowVersion = minAllow }.CompareMiniAllowVersion(local));
    }

    [Theory]
    [InlineData("1.x.0", "1.0.0")]
    [InlineData("1.0.0", "1..0")]
    [InlineData("1.0.0", "v1")]
    public void A_component_that_is_not_a_number_is_an_error_or_a_false_try(string a, string b)
    {
        Assert.Throws<FormatException>(() => new AppConfigs { version = b }.CompareVersion(a));
        Assert.False(VersionNumbers.TryCompare(a, b, out _));
    }

    [Theory]
    [InlineData("1.0.3", true)]
    [InlineData("2", true)]
    [InlineData("x", false)]
    [InlineData("1.0.0-rc1", false)]
    [InlineData("1..0", false)]
    [InlineData("1.0.", false)]
    public void A_version_is_dot_separated_numbers_in_every_component(string version, bool expected) =>
        Assert.Equal(expected, VersionNumbers.IsVersion(version));
}
