/*
 * Checks how LuaLoader turns a script name into bytes, either from enciphered archive assets or
 * from plain files under the development root. A name first passes through ScriptName, which uses
 * the lobby list read while the loader is constructed, and ArchiveName then gives the game and
 * asset to look up. AppConst.luaBundleMode picks the source, and ServerConfig.serverConfig
 * supplies the app key for archived scripts. These settings are static, so each test sets what it
 * needs before touching Loader, and Dispose puts the saved values back.
 */
using System.Text;
using GameLogic;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Script;

public sealed class LuaLoaderTests : HostTest
{
    private const string AppKey = "key-from-the-address-service";
    private readonly ArchiveScriptAssets _assets = new();
    /// <summary>
    /// Field initializers run before any constructor body, the base class's included, so these
    /// three hold the values from before the test changed anything.
    /// </summary>
    private readonly ServerConfig? _savedServer = ServerConfig.serverConfig;
    private readonly bool _savedBundleMode = AppConst.luaBundleMode;
    private readonly string _savedRoot = LuaLoader.DevelopmentScriptRoot;
    private LuaLoader? _loader;

    public LuaLoaderTests()
    {
        LuaLoader.DevelopmentScriptRoot = Data.Path;
        // The list itself is stored as plain text, while scripts are enciphered under the MD5 text
        // of an app key. The list mixes line endings, blank lines and '@' entries on purpose, and
        // Platform%Broken uses a key that does not match AppKey.
        _assets.Add("Platform", w => w
            .AddText(LuaLoader.ConfigsName, "Logic/Game\r\nLogic/Network\n\n@Logic/Hidden\nLogic/Half@\nMain")
            .AddText("Platform%Logic%Game", LuaCoder.Encrypt(Encoding.UTF8.GetBytes("return 'game'"), Util.md5(AppKey)))
            .AddText("Platform%Broken", LuaCoder.Encrypt(Encoding.UTF8.GetBytes("return 'other key'"), Util.md5("another key"))));
    }

    /// <summary>
    /// Built on first use, so a test can set the mode and server record before the constructor
    /// runs.
    /// </summary>
    private LuaLoader Loader => _loader ??= new LuaLoader(_assets);

    public override void Dispose()
    {
        _loader?.Dispose();
        _assets.Dispose();
        ServerConfig.serverConfig = _savedServer;
        AppConst.luaBundleMode = _savedBundleMode;
        LuaLoader.DevelopmentScriptRoot = _savedRoot;
        base.Dispose();
    }

    /// <summary>
    /// Only names on the list gain the Platform folder: Logic/Game does, but Logic/Hidden stays as
    /// it is because its list line carries an '@'. A name that already starts with its game's
    /// folder is kept, and a ".lua" in the middle of a name survives.
    /// </summary>
    [Theory]
    [InlineData("Logic/Game.lua", "Platform/Logic/Game")]
    [InlineData("Logic/Game", "Platform/Logic/Game")]
    [InlineData("Platform/Logic/Game", "Platform/Logic/Game")]
    [InlineData("Main", "Platform/Main")]
    [InlineData("Logic/Hidden", "Logic/Hidden")]
    [InlineData("@Logic/Hidden", "@Logic/Hidden")]
    [InlineData("Logic/Half@", "Logic/Half@")]
    [InlineData("Fish/my.lua.tools.lua", "Fish/my.lua.tools")]
    [InlineData("Fish/Logic/Game", "Fish/Logic/Game")]
    public void Script_names_map_lobby_names_into_their_folder_and_drop_only_a_trailing_lua(string fileName, string expected) =>
        Assert.Equal(expected, Loader.ScriptName(fileName));

    [Fact]
    public void The_list_skips_empty_lines_and_lines_with_an_at_sign_and_a_second_read_appends_again()
    {
        Assert.Equal(["Logic/Game", "Logic/Network", "Main"], Loader.list);
        // The loader copies the names out and gives the list asset back, so nothing stays held.
        Assert.Equal(0, _assets.Held[("Platform", LuaLoader.ConfigsName)]);
        Loader.InitConfigs();
        Assert.Equal(6, Loader.list.Count);
    }

    /// <summary>
    /// The first path segment is the game, and it also stays in the asset name, where each slash
    /// becomes a percent sign.
    /// </summary>
    [Theory]
    [InlineData("Platform/Logic/Game", "Platform", "Platform%Logic%Game")]
    [InlineData("Platform/Main", "Platform", "Platform%Main")]
    [InlineData("Fish/UI/Panel", "Fish", "Fish%UI%Panel")]
    public void Archived_scripts_are_named_by_game_and_percent_path(string name, string game, string asset) =>
        Assert.Equal((game, asset), LuaLoader.ArchiveName(name));

    [Fact]
    public void Archive_mode_deciphers_the_script_and_gives_its_asset_back()
    {
        AppConst.luaBundleMode = true;
        ServerConfig.serverConfig = new ServerConfig { appkey = AppKey };

        Assert.Equal("return 'game'", Encoding.UTF8.GetString(Loader.ReadFile("Logic/Game.lua")!));
        Assert.Equal(0, _assets.Held[("Platform", "Platform%Logic%Game")]);
    }

    /// <summary>
    /// The rows cover an asset under another key, an asset that is absent, and a present asset with
    /// no server record to take the key from. Only the start of the message is compared, so any
    /// detail after it may vary.
    /// </summary>
    [Theory]
    [InlineData("Platform/Broken", true, "Script Platform/Broken cannot be deciphered")]
    [InlineData("Platform/Missing", true, "Script Platform/Missing is missing from the archives of game Platform")]
    [InlineData("Logic/Game", false, "Script Platform/Logic/Game cannot be deciphered before the address record has arrived")]
    public void Archive_mode_failures_are_errors_naming_the_script(string fileName, bool withServer, string expected)
    {
        AppConst.luaBundleMode = true;
        ServerConfig.serverConfig = withServer ? new ServerConfig { appkey = AppKey } : null;

        var error = Assert.Throws<InvalidDataException>(() => Loader.ReadFile(fileName));
        Assert.StartsWith(expected, error.Message);
    }

    [Fact]
    public void Development_mode_reads_plain_files_under_the_script_root()
    {
        Data.File("Platform/Logic/Game.lua", "return 'plain'");

        // The archive holds a script of the same name that returns 'game', so getting 'plain'
        // proves the file was read. A missing file gives null here, where archive mode throws.
        Assert.Equal("return 'plain'", Encoding.UTF8.GetString(Loader.ReadFile("Logic/Game.lua")!));
        Assert.Null(Loader.ReadFile("Platform/Nowhere"));
    }

    [Fact]
    public void A_missing_script_list_fails_the_reader_in_archive_mode()
    {
        using var empty = new ArchiveScriptAssets();
        AppConst.luaBundleMode = true;

        var error = Assert.Throws<InvalidOperationException>(() => new LuaLoader(empty));
        Assert.Contains("PlatformLuas", error.Message);
    }

    [Fact]
    public void With_plain_files_a_missing_script_list_is_a_warning_and_full_names_still_work()
    {
        using var empty = new ArchiveScriptAssets();
        Data.File("Platform/Logic/Game.lua", "return 1");

        using var loader = new LuaLoader(empty);

        Assert.Empty(loader.list);
        Assert.Contains(LinesOf(Vestra.Engine.LogSeverity.Warning), l => l.StartsWith("The script list PlatformLuas of game Platform could not be loaded."));
        // With an empty list no short name can be mapped into Platform, so the full name is used.
        Assert.NotNull(loader.ReadFile("Platform/Logic/Game"));
    }
}
