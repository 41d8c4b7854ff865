using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class DownloadPlanTests
{
    /// <summary>
    /// One file "g/a" per case: its checksum on the server, in the package ("" for no packaged
    /// copy) and installed ("" for none), then what the update fetches and deletes.
    /// </summary>
    [Theory]
    [InlineData("1", "1", "1", "", "")]
    [InlineData("2", "1", "2", "", "")]
    [InlineData("2", "2", "1", "", "g/a")]
    [InlineData("3", "2", "1", "g/a", "")]
    [InlineData("2", "1", "", "g/a", "")]
    [InlineData("1", "1", "", "", "")]
    [InlineData("2", "", "1", "g/a", "")]
    [InlineData("1", "", "1", "", "")]
    [InlineData("1", "", "", "g/a", "")]
    public void Each_file_is_kept_fetched_or_deleted_by_its_packaged_and_installed_copies(string server, string packaged, string installed, string fetched, string deleted)
    {
        var plan = DownloadPlan.Decide([new ResourceFile("g/a", server) { size = 5 }], Copy(packaged), Copy(installed) ?? []);

        Assert.Equal(fetched, string.Join(",", plan.Downloads.Select(d => d.File.fileName)));
        Assert.Equal(deleted, string.Join(",", plan.Deletions));
        if (plan.Downloads.Count == 1) Assert.Equal((NullIfEmpty(packaged), NullIfEmpty(installed)), (plan.Downloads[0].PackagedCrc, plan.Downloads[0].InstalledCrc));
    }

    [Fact]
    public void Installed_files_the_manifest_no_longer_lists_are_deleted_but_the_manifest_archive_stays()
    {
        var plan = DownloadPlan.Decide(
            [new ResourceFile("g/kept", "1")],
            null,
            [new ResourceFile("g/kept", "1"), new ResourceFile("g/old", "7"), new ResourceFile("g/new.bin.tmp", "8"), new ResourceFile("g/files.unity3d", "9")]);

        Assert.Empty(plan.Downloads);
        Assert.Equal(["g/old", "g/new.bin.tmp"], plan.Deletions);
    }

    [Fact]
    public void A_packaged_manifest_without_the_game_file_leaves_the_decision_to_the_installed_copy()
    {
        var plan = DownloadPlan.Decide([new ResourceFile("g/a", "2"), new ResourceFile("g/b", "3")], [new ResourceFile("g/b", "3")], [new ResourceFile("g/a", "1")]);

        Assert.Equal(["g/a"], plan.Downloads.Select(d => d.File.fileName));
        Assert.Empty(plan.Deletions);
    }

    [Fact]
    public void A_manifest_that_names_a_file_twice_is_refused()
    {
        ResourceFile[] twice = [new("g/a", "1"), new("g/b", "2"), new("g/a", "1")];

        Assert.Equal("g/a", DownloadPlan.FirstDuplicate(twice));
        Assert.Throws<ArgumentException>(() => DownloadPlan.Decide(twice, null, []));
    }

    private static ResourceFile[]? Copy(string crc) => crc.Length == 0 ? null : [new ResourceFile("g/a", crc)];

    private static string? NullIfEmpty(string text) => text.Length == 0 ? null : text;
}
