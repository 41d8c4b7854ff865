/*
 * Checks how GameLogic.Util finds the platform version, from a downloaded file or else from the
 * packaged one. GetPlatformVersion only starts the read; the result appears in the static
 * U.packGameVersion some frames later, so the tests step and then look there. Both the constructor
 * and Dispose reset that value.
 */
using GameLogic;
using Vestra.Engine;
using Vestra.Host.Tests.Support;
using U = GameLogic.Util;

namespace Vestra.Host.Tests.Utilities;

public sealed class UtilVersionTests : HostTest
{
    /// <summary>
    /// This path does not belong to a single test, so Dispose deletes the file lest a later test
    /// find it.
    /// </summary>
    private static readonly string Packaged = new Uri(U.GetOriginalPath()).LocalPath + "Platform/version.txt";
    private readonly string _downloaded;

    public UtilVersionTests()
    {
        // Read after the base constructor has pointed the data directory at this test's own folder.
        _downloaded = U.DataPath + "Platform/version.txt";
        U.packGameVersion = "";
    }

    public override void Dispose()
    {
        File.Delete(Packaged);
        U.packGameVersion = "";
        base.Dispose();
    }

    private static void Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Steps until the value changes, at most 200 times; the short sleep gives a read outside the
    /// frame loop real time to finish. Without a change the old value comes back.
    /// </summary>
    private static string ReadAfterFrames()
    {
        var first = U.GetPlatformVersion();
        for (var i = 0; i < 200 && U.packGameVersion == first; i++)
        {
            Step();
            Thread.Sleep(1);
        }
        return U.packGameVersion;
    }

    [Fact]
    public void The_downloaded_copy_gives_its_first_line_and_wins_over_the_packaged_one()
    {
        Write(Packaged, "9.9.9");
        // Only the first line counts, and it is trimmed.
        Write(_downloaded, "  1.2.3 \nnotes\n");

        U.GetPlatformVersion();
        Frames(2);

        Assert.Equal("1.2.3", U.packGameVersion);
        Assert.Equal("1.2.3", U.GetPlatformVersion());
    }

    [Fact]
    public void Without_a_download_the_packaged_copy_gives_its_whole_text()
    {
        // The first line is empty here, so the first-line rule would yield nothing.
        Write(Packaged, "\n 4.5.6 \n");

        Assert.Equal("4.5.6", ReadAfterFrames());
    }

    [Fact]
    public void A_downloaded_copy_with_an_empty_first_line_keeps_the_last_value()
    {
        // The value set here must survive, and "1.0" from the second line must not be taken.
        U.packGameVersion = "7";
        Write(_downloaded, "\n1.0");

        U.GetPlatformVersion();
        Frames(2);

        Assert.Equal("7", U.packGameVersion);
    }

    [Fact]
    public void A_missing_packaged_copy_is_an_error_line()
    {
        U.GetPlatformVersion();
        for (var i = 0; i < 200 && LinesOf(LogSeverity.Error).Count == 0; i++)
        {
            Step();
            Thread.Sleep(1);
        }

        var line = Assert.Single(LinesOf(LogSeverity.Error));
        Assert.EndsWith("File Platform/version.txt no exist in " + U.GetOriginalPath() + "Platform/version.txt,Please check it.", line);
        Assert.Equal("", U.packGameVersion);
    }
}
