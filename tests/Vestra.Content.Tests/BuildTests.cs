using System.Text;
using GameCore;
using GameLogic;
using ResMgr;
using ResUpdate;
using Vestra.Content.Tests.Support;
using Vestra.Engine;

namespace Vestra.Content.Tests;

public sealed class BuildTests : IDisposable
{
    private readonly ContentTree _tree = new();

    public void Dispose() => _tree.Dispose();

    private string VersionFolder(string game, int version) => Path.Combine(_tree.Server, "Android", game, game + version);

    private static Archive Open(string folder, string name) => Archive.Open(Path.Combine(folder, name));

    private ResourceFiles ReadManifest(string game, int version)
    {
        using var archive = Open(VersionFolder(game, version), game.ToLowerInvariant() + "/files.unity3d");
        var text = archive.Load<TextAsset>(game, ignoreCase: true)!.Text;
        Assert.True(ResourceFiles.TryParse(text, out var manifest, out var error), error);
        return manifest;
    }

    [Fact]
    public void The_manifest_lists_every_file_written_with_its_crc_and_size_and_nothing_else()
    {
        _tree.Build(3);

        var folder = VersionFolder("Platform", 3);
        var manifest = ReadManifest("Platform", 3);
        var onDisk = Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
            .Where(name => name != "platform/files.unity3d")
            .Order(StringComparer.Ordinal);

        Assert.Equal(onDisk, manifest.files.Select(f => f.fileName));
        foreach (var file in manifest.files)
        {
            var path = Path.Combine(folder, file.fileName);
            Assert.Equal(FileToCRC32.GetFileCRC32(path), file.crc);
            Assert.Equal(new FileInfo(path).Length, file.size);
        }
        Assert.Equal(Enumerable.Range(1, manifest.files.Count), manifest.files.Select(f => f.id));
    }

    [Fact]
    public void Rebuilding_unchanged_input_gives_the_same_bytes_and_rewrites_nothing()
    {
        _tree.Build(1);
        var first = ContentTree.Snapshot(_tree.Output);
        var times = Directory.EnumerateFiles(_tree.Output, "*", SearchOption.AllDirectories).ToDictionary(p => p, File.GetLastWriteTimeUtc);

        var again = _tree.Build(1);

        Assert.Equal(first, ContentTree.Snapshot(_tree.Output));
        Assert.All(again.Games.SelectMany(g => g.Files), file => Assert.False(file.Written, file.FileName));
        Assert.All(times, pair => Assert.Equal(pair.Value, File.GetLastWriteTimeUtc(pair.Key)));
    }

    [Fact]
    public void A_changed_source_rewrites_its_archive_and_the_manifest_only()
    {
        _tree.Build(1);
        _tree.Write("Platform/Config/Notice.txt", "新的通知\n");

        var summary = _tree.Build(1);

        var written = summary.Games.Single(g => g.Game == "Platform").Files.Where(f => f.Written).Select(f => f.FileName);
        Assert.Equal(["platform/lzma/configs.unity3d", "platform/files.unity3d"], written);
    }

    [Fact]
    public void Scripts_are_enciphered_with_the_md5_of_the_server_records_key_and_named_by_path()
    {
        _tree.Build(1);

        using var archive = Open(VersionFolder("Platform", 1), "platform/lzma/lua.unity3d");
        var stored = archive.Load<TextAsset>("Platform%Logic%Game")!.Bytes.ToArray();
        var plain = LuaCoder.Decrypt(stored, Util.md5(ContentTree.AppKey))!;

        Assert.Equal("Game = {}\nfunction Game.Initialize() end\n", Encoding.UTF8.GetString(plain));
        Assert.DoesNotContain("Game.Initialize", Encoding.UTF8.GetString(stored));
        Assert.Equal(["Platform%Logic%Game", "Platform%Main"], archive.Entries.Select(e => e.Name));
    }

    [Fact]
    public void The_lobby_list_names_its_scripts_below_its_folder_and_the_path_config_finds_every_asset()
    {
        _tree.Build(1);
        ResConfig.PersistentDataPath = ResConfig.StreamPath = VersionFolder("Platform", 1) + "/";

        var config = ResourcePathConfig.LoadForGame("Platform");
        using var configs = Open(VersionFolder("Platform", 1), "platform/lzma/configs.unity3d");

        Assert.Equal("Logic/Game\nMain\n", configs.Load<TextAsset>("PlatformLuas")!.Text);
        Assert.Equal(["Lobby", "logo"], configs.Load<StringArrayConfig>("InitResConfig")!.Configs);
        Assert.Equal("维护通知\n", configs.Load<TextAsset>("Notice")!.Text);
        Assert.Equal("platform/lzma/lua.unity3d", config.GetABName("Platform%Main"));
        Assert.Equal("platform/lzma/pictures.unity3d", config.GetABName("logo"));
        Assert.Equal("platform/lzma/sounds.unity3d", config.GetABName("click"));
        Assert.Equal("platform/lzma/templates.unity3d", config.GetABName("Lobby"));
        Assert.Equal("platform/lzma/configs.unity3d", config.GetABName("PlatformLuas"));
        Assert.Equal("Platform/Pictures/logo.svg", config.GetPath("logo"));
        Assert.Equal(["platform/lzma/pictures.unity3d", "platform/lzma/sounds.unity3d"], config.GetAllDependencies("platform/lzma/templates.unity3d"));
        Assert.Equal("", config.GetABName("UpdatePanel"));
    }

    [Fact]
    public void A_template_loads_with_the_picture_and_sound_it_names_from_their_archives()
    {
        _tree.Build(1);
        var folder = VersionFolder("Platform", 1);
        using var pictures = Open(folder, "platform/lzma/pictures.unity3d");
        using var sounds = Open(folder, "platform/lzma/sounds.unity3d");
        using var templates = Open(folder, "platform/lzma/templates.unity3d");

        var lobby = templates.Load<Template>("Lobby")!.Instantiate();

        var holder = lobby.GetComponent<IconHolder>()!;
        Assert.Equal("logo", holder.icon!.Name);
        Assert.Equal("click", holder.sound!.Name);
        Assert.Equal("大厅", holder.caption);
        var texture = pictures.Load<TextureAsset>("logo")!;
        Assert.Equal((40, 20), (texture.Width, texture.Height));
        Assert.Equal(["platform/lzma/pictures.unity3d", "platform/lzma/sounds.unity3d"], templates.Dependencies);
    }

    [Fact]
    public void A_sheet_picture_gives_a_sprite_for_each_named_region_of_its_one_texture_and_the_path_config_finds_them()
    {
        _tree.Write("Fishing/Pictures/school.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="40" height="20">
              <ellipse cx="10" cy="10" rx="8" ry="5" fill="#ffa500"/><ellipse cx="30" cy="10" rx="8" ry="5" fill="#0000ff"/>
              <rect class="sprite" id="swim_0" x="0" y="0" width="20" height="20" fill="none"/>
              <rect class="sprite" id="swim_1" x="20" y="2.5" width="20" height="15" fill="none"/>
            </svg>
            """);
        _tree.Build(1);
        var folder = VersionFolder("Fishing", 1);
        ResConfig.PersistentDataPath = ResConfig.StreamPath = folder + "/";
        using var pictures = Open(folder, "fishing/lzma/pictures.unity3d");

        var first = pictures.Load<Sprite>("swim_0")!;
        var second = pictures.Load<Sprite>("swim_1")!;
        Assert.Same(first.Texture, second.Texture);
        Assert.Same(pictures.Load<TextureAsset>("school"), first.Texture);
        Assert.Equal(new System.Drawing.RectangleF(0, 0, 20, 20), first.Rect);
        Assert.Equal(new System.Drawing.RectangleF(20, 2.5f, 20, 15), second.Rect);
        var config = ResourcePathConfig.LoadForGame("Fishing");
        Assert.Equal("fishing/lzma/pictures.unity3d", config.GetABName("swim_1"));
    }

    [Theory]
    [InlineData("""<rect class="sprite" x="0" y="0" width="4" height="4"/>""", "has no id")]
    [InlineData("""<rect class="sprite" id="a" width="4" height="4"/><rect class="sprite" id="a" width="2" height="2"/>""", "named twice")]
    [InlineData("""<rect class="sprite" id="a" width="4" height="0"/>""", "no area")]
    [InlineData("""<rect class="sprite" id="a" x="-1" width="4" height="4"/>""", "outside the picture")]
    [InlineData("""<rect class="sprite" id="a" width="4mm" height="4"/>""", "not a plain number")]
    [InlineData("""<rect class="sprite" id="fish" width="4" height="4"/>""", "the name of another asset")]
    public void A_bad_sheet_region_is_refused_naming_the_picture(string region, string reason)
    {
        _tree.Write("Fishing/Pictures/school.svg", $"""<svg xmlns="http://www.w3.org/2000/svg" width="8" height="8">{region}</svg>""");

        var error = Assert.Throws<InvalidDataException>(() => _tree.Build(1));
        Assert.Contains("school.svg", error.Message);
        Assert.Contains(reason, error.Message);
    }

    [Fact]
    public void The_update_panel_archive_stands_alone_with_its_template_pictures_and_crlf_text_table()
    {
        _tree.Build(1);

        using var panel = Open(VersionFolder("Platform", 1), "platform/lz4/updatepanel.unity3d");

        Assert.Empty(panel.Dependencies);
        Assert.Equal("1856&更新完成\r\n1896&重试\\n请稍候\r\n", panel.Load<TextAsset>("Chinese")!.Text);
        var instance = panel.Load<Template>("UpdatePanel")!.Instantiate();
        Assert.Equal("panel_bg", instance.GetComponent<IconHolder>()!.icon!.Name);
    }

    [Fact]
    public void The_packaged_copy_holds_the_packaged_games_files_and_their_versions_list()
    {
        _tree.Build(2);

        var packaged = Path.Combine(_tree.Output, "packaged");
        var shipped = ContentTree.Snapshot(Path.Combine(packaged, "StreamingAssets", "Android", "platform"));
        var served = ContentTree.Snapshot(Path.Combine(VersionFolder("Platform", 2), "platform"));

        Assert.Equal(served, shipped);
        Assert.False(Directory.Exists(Path.Combine(packaged, "StreamingAssets", "Android", "fishing")));
        Assert.Equal("""{"target":[{"id":0,"game":"Platform","version":2}]}""", File.ReadAllText(Path.Combine(packaged, "Resources", "version.txt")));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_share_picture_beside_the_games_is_drawn_into_the_packaged_copy_where_the_host_copies_it_from(bool hasSource)
    {
        if (hasSource) _tree.Write("share_img.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="30" height="20"><rect width="30" height="20" fill="#00ff00"/></svg>""");
        _tree.Build(2);

        var picture = Path.Combine(_tree.Output, "packaged", "StreamingAssets", "Android", "Resources", "share_img.png");
        Assert.Equal(hasSource, File.Exists(picture));
        if (hasSource) Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(picture)[..4]);
    }

    [Fact]
    public void A_later_build_of_other_packaged_games_keeps_the_earlier_entries_of_the_versions_list()
    {
        _tree.Build(2);
        ContentBuilder.Build(_tree.Source, _tree.Output, 5, _tree.Settings, games: ["Fishing"], packagedGames: ["Fishing"]);

        Assert.Equal("""{"target":[{"id":0,"game":"Fishing","version":5},{"id":0,"game":"Platform","version":2}]}""",
            File.ReadAllText(Path.Combine(_tree.Output, "packaged", "Resources", "version.txt")));
    }

    [Fact]
    public void Publishing_builds_the_next_version_next_to_the_last_and_leaves_the_packaged_copy()
    {
        _tree.Build(4);
        var packagedBefore = ContentTree.Snapshot(Path.Combine(_tree.Output, "packaged"));
        _tree.Write("Platform/Config/Notice.txt", "第五版\n");

        var summary = ContentBuilder.Publish(_tree.Source, _tree.Output, "Platform", _tree.Settings);

        Assert.Equal(5, summary.Games.Single().Version);
        Assert.Equal([4, 5], Output.ContentLayout.Published(_tree.Server, "Platform"));
        Assert.Equal(packagedBefore, ContentTree.Snapshot(Path.Combine(_tree.Output, "packaged")));
        var changed = ReadManifest("Platform", 5).files.Zip(ReadManifest("Platform", 4).files).Where(p => p.First.crc != p.Second.crc);
        Assert.Equal(["platform/lzma/configs.unity3d"], changed.Select(p => p.First.fileName));
    }

    [Fact]
    public void Refresh_starts_at_version_1_then_publishes_a_version_only_for_games_whose_sources_changed()
    {
        var first = ContentBuilder.Refresh(_tree.Source, _tree.Output, _tree.Settings);
        var unchanged = ContentBuilder.Refresh(_tree.Source, _tree.Output, _tree.Settings);
        _tree.Write("Fishing/Main.lua", "print('fishing, second edition')\n");
        var changed = ContentBuilder.Refresh(_tree.Source, _tree.Output, _tree.Settings);

        Assert.Equal([("Fishing", 1), ("Platform", 1)], first.Games.Select(g => (g.Game, g.Version)));
        Assert.Equal(["Platform"], first.PackagedGames);
        Assert.Equal([("Fishing", 1), ("Platform", 1)], unchanged.Games.Select(g => (g.Game, g.Version)));
        Assert.All(unchanged.Games.SelectMany(g => g.Files), f => Assert.False(f.Written));
        Assert.Equal([("Fishing", 2), ("Platform", 1)], changed.Games.Select(g => (g.Game, g.Version)));
        Assert.Equal([1, 2], Output.ContentLayout.Published(_tree.Server, "Fishing"));
        Assert.Empty(changed.PackagedGames);
    }

    [Fact]
    public void A_file_dropped_from_the_sources_leaves_the_rebuilt_version_and_its_manifest()
    {
        _tree.Build(1);
        File.Delete(Path.Combine(_tree.Source, "Platform", "Sounds", "click.sound.json"));
        File.WriteAllText(Path.Combine(_tree.Source, "Platform", "Templates", "Lobby.json"), """{ "name": "Lobby" }""");

        _tree.Build(1);

        Assert.False(File.Exists(Path.Combine(VersionFolder("Platform", 1), "platform", "lzma", "sounds.unity3d")));
        Assert.DoesNotContain(ReadManifest("Platform", 1).files, f => f.fileName.Contains("sounds", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_the_build_writes_holds_the_key_in_clear()
    {
        var summary = _tree.Build(1);

        var key = Encoding.UTF8.GetBytes(ContentTree.AppKey);
        Assert.All(ContentTree.Snapshot(_tree.Output), file => Assert.Equal(-1, file.Value.AsSpan().IndexOf(key)));
        Assert.DoesNotContain(ContentTree.AppKey, System.Text.Json.JsonSerializer.Serialize(summary));
    }
}
