using GameLogic;
using Vestra.Lua;

namespace Vestra.Host.Tests.Script;

/// <summary>The committed API reference and annotations are what the registration writes now.</summary>
public sealed class ScriptApiReferenceTests
{
    private static readonly Lazy<IReadOnlyDictionary<string, string>> s_rendered = new(ScriptApiReference.Render);

    private static IReadOnlyDictionary<string, string> Rendered => s_rendered.Value;

    [Fact]
    public void Committed_reference_matches_the_registration()
    {
        string committed = Path.Combine(RepositoryRoot(), "docs", "api");
        var stale = new List<string>();
        foreach (var (path, text) in Rendered)
        {
            string file = Path.Combine(committed, path);
            if (!File.Exists(file) || File.ReadAllText(file) != text) stale.Add(path);
        }
        stale.AddRange(ScriptApiReference.Generated(committed).Where(path => !Rendered.ContainsKey(path)));
        Assert.True(stale.Count == 0,
            $"docs/api is stale ({string.Join(", ", stale)}); run: dotnet run --project src/Vestra.App -- --emit-api docs/api");
    }

    [Theory]
    [InlineData("GameLogic.md", "| `AddClick` | static method | `GameLogic.Util.AddClick(go: Engine.SceneObject?, luafunc: function?)` | `nil` |")]
    [InlineData("GameLogic.Statistics.md", "| `AddIdList` | instance method | `obj:AddIdList(key: string, idList: integer[])` | `nil` |")]
    [InlineData("GameCore.md", "| `Instance` | static read-only | `GameCore.UnitySingleton_App.Instance` | `App` |")]
    [InlineData("Engine.md", "Class (host type `Vestra.Engine.UI.Button`); derives from `Engine.Control`, whose members it has too.")]
    [InlineData("Engine.md", "| `Position` | instance read/write | `obj.Position` | `Engine.Vector3` |")]
    [InlineData("GameCore.md", "| `Info` | 2 |")]
    [InlineData("lua/GameLogic.lua", "---@param go Engine.SceneObject?\n---@param luafunc function?\nfunction GameLogic.Util.AddClick(go, luafunc) end")]
    [InlineData("lua/Engine.lua", "---@class Engine.Button: Engine.Control")]
    [InlineData("lua/GameCore.lua", "---@enum GameCore.LogLevel")]
    [InlineData("lua/System.lua", "---@class System.Action_string: userdata\n---@overload fun(obj: string?)")]
    [InlineData("lua/vestra.lua", "---@class HostList<T>: { [integer]: T }")]
    public void Pages_and_annotations_give_members_with_their_signatures(string file, string expected) =>
        Assert.Contains(expected, Rendered[file]);

    [Fact]
    public void Annotation_files_are_lua_that_runs()
    {
        using var vm = new LuaState();
        foreach (var (path, text) in Rendered.Where(f => f.Key.EndsWith(".lua", StringComparison.Ordinal))
            .OrderByDescending(f => f.Key, StringComparer.Ordinal))
        {
            vm.DoString(text, path);
        }
        Assert.Equal("function", vm.DoString("return type(GameLogic.Util.AddClick)")[0]);
    }

    private static string RepositoryRoot()
    {
        for (var directory = new DirectoryInfo(AppContext.BaseDirectory); directory is not null; directory = directory.Parent)
            if (File.Exists(Path.Combine(directory.FullName, "Vestra.sln"))) return directory.FullName;
        throw new DirectoryNotFoundException("Vestra.sln not found above the test's folder");
    }
}
