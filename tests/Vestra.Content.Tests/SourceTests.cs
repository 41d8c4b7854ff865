using Vestra.Content.Tests.Support;

namespace Vestra.Content.Tests;

public sealed class SourceTests : IDisposable
{
    private readonly ContentTree _tree = new();

    public void Dispose() => _tree.Dispose();

    [Theory]
    [InlineData("Platform/Pictures/a..b.svg", "'a..b.svg' is not a plain name")]
    [InlineData("Platform/Pictures/back\\slash.svg", "is not a plain name")]
    [InlineData("Platform/Pictures/with space.svg", "'with space.svg' is not a plain name")]
    [InlineData("Platform/Logic/per%cent.lua", "'per%cent.lua' is not a plain name")]
    [InlineData("Platform/Pictures/logo.gif", "not a source file this builder knows")]
    [InlineData("Platform/Stray.bin", "not a source file this builder knows")]
    [InlineData("Platform/Templates/logo.json", "asset name 'logo' is taken by Platform/Pictures/logo.svg")]
    public void Unsafe_unknown_or_clashing_source_names_are_refused_naming_the_file(string relative, string message)
    {
        _tree.Write(relative, "{}");

        var error = Assert.Throws<InvalidDataException>(() => _tree.Build(1));

        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(_tree.Output));
    }

    [Theory]
    [InlineData("../Platform")]
    [InlineData("/etc")]
    [InlineData("Plat\\form")]
    [InlineData("")]
    public void A_game_name_that_is_not_a_plain_folder_name_is_refused(string game)
    {
        Assert.ThrowsAny<Exception>(() => ContentBuilder.Build(_tree.Source, _tree.Output, 1, _tree.Settings, games: [game]));
        Assert.False(Directory.Exists(_tree.Output));
    }

    [Theory]
    [InlineData("Platform/Sounds/bad.sound.json", """{ "parts": [] }""", "a sound needs at least one part")]
    [InlineData("Platform/Sounds/bad.sound.json", """{ "parts": [ { "wave": "sine", "frequency": -5 } ] }""", "frequency must be within")]
    [InlineData("Platform/Sounds/bad.sound.json", """{ "parts": [ { "wave": "hum" } ] }""", "not a sound recipe")]
    [InlineData("Platform/Sounds/bad.sound.json", """{ "parts": [ { "pitch": 3 } ] }""", "not a sound recipe")]
    [InlineData("Platform/Pictures/bad.svg", "<svg xmlns=\"http://www.w3.org/2000/svg\"/>", "the picture has no size")]
    [InlineData("Platform/Pictures/bad.svg", "<!DOCTYPE svg [<!ENTITY a \"aaaa\">]><svg width=\"1\" height=\"1\">&a;</svg>", "not a readable SVG picture")]
    [InlineData("Platform/Templates/bad.json", """{ "transform": {} }""", "the root has no name")]
    [InlineData("Platform/Templates/bad.json", """{ "name": "x", "components": [ { "fields": {} } ] }""", "a component without a type")]
    [InlineData("Platform/Templates/bad.json", """{ "name": "x", "fields": { "a": { "$sprite": "nothing" } } }""", "no Sprite named 'nothing'")]
    [InlineData("Platform/Config/bad.json", """{ "type": "System.String", "fields": {} }""", "'System.String' is not a record type of this host")]
    [InlineData("Platform/Config/bad.json", """{ "type": "GameCore.StringArrayConfig", "fields": { "Config": [] } }""", "the fields do not fit GameCore.StringArrayConfig")]
    [InlineData("Platform/UpdatePanel/Chinese.txt", "1856&a\n1856&b\n", "key '1856' is given twice")]
    [InlineData("Platform/UpdatePanel/Chinese.txt", "1856&a&b\n", "one '&'")]
    [InlineData("Platform/UpdatePanel/UpdatePanel.json", """{ "name": "UpdatePanel", "components": [ { "type": "x", "fields": { "icon": { "$sprite": "logo" } } } ] }""", "opened on its own")]
    public void Malformed_sources_fail_the_build_with_a_message_naming_the_file(string relative, string text, string message)
    {
        _tree.Write(relative, text);

        var error = Assert.Throws<InvalidDataException>(() => _tree.Build(1));

        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void An_unknown_component_type_is_a_warning_of_the_summary_not_an_error()
    {
        _tree.Write("Platform/Templates/Future.json", """{ "name": "Future", "components": [ { "type": "Later.Component" } ] }""");

        var summary = _tree.Build(1);

        Assert.Contains(summary.Games.Single(g => g.Game == "Platform").Warnings, w => w.Contains("'Later.Component' is not known", StringComparison.Ordinal));
    }

    [Fact]
    public void Dot_files_and_notes_are_left_out()
    {
        _tree.Write("Platform/.Main.lua.swp", "junk");
        _tree.Write("Platform/README.md", "notes");

        var summary = _tree.Build(1);

        Assert.DoesNotContain(summary.Games.SelectMany(g => g.Files), f => f.FileName.Contains("README", StringComparison.Ordinal));
    }
}
