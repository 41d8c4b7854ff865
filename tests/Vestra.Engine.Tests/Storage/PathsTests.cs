/*
 * Checks where the engine puts its data folder and its app folder, and that the static preference
 * store moves with the data folder. The folder rows hand in their own variable lookup, so the
 * machine's real environment plays no part in them. The facade test reassigns the static
 * Paths.DataDirectory between two temporary folders, and has to set it back to null before it
 * ends.
 */
namespace Vestra.Engine.Tests.Storage;

public sealed class PathsTests
{
    [Theory]
    [InlineData("/data/xdg", "/home/u", "/data/xdg/vestra/")]
    [InlineData("relative/xdg", "/home/u", "/home/u/.local/share/vestra/")]
    [InlineData("", "/home/u", "/home/u/.local/share/vestra/")]
    [InlineData(null, "/home/u", "/home/u/.local/share/vestra/")]
    public void The_data_folder_follows_xdg_then_home(string? xdg, string home, string expected)
    {
        // GetValueOrDefault returns null both for an absent name and for a stored null, so the
        // null row behaves as an unset variable.
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdg, ["HOME"] = home };
        Assert.Equal(expected, Paths.DefaultDataDirectory(name => environment.GetValueOrDefault(name), ""));
    }

    [Fact]
    public void Without_xdg_or_home_there_is_a_clear_error()
    {
        var error = Assert.Throws<InvalidOperationException>(() => Paths.DefaultDataDirectory(_ => null, ""));
        Assert.Contains("HOME", error.Message);
    }

    [Fact]
    public void The_app_folder_is_beside_the_executable()
    {
        Assert.Equal(Path.GetFullPath(AppContext.BaseDirectory).TrimEnd('/') + "/", Paths.AppDirectory);
    }
}

public sealed class PrefsFacadeTests
{
    [Fact]
    public void The_static_store_lives_in_the_data_folder_and_follows_an_override()
    {
        using var first = new TempFolder();
        using var second = new TempFolder();
        try
        {
            Paths.DataDirectory = first.Path;
            Prefs.SetString("Velder/x/Account", "player-1");
            Assert.True(Prefs.Save());
            Assert.True(File.Exists(first.File(Prefs.FileName)));

            Paths.DataDirectory = second.Path;
            Assert.False(Prefs.HasKey("Velder/x/Account"));
            Prefs.SetInt("SessionPlatform", 4);

            // Save was not called while the second folder was current, so the 4 read from its file
            // below must have been written by SetInt itself or by this switch.
            Paths.DataDirectory = first.Path;
            Assert.Equal("player-1", Prefs.GetString("Velder/x/Account"));
            Assert.Equal(4, PrefsStore.Open(second.File(Prefs.FileName)).GetInt("SessionPlatform", 0));
        }
        finally
        {
            Paths.DataDirectory = null;
        }
    }
}
