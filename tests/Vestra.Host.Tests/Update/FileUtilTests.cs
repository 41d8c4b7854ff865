using ResUpdate;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

public sealed class FileUtilTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Fact]
    public void ForceOpenFileStream_makes_missing_folders_and_keeps_the_content()
    {
        var path = Path.Combine(_temp.Path, "a/b/c.bin");
        using (var created = FileUtil.ForceOpenFileStream(path)) created!.Write("hello"u8);

        using var reopened = FileUtil.ForceOpenFileStream(path)!;

        Assert.Equal(0, reopened.Position);
        Assert.Equal(5, reopened.Length);
    }

    [Fact]
    public void ForceOpenFileStream_on_a_folder_is_null()
    {
        Directory.CreateDirectory(Path.Combine(_temp.Path, "folder"));
        Assert.Null(FileUtil.ForceOpenFileStream(Path.Combine(_temp.Path, "folder")));
        Assert.Null(FileUtil.OpenFileStream(Path.Combine(_temp.Path, "missing")));
    }

    [Fact]
    public void MoveFile_replaces_the_destination_and_a_missing_source_leaves_it()
    {
        var source = _temp.File("new.txt", "new");
        var target = _temp.File("sub/old.txt", "old and longer");

        FileUtil.MoveFile(Path.Combine(_temp.Path, "missing.txt"), target);
        Assert.Equal("old and longer", File.ReadAllText(target));

        FileUtil.MoveFile(source, target);
        Assert.Equal("new", File.ReadAllText(target));
        Assert.False(File.Exists(source));

        FileUtil.MoveFile(target, target);
        Assert.Equal("new", File.ReadAllText(target));
    }

    [Fact]
    public void Sizes_deletes_and_listings_report_instead_of_throwing()
    {
        var file = _temp.File("g/x/y.bin", "12345");
        _temp.File("g/z.bin", "1");

        Assert.Equal(5, FileUtil.GetFileBytesSize(file));
        Assert.Equal(0, FileUtil.GetFileBytesSize(Path.Combine(_temp.Path, "missing")));
        Assert.Equal(["y.bin", "z.bin"], FileUtil.GetAllFiles(Path.Combine(_temp.Path, "g")).Select(Path.GetFileName).Order());
        Assert.Empty(FileUtil.GetAllFiles(Path.Combine(_temp.Path, "none")));
        Assert.True(FileUtil.DeleteFile(file));
        Assert.False(FileUtil.DeleteFile(file));
    }
}
