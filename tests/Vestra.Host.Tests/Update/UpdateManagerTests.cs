using System.Numerics;
using GameLogic;
using ResUpdate;
using Vestra.Engine;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

/// <summary>The update bootstrap: paths, the panel archive chosen and kept open, the panel created, the archive closed.</summary>
public sealed class UpdateManagerTests : HostTest
{
    private readonly string _savedStream = AppConst.StreamPath;
    private readonly bool _savedBundleMode = AppConst.bundleMode;
    private readonly string _savedFormat = UpdateConfigs.DownLoadURLFormat;
    private readonly string _savedUpdateStream = UpdateConfigs.StreamPath;
    private readonly string _savedUpdatePersistent = UpdateConfigs.PersistentDataPath;

    public UpdateManagerTests()
    {
        AppConst.StreamPath = Data.File("app/StreamingAssets/Android/");
        AppConst.bundleMode = true;
        UpdateConfigs.DownLoadURLFormat = "";
    }

    private static UpdateManager Manager => UpdateManager.Instance;

    private static string Packaged => AppConst.StreamPath + UpdateManager.PanelArchive;

    private static string Downloaded => AppConst.PersistentDataPath + UpdateManager.PanelArchive;

    public override void Dispose()
    {
        Manager.UnLoadUpdateAsset();
        AppConst.StreamPath = _savedStream;
        AppConst.bundleMode = _savedBundleMode;
        UpdateConfigs.DownLoadURLFormat = _savedFormat;
        UpdateConfigs.StreamPath = _savedUpdateStream;
        UpdateConfigs.PersistentDataPath = _savedUpdatePersistent;
        base.Dispose();
    }

    [Fact]
    public void Start_up_sets_the_update_paths_and_creates_nothing_outside_archive_mode()
    {
        AppConst.bundleMode = false;
        WritePanel(Packaged, "PackagedPanel");

        Manager.StartUp();
        Manager.LoadUpdatePanelOnly();

        Assert.Equal((AppConst.StreamPath, AppConst.PersistentDataPath, "{0}/Android/{1}/{2}{3}/"),
            (UpdateConfigs.StreamPath, UpdateConfigs.PersistentDataPath, UpdateConfigs.DownLoadURLFormat));
        Assert.Null(Manager.GetUpDatePanel());
        Assert.Null(SceneObject.Find("PackagedPanel"));
        Assert.Contains(Lines, l => l.StartsWith("Info: <color=#FF0000FF>use time-=--=", StringComparison.Ordinal) && l.EndsWith("</color>", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(true, "DownloadedPanel")]
    [InlineData(false, "PackagedPanel")]
    public void The_downloaded_panel_archive_is_taken_before_the_packaged_one_and_stays_open(bool downloaded, string panel)
    {
        WritePanel(Packaged, "PackagedPanel");
        if (downloaded) WritePanel(Downloaded, "DownloadedPanel");

        Manager.StartUp();

        var created = SceneObject.Find(panel);
        Assert.NotNull(created);
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (created.Transform.Position, created.Transform.Rotation));
        Assert.Equal(downloaded ? Downloaded : Packaged, Manager.GetUpDatePanel()!.Path);
        Assert.False(Manager.GetUpDatePanel()!.IsClosed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_damaged_archive_is_named_in_an_error_and_no_panel_is_made(bool damaged)
    {
        if (damaged) Data.File(Packaged[(Data.Path.Length + 1)..], "not an archive");

        Manager.StartUp();

        Assert.Contains("Error: " + Packaged + " 不存在，请检查", Lines);
        Assert.Null(Manager.GetUpDatePanel());
        Assert.Empty(Archive.OpenArchives);
    }

    [Theory]
    [InlineData("damaged")]
    [InlineData("without the panel")]
    public void A_downloaded_panel_archive_that_cannot_be_used_falls_back_to_the_packaged_one(string fault)
    {
        WritePanel(Packaged, "PackagedPanel");
        if (fault == "damaged") Data.File(Downloaded[(Data.Path.Length + 1)..], "not an archive");
        else
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Downloaded)!);
            File.WriteAllBytes(Downloaded, new ArchiveWriter(UpdateManager.PanelArchive).AddText("Chinese", "k&v\r\n").ToArray());
        }

        Manager.StartUp();

        Assert.NotNull(SceneObject.Find("PackagedPanel"));
        Assert.Equal(Packaged, Manager.GetUpDatePanel()!.Path);
        Assert.Single(Archive.OpenArchives);
    }

    [Theory]
    [InlineData("a", "one\ntwo")]
    [InlineData("b", "B")]
    [InlineData("last", "last")]
    [InlineData("unknown", "unknown")]
    public void The_panels_text_table_gives_each_key_its_text_and_drops_a_line_without_its_break(string key, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Packaged)!);
        File.WriteAllBytes(Packaged, new ArchiveWriter(UpdateManager.PanelArchive).AddText("Chinese", "a&one\\ntwo\r\nb&B\r\nlast&never read").ToArray());
        Manager.LoadUpdatePanelOnly();

        LocalizationManager.Instance.LoadConfig();

        Assert.Equal(text, LocalizationManager.Instance.GetValue(key));
    }

    [Theory]
    [InlineData(true, "new")]
    [InlineData(false, "old")]
    public void Texts_are_read_again_from_a_panel_archive_this_run_downloaded_and_shown_by_a_text_component(bool downloaded, string shown)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Packaged)!);
        File.WriteAllBytes(Packaged, new ArchiveWriter(UpdateManager.PanelArchive).AddText("Chinese", "k&old\r\n").ToArray());
        Manager.LoadUpdatePanelOnly();
        LocalizationManager.Instance.LoadConfig();
        Manager.UnLoadUpdateAsset();
        Directory.CreateDirectory(Path.GetDirectoryName(Downloaded)!);
        File.WriteAllBytes(Downloaded, new ArchiveWriter(UpdateManager.PanelArchive).AddText("Chinese", "k&new\r\n").ToArray());
        Manager.isUpdatePlatform = downloaded;

        LocalizationManager.Instance.LoadConfigAgain();
        var label = new SceneObject("caption").AddComponent<Vestra.Engine.UI.Label>();
        label.AddComponent<LocalizationText>().key = "k";
        Step();

        Assert.Equal(shown, label.Text);
        Assert.Null(Manager.GetUpDatePanel());
    }

    [Fact]
    public void Unloading_closes_the_archive_with_what_was_loaded_and_without_one_only_frees_memory()
    {
        WritePanel(Packaged, "PackagedPanel");
        Manager.LoadUpdatePanelOnly();
        var archive = Manager.GetUpDatePanel()!;
        var template = archive.Load<Template>(UpdateManager.PanelTemplate)!;
        Assert.Null(SceneObject.Find("PackagedPanel"));

        Manager.UnLoadUpdateAsset();

        Assert.True(archive.IsClosed);
        Assert.True(template.IsDestroyed);
        Assert.Null(Manager.GetUpDatePanel());
        Manager.UnLoadUpdateAsset();
        Assert.Empty(Archive.OpenArchives);
    }

    [Fact]
    public void A_restart_reuses_the_archive_still_held()
    {
        WritePanel(Packaged, "PackagedPanel");

        Manager.StartUp();
        var first = Manager.GetUpDatePanel();
        Manager.StartUp();

        Assert.Same(first, Manager.GetUpDatePanel());
        Assert.Single(Archive.OpenArchives);
    }

    [Theory]
    [InlineData("Platform", true)]
    [InlineData("Fish", false)]
    public void Updating_the_platform_is_remembered_for_the_text_reload(string game, bool platform)
    {
        using var update = new UpdateServer(Data.File("update"));
        update.Publish(game, 1, new Dictionary<string, byte[]> { [game.ToLowerInvariant() + "/a.bin"] = [1] });
        var finished = false;
        Manager.isUpdatePlatform = !platform;

        Manager.UpdateResources(game, (finish, _, _) => finished |= finish);
        UpdateServer.RunUntil(() => finished, "the update");

        Assert.Equal(platform, Manager.isUpdatePlatform);
    }

    private static void WritePanel(string path, string rootName)
    {
        var source = new SceneObject(rootName);
        source.Transform.Position = new Vector3(5, 6, 0);
        var bytes = new ArchiveWriter(UpdateManager.PanelArchive).AddTemplate(UpdateManager.PanelTemplate, source).ToArray();
        SceneObject.DestroyImmediate(source);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }
}
