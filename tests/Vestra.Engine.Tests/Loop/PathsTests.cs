namespace Vestra.Engine.Tests.Loop;

public sealed class PathsTests : IDisposable
{
    private readonly string? _saved = Environment.GetEnvironmentVariable("XDG_DATA_HOME");

    [Theory]
    [InlineData("/tmp/xdg-data", "/tmp/xdg-data/vestra/")]
    [InlineData("/tmp/xdg-data/", "/tmp/xdg-data/vestra/")]
    public void The_data_directory_follows_XDG_DATA_HOME(string value, string expected)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", value);
        Assert.Equal(expected, Paths.DataDirectory);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("relative/dir")]
    public void Without_a_usable_XDG_DATA_HOME_the_data_directory_is_under_the_home_folder(string? value)
    {
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", value);
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile).TrimEnd('/');
        Assert.Equal(home + "/.local/share/vestra/", Paths.DataDirectory);
    }

    [Fact]
    public void The_app_directory_is_the_executable_folder_ending_in_a_slash()
    {
        Assert.EndsWith("/", Paths.AppDirectory);
        Assert.True(File.Exists(Paths.AppDirectory + "Vestra.Engine.dll"));
    }

    public void Dispose() => Environment.SetEnvironmentVariable("XDG_DATA_HOME", _saved);
}
