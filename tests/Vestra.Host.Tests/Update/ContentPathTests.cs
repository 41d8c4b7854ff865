using ResUpdate;

namespace Vestra.Host.Tests.Update;

public sealed class ContentPathTests
{
    [Theory]
    [InlineData("platform/files.unity3d", true)]
    [InlineData("platform/lz4/a b.unity3d", true)]
    [InlineData("platform/a..b.txt", true)]
    [InlineData("/etc/passwd", false)]
    [InlineData("../outside.txt", false)]
    [InlineData("platform/../../outside.txt", false)]
    [InlineData("platform/./a.txt", false)]
    [InlineData("platform//a.txt", false)]
    [InlineData("platform\\a.txt", false)]
    [InlineData("C:/a.txt", false)]
    [InlineData("platform/a.txt:stream", false)]
    [InlineData("platform/a.unity3d.tmp", false)]
    [InlineData("platform/a.unity3d.TMP", false)]
    [InlineData("platform/a\0.txt", false)]
    [InlineData("platform/", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Relative_paths_from_servers_and_manifests_are_confined(string? path, bool safe)
    {
        Assert.Equal(safe, ContentPath.IsSafeRelativePath(path));
    }

    [Theory]
    [InlineData("platform", true)]
    [InlineData("fish", true)]
    [InlineData("plat/form", false)]
    [InlineData("..", false)]
    [InlineData("", false)]
    public void Game_and_archive_names_are_single_safe_segments(string name, bool safe)
    {
        Assert.Equal(safe, ContentPath.IsSafeName(name));
    }

    [Theory]
    [InlineData("platform/lz4/a.unity3d", "platform", true)]
    [InlineData("platformx/a.unity3d", "platform", false)]
    [InlineData("fish/a.unity3d", "platform", false)]
    [InlineData("platform", "platform", false)]
    public void A_manifest_entry_must_lie_in_its_game_folder(string path, string folder, bool inside)
    {
        Assert.Equal(inside, ContentPath.IsInFolder(path, folder));
    }

    [Fact]
    public void A_resolved_path_stays_under_its_root()
    {
        var root = Path.Combine(Path.GetTempPath(), "root") + "/";

        Assert.True(ContentPath.TryResolve(root, "platform/a.txt", out var full));
        Assert.Equal(Path.Combine(Path.GetTempPath(), "root", "platform", "a.txt"), full);
        Assert.False(ContentPath.TryResolve(root, "../root2/a.txt", out _));
        Assert.False(ContentPath.TryResolve(root, "/root/a.txt", out _));
    }
}
