using ResMgr;
using Vestra.Engine;

namespace Vestra.Host.Tests.Resources;

public sealed class PathConfigTests : ResourceTest
{
    private static ResourcePathConfig Config() => Config(new ResPathInfo { resName = "Platform%Main", extension = ".lua.txt", resPathIndex = 1, resAbNameIndex = 0 });

    private static ResourcePathConfig Config(params ResPathInfo[] infos)
    {
        var config = new ResourcePathConfig();
        config.Init(
            ["Assets/Dev/Platform/Prefabs", "Assets/Dev/Platform/Lua"],
            ["platform/lua/main"],
            infos.ToDictionary(i => i.resName + i.extension),
            new() { ["x"] = new AssetBundleInfo { assetBundleName = "Platform/Lua/Main.unity3d", dependences = ["platform/common.unity3d"] } });
        return config;
    }

    [Fact]
    public void Lookups_give_the_archive_the_development_path_and_the_dependencies()
    {
        var config = Config();

        Assert.Equal("platform/lua/main.unity3d", config.GetABName("Platform%Main"));
        Assert.Equal("Assets/Dev/Platform/Lua/Platform%Main.lua.txt", config.GetPath("Platform%Main"));
        Assert.Equal("", config.GetABName("Platform%Other"));
        Assert.Equal("", config.GetPath("Platform%Other"));
        Assert.Equal(["platform/common.unity3d"], config.GetAllDependencies("platform/lua/main.unity3d"));
        Assert.Same(ResourcePathConfig.EmptyStrArray, config.GetAllDependencies("platform/none.unity3d"));
        Assert.Same(config.GetAllDependencies("a"), config.GetAllDependencies("b"));
    }

    [Fact]
    public void A_configuration_survives_its_archive_and_a_repeated_name_is_a_content_error()
    {
        new ArchiveWriter("platform/lzma/resconfigs.unity3d").AddData(ResourcePathConfig.AssetName, Config()).Save(Packaged("platform/lzma/resconfigs.unity3d"));
        var loaded = ResourcePathConfig.LoadForGame("Platform");
        Assert.Equal("platform/lua/main.unity3d", loaded.GetABName("Platform%Main"));
        Assert.Empty(Archive.OpenArchives);

        var twice = Config();
        twice.resInfoList.Add(twice.resInfoList[0]);
        new ArchiveWriter("platform/lzma/resconfigs.unity3d").AddData(ResourcePathConfig.AssetName, twice).Save(Packaged("platform/lzma/resconfigs.unity3d"));
        var error = Assert.Throws<ArchiveException>(() => ResourcePathConfig.LoadForGame("Platform"));
        Assert.Contains("'Platform%Main' is listed twice", error.Message);
    }

    [Fact]
    public void An_index_outside_the_lists_is_refused()
    {
        Assert.Throws<InvalidDataException>(() => Config(new ResPathInfo { resName = "x", resPathIndex = 5 }));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Full_paths_prefer_a_downloaded_copy(bool downloaded)
    {
        var key = "platform/lzma/updatepanel.unity3d";
        if (downloaded)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(ResConfig.PersistentDataPath + key)!);
            File.WriteAllText(ResConfig.PersistentDataPath + key, "x");
        }

        Assert.Equal((downloaded ? ResConfig.PersistentDataPath : ResConfig.StreamPath) + key, PathHelper.GetFullPath(key));
    }

    [Theory]
    [InlineData("../outside.unity3d")]
    [InlineData("/etc/passwd")]
    [InlineData("platform\\x.unity3d")]
    [InlineData("")]
    public void A_path_that_could_leave_the_content_folders_gives_none_and_is_logged(string key)
    {
        Assert.Equal("", PathHelper.GetFullPath(key));
        Assert.Contains(LinesOf(LogSeverity.Error), l => l.Contains("not a plain relative path"));
    }
}
