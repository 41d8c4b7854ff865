using System.Text;
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

public sealed class VersionManagerTests : HostTest
{
    private static readonly string PackagedFolder = Paths.AppDirectory + "Resources/";
    private static readonly string PackagedList = PackagedFolder + "version.txt";

    private readonly bool _createdPackagedFolder = !Directory.Exists(PackagedFolder);
    private readonly VersionManager _versions = new();

    private static string StorePath => AppConst.PersistentDataPath + "version.txt";

    public override void Dispose()
    {
        if (File.Exists(PackagedList)) File.Delete(PackagedList);
        if (_createdPackagedFolder && Directory.Exists(PackagedFolder) && !Directory.EnumerateFileSystemEntries(PackagedFolder).Any())
            Directory.Delete(PackagedFolder);
        base.Dispose();
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_store_is_read_with_or_without_a_byte_order_mark(bool withMark)
    {
        WriteStore("""{"target":[{"id":0,"game":"Platform","version":12},{"id":0,"game":"Fish","version":3}]}""", withMark);
        WritePackaged("""{"target":[]}""");

        _versions.InitVersions();

        Assert.Equal(12, _versions.GetLocalVersion("Platform"));
        Assert.Equal(3, _versions.GetLocalVersion("Fish"));
        Assert.Empty(LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void The_store_wins_over_the_packaged_list_and_an_unknown_game_is_minus_one()
    {
        WriteStore("""{"target":[{"id":0,"game":"Platform","version":12}]}""");
        WritePackaged("""{"target":[{"id":0,"game":"Platform","version":5},{"id":0,"game":"Fish","version":2}]}""");

        _versions.InitVersions();

        Assert.Equal(12, _versions.GetLocalVersion("Platform"));
        Assert.Equal(2, _versions.GetLocalVersion("Fish"));
        Assert.Equal(-1, _versions.GetLocalVersion("platform"));
        Assert.Equal(-1, _versions.GetLocalVersion("Cards"));
        Assert.Equal(["Platform", "Fish"], _versions.InternalGames);
    }

    [Fact]
    public void A_store_with_a_syntax_error_is_logged_once_kept_aside_and_the_next_save_keeps_it()
    {
        const string broken = """{"target":[{"id":0,"game":"Fish","version":3},{"id":0,"game":"Cards" """;
        WriteStore(broken);
        WritePackaged("""{"target":[{"id":0,"game":"Platform","version":5}]}""");

        _versions.InitVersions();
        _versions.SaveVersion("Platform", 6);

        var error = Assert.Single(LinesOf(LogSeverity.Error));
        Assert.StartsWith("Vesion文件" + StorePath + " 加载解析错误: ", error);
        Assert.Contains(" StackTrace::", error);
        Assert.Empty(_versions.externalVersions.Keys.Except(["Platform"]));
        Assert.Equal(5, _versions.internalVersions["Platform"].version);
        var backup = Assert.Single(Directory.GetFiles(AppConst.PersistentDataPath, "version.txt.*.bak"));
        Assert.Equal(broken, File.ReadAllText(backup));
        Assert.Equal(["The unreadable versions store was kept as " + backup], LinesOf(LogSeverity.Warning));
        Assert.Equal("""{"target":[{"id":0,"game":"Platform","version":6}]}""", ReadStoreWithoutMark());
    }

    [Fact]
    public void A_game_listed_twice_keeps_the_later_entry_and_every_other_game()
    {
        WriteStore("""{"target":[{"id":0,"game":"Fish","version":3},{"id":0,"game":"Cards","version":4},{"id":0,"game":"Fish","version":5}]}""");
        WritePackaged("""{"target":[]}""");

        _versions.InitVersions();

        Assert.Equal(5, _versions.GetLocalVersion("Fish"));
        Assert.Equal(4, _versions.GetLocalVersion("Cards"));
        Assert.Contains("game 'Fish' is listed twice", Assert.Single(LinesOf(LogSeverity.Error)));
    }

    [Fact]
    public void Saving_a_packaged_game_creates_a_store_entry_written_with_a_mark_and_no_white_space()
    {
        WritePackaged("""{"target":[{"id":0,"game":"Platform","version":5}]}""");
        _versions.InitVersions();

        _versions.SaveVersion("Platform", 12);

        var bytes = File.ReadAllBytes(StorePath);
        Assert.Equal(new byte[] { 0xEF, 0xBB, 0xBF }, bytes[..3]);
        Assert.Equal("""{"target":[{"id":0,"game":"Platform","version":12}]}""", ReadStoreWithoutMark());
        Assert.Equal(5, _versions.internalVersions["Platform"].version);
        Assert.Equal(12, _versions.GetLocalVersion("Platform"));
        Assert.Empty(Directory.GetFiles(AppConst.PersistentDataPath, "*.tmp"));
    }

    [Fact]
    public void A_missing_store_is_no_error_and_a_missing_packaged_list_is_one()
    {
        _versions.InitVersions();

        Assert.Equal(-1, _versions.GetLocalVersion("Platform"));
        Assert.Equal(["版本文件Version不存在!"], LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void A_broken_packaged_list_is_logged_and_leaves_no_internal_games()
    {
        WritePackaged("not json");

        _versions.InitVersions();

        Assert.Empty(_versions.InternalGames);
        Assert.StartsWith("加载version文件报错：", Assert.Single(LinesOf(LogSeverity.Error)));
    }

    private static void WriteStore(string json, bool withMark = true)
    {
        Directory.CreateDirectory(AppConst.PersistentDataPath);
        File.WriteAllText(StorePath, json, new UTF8Encoding(withMark));
    }

    private static void WritePackaged(string json)
    {
        Directory.CreateDirectory(PackagedFolder);
        File.WriteAllText(PackagedList, json);
    }

    private static string ReadStoreWithoutMark() => Encoding.UTF8.GetString(File.ReadAllBytes(StorePath)[3..]);
}
