/*
 * Checks how script names become files and how Lua loads them, using real files in a temporary
 * directory. The constructor writes two script trees, first and second, that share Logic/Game.lua,
 * and registers both with the fixture's reader. Tests then ask the reader directly or go through
 * require, dofile and DoFile. The last test sets up its own state and reader through the static
 * LuaFileReader.Current.
 */
using Vestra.Lua.Loading;

namespace Vestra.Lua.Tests;

public sealed class ScriptReadingTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("vestra-lua-").FullName;
    private readonly LuaFixture _lua = new();

    public ScriptReadingTests()
    {
        Write("first/Logic/Game.lua", "return { from = 'first' }");
        Write("second/Logic/Game.lua", "return { from = 'second' }");
        Write("second/Logic/Util.lua", "counter = (counter or 0) + 1 return counter");
        Write("second/Broken.lua", "return {");
        // Lies above both search paths, so only a name with ".." could lead to it.
        Write("secret.lua", "return 'outside'");
        _lua.Reader.AddSearchPath(Path.Combine(_root, "second"));
        // Added last but expected to be searched first, so a later path wins over an earlier one.
        // The trailing slash must make no difference: RemoveSearchPath is later given the same
        // path without it.
        _lua.Reader.AddSearchPath(Path.Combine(_root, "first") + "/");
    }

    public void Dispose()
    {
        _lua.Dispose();
        Directory.Delete(_root, recursive: true);
    }

    /// <summary>
    /// The extension is optional, and names that climb out of a search path give null even though
    /// secret.lua exists.
    /// </summary>
    [Theory]
    [InlineData("Logic/Game", "first/Logic/Game.lua")]
    [InlineData("Logic/Game.lua", "first/Logic/Game.lua")]
    [InlineData("Logic/Util", "second/Logic/Util.lua")]
    [InlineData("Logic/Missing", null)]
    [InlineData("../secret", null)]
    [InlineData("Logic/../../secret", null)]
    public void FindsFilesThroughTheSearchPathsInOrder(string name, string? expected)
    {
        string? found = _lua.Reader.FindFile(name);
        Assert.Equal(expected is null ? null : Path.Combine(_root, expected), found);
    }

    [Fact]
    public void RemovedSearchPathIsNoLongerUsed()
    {
        _lua.Reader.RemoveSearchPath(Path.Combine(_root, "first"));
        Assert.Equal(Path.Combine(_root, "second/Logic/Game.lua"), _lua.Reader.FindFile("Logic/Game"));
        Assert.Single(_lua.Reader.SearchPaths);
    }

    [Fact]
    public void RequireDoFileAndLoadFileReadThroughTheReader()
    {
        Assert.Equal("first", _lua.Eval("require('Logic.Game').from"));
        // Both require calls share one run of the script, so each gives 1; dofile runs it again
        // and gives 2. DoFile below makes it 3.
        Assert.Equal([1.0, 1.0, 2.0], _lua.State.DoString("return require('Logic/Util'), require('Logic/Util'), dofile('Logic/Util')"));
        _lua.State.DoFile("Logic/Util.lua");
        Assert.Equal(3.0, _lua.Eval("counter"));
    }

    [Theory]
    [InlineData("require('Nope.Thing')", "no script 'Nope/Thing' from the script reader")]
    [InlineData("require('Broken')", "Broken.lua:1: unexpected symbol near '<eof>'")]
    [InlineData("dofile('Nope')", "cannot open Nope")]
    public void MissingAndBrokenScriptsAreClearErrors(string call, string expected)
    {
        var error = Assert.Throws<LuaException>(() => _lua.State.DoString(call));
        Assert.Contains(expected, error.Message);
    }

    [Fact]
    public void DoFileOfAMissingScriptIsAHostError()
    {
        var error = Assert.Throws<LuaException>(() => _lua.State.DoFile("Platform/Main.lua"));
        Assert.Equal("cannot open Platform/Main.lua", error.Message);
    }

    [Fact]
    public void StateWithoutAReaderUsesTheCurrentOne()
    {
        using var state = new LuaState();
        using var reader = new LuaFileReader();
        reader.AddSearchPath(Path.Combine(_root, "second"));
        LuaFileReader? previous = LuaFileReader.Current;
        // Set after the state was created, so the state must look it up when a script is loaded.
        // The property is static, and finally puts the old reader back for other tests.
        LuaFileReader.Current = reader;
        try
        {
            Assert.Equal("second", state.DoString("return require('Logic.Game').from")[0]);
        }
        finally
        {
            LuaFileReader.Current = previous;
        }
    }

    private void Write(string relative, string text)
    {
        string path = Path.Combine(_root, relative);
        // Creates the missing parent folders, and does nothing where they already exist.
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }
}
