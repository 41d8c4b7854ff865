using GameCore;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

public sealed class FileUtilsTests : HostTest
{
    private string P(string relative) => Path.Combine(Data.Path, relative);

    [Fact]
    public void CopyFile_replaces_an_existing_file_and_makes_a_missing_folder()
    {
        Data.File("src.txt", "new");
        Data.File("dst.txt", "old and longer");

        FileUtils.CopyFile(P("src.txt"), P("dst.txt"));
        FileUtils.CopyFile(P("src.txt"), P("a/b/copy.txt"));

        Assert.Equal("new", File.ReadAllText(P("dst.txt")));
        Assert.Equal("new", File.ReadAllText(P("a/b/copy.txt")));
    }

    [Fact]
    public void Reading_a_missing_file_logs_and_returns_nothing()
    {
        Assert.Null(FileUtils.ReadAllBytes(P("missing.bin")));
        Assert.Equal(0, FileUtils.ReadFileSize(P("missing.bin")));
        FileUtils.CopyFile(P("missing.bin"), P("copy.bin"));

        var errors = LinesOf(LogSeverity.Error);
        Assert.Equal(3, errors.Count);
        Assert.StartsWith("读文件报错:", errors[0]);
        Assert.Contains("  StackTrace::", errors[0]);
        Assert.StartsWith("读文件大小报错:", errors[1]);
        Assert.StartsWith("拷贝文件报错:", errors[2]);
    }

    [Fact]
    public void Sizes_of_files_and_directory_trees()
    {
        Data.File("t/a.bin", "12345");
        Data.File("t/x/b.bin", "123");
        Data.File("t/x/y/c.bin", "1");

        Assert.Equal(5, FileUtils.FileSize(P("t/a.bin")));
        Assert.Equal(5, FileUtils.GetDirectoryLength(P("t/a.bin")));
        Assert.Equal(9, FileUtils.GetDirectoryLength(P("t")));
        Assert.Equal(3, FileUtils.ReadFileSize(P("t/x/b.bin")));
        Assert.Throws<FileNotFoundException>(() => FileUtils.FileSize(P("t/none")));
    }

    [Fact]
    public void A_file_of_more_than_2_GiB_has_its_real_size()
    {
        var path = P("sparse.bin");
        using (var stream = File.Create(path)) stream.SetLength((3L << 30) + 7);

        Assert.Equal((3L << 30) + 7, FileUtils.FileSize(path));
        Assert.Equal(0, FileUtils.ReadFileSize(path));
        Assert.StartsWith("读文件大小报错:", Assert.Single(LinesOf(LogSeverity.Error)));
    }

    [Fact]
    public void GetAllFilesInPath_lists_files_and_the_walked_folders_once()
    {
        Data.File("a/top.txt", "1");
        Data.File("a/b/mid.txt", "2");
        Data.File("a/b/c/deep.txt", "3");
        var files = new List<string>();
        var folders = new List<string>();

        FileUtils.GetAllFilesInPath(P("a"), files, folders);

        Assert.Equal([P("a/top.txt"), P("a/b/mid.txt"), P("a/b/c/deep.txt")], files);
        Assert.Equal([P("a/b/c"), P("a/b")], folders);

        var flat = new List<string>();
        FileUtils.GetAllFilesInPath(P("a/b/c"), new List<string>(), flat);
        Assert.Equal([P("a/b/c")], flat);
        FileUtils.GetAllFilesInPath(P("none"), files, folders);
        Assert.Equal(3, files.Count);
    }

    [Fact]
    public void CopyDir_makes_an_exact_copy_removing_what_the_source_does_not_have()
    {
        Data.File("from/a.txt", "a");
        Data.File("from/sub/b.txt", "b");
        Data.File("to/stale.txt", "stale");

        FileUtils.CopyDir(P("from"), P("to"));

        Assert.Equal("a", File.ReadAllText(P("to/a.txt")));
        Assert.Equal("b", File.ReadAllText(P("to/sub/b.txt")));
        Assert.False(File.Exists(P("to/stale.txt")));
    }

    [Theory]
    [InlineData("from", "from")]
    [InlineData("from", "from/inner")]
    [InlineData("from/inner", "from")]
    public void CopyDir_refuses_folders_that_hold_each_other_and_loses_nothing(string from, string to)
    {
        Data.File("from/inner/keep.txt", "keep");

        Assert.Throws<ArgumentException>(() => FileUtils.CopyDir(P(from), P(to)));

        Assert.Equal("keep", File.ReadAllText(P("from/inner/keep.txt")));
    }

    [Fact]
    public void DeletePath_removes_a_tree_but_not_what_a_linked_folder_points_to()
    {
        Data.File("outside/precious.txt", "keep");
        Data.File("tree/a/b/c.txt", "x");
        Directory.CreateSymbolicLink(P("tree/link"), P("outside"));

        FileUtils.DeletePath(P("tree"));
        FileUtils.DeletePath(P("tree"));

        Assert.False(Directory.Exists(P("tree")));
        Assert.Equal("keep", File.ReadAllText(P("outside/precious.txt")));
    }

    [Fact]
    public void Moves_writes_and_deletes()
    {
        Data.File("m/src.txt", "moved");
        Data.File("m/dst.txt", "old");

        FileUtils.MoveFile(P("m/src.txt"), P("m/dst.txt"));
        FileUtils.MoveFile(P("m/dst.txt"), P("m/dst.txt"));
        FileUtils.WriteAllText(P("w/text.txt"), "版本");
        FileUtils.WriteAllBytes(P("w/bytes.bin"), [1, 2, 3]);

        Assert.Equal("moved", File.ReadAllText(P("m/dst.txt")));
        Assert.Equal("版本"u8.ToArray(), File.ReadAllBytes(P("w/text.txt")));
        Assert.Equal(new byte[] { 1, 2, 3 }, FileUtils.ReadAllBytes(P("w/bytes.bin")));

        FileUtils.Delete(P("w/none"));
        FileUtils.Delete(P("w/bytes.bin"));
        Assert.False(FileUtils.FileExists(P("w/bytes.bin")));
        Assert.Throws<IOException>(() => FileUtils.DirectoryDelete(P("w")));
        FileUtils.FileDelete(P("w/text.txt"));
        FileUtils.DirectoryDelete(P("w"));
        Assert.False(Directory.Exists(P("w")));
    }
}
