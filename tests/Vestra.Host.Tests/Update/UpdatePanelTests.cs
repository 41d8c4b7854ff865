using System.Numerics;
using GameLogic;
using ResUpdate;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Support;

namespace Vestra.Host.Tests.Update;

/// <summary>The update panel's launch sequence against the local services, with a panel built in code.</summary>
public sealed class UpdatePanelTests : UpdateTest
{
    private readonly CountingStart _start = new();
    private readonly IHubServices _saved = App.Services;

    public UpdatePanelTests()
    {
        App.Services = _start;
        AppConst.bundleMode = false;
        AppConst.GroupName = "";
        AppConst.GameConfig_Url = Update.Server.ServiceRoot;
        GameLogic.ResourcesManager.Instance.Initialize(true);
        Update.Write("Platform/Main.lua", "-- lobby");
    }

    public override void Dispose()
    {
        App.Services = _saved;
        base.Dispose();
    }

    [Fact]
    public void A_first_start_downloads_the_platform_and_starts_the_scripts_once_and_a_second_takes_the_no_change_path()
    {
        Update.Build("Platform", 2);
        var first = NewPanel();
        RunUntil(() => _start.StartUps > 0, "the hand-over to the scripts");
        Assert.False(first.IsAlive());
        Assert.Equal(2, VersionManager.Instance.GetLocalVersion("Platform"));
        Assert.Contains(Served, p => p.EndsWith("/files.unity3d", StringComparison.Ordinal));
        Frames(30);
        Assert.Equal(1, _start.StartUps);

        Update.Server.ClearRecords();
        NewPanel();
        RunUntil(() => _start.StartUps > 1, "the second hand-over");
        Assert.DoesNotContain(Served, p => p.Contains("/Platform2/platform/lzma/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_required_application_update_shows_the_two_button_box()
    {
        Update.Build("Platform", 1);
        Update.Server.AppRecord = new AppConfigs { id = 1, version = "9.0.0", minAllowVersion = "9.0.0", androidURL = Update.Server.ServiceRoot + "/Android/apk/game.apk", apkSize = 10 };
        var panel = NewPanel();
        var box = panel.msgBox!;
        RunUntil(() => box.IsOpen, "the update box");
        Assert.Equal(LocalizationManager.Instance.GetValue("1864"), box.msg!.Text);
        Assert.True(box.buttonL!.SceneObject.ActiveSelf && box.buttonR!.SceneObject.ActiveSelf && !box.buttonC!.SceneObject.ActiveSelf);
        Assert.Equal(0, _start.StartUps);
    }

    [Fact]
    public void A_broken_network_shows_the_retry_box_and_the_flow_recovers_once_the_server_is_back()
    {
        Update.Build("Platform", 1);
        Update.Stop();
        var panel = NewPanel();
        var box = panel.msgBox!;
        RunUntil(() => box.IsOpen, "the retry box");
        Assert.Equal(LocalizationManager.Instance.GetValue("1862"), box.msg!.Text);
        Update.Restart();
        box.buttonC!.Clicked.Invoke();
        RunUntil(() => _start.StartUps == 1, "the hand-over after the retry");
    }

    [Fact]
    public void Content_signed_with_another_key_shows_the_refusal_box_and_the_installed_version_starts_once_the_server_is_right()
    {
        ResUpdate.ContentKey.Current = Update.Signer.PublicKey;
        // The shipped texts, as the development mode reads them.
        LocalizationManager.Instance.LoadConfig();
        Update.Build("Platform", 1, signer: Update.Signer);
        NewPanel();
        RunUntil(() => _start.StartUps == 1, "the first hand-over");
        var installed = Update.Effective("Platform");
        Update.Build("Platform", 2, signer: Vestra.Content.Output.ContentSigner.Create());

        var panel = NewPanel();
        var box = panel.msgBox!;
        RunUntil(() => box.IsOpen, "the refusal box");

        Assert.Equal(LocalizationManager.Instance.GetValue("1897"), box.msg!.Text);
        Assert.Contains("已拒绝安装", box.msg.Text);
        Assert.Equal(LocalizationManager.Instance.GetValue("1896"), box.buttonCText!.Text);
        Assert.Equal(1, _start.StartUps);
        Assert.Equal(1, VersionManager.Instance.GetLocalVersion("Platform"));
        Assert.Equal(installed.Keys.Order(StringComparer.Ordinal), Update.Effective("Platform").Keys.Order(StringComparer.Ordinal));
        Directory.Delete(Vestra.Content.Output.ContentLayout.VersionFolder(Update.ServerFolder, "Platform", 2), recursive: true);
        box.buttonC!.Clicked.Invoke();
        RunUntil(() => _start.StartUps == 2, "the hand-over of the installed version");
        Assert.Equal(1, VersionManager.Instance.GetLocalVersion("Platform"));
    }

    [Fact]
    public void A_button_answers_the_box_it_was_pressed_on_once_even_when_a_new_box_opens_during_the_wait()
    {
        var box = NewPanel(start: false).msgBox!;
        var first = new List<int>();
        var second = new List<int>();
        box.Show("取消", "确定", "first", first.Add);
        box.buttonR!.Clicked.Invoke();
        box.buttonR.Clicked.Invoke();
        box.Show("重试", "second", second.Add);
        RunFor(0.5f);
        Assert.Equal([UpdateMsgBox.Right], first);
        Assert.Empty(second);
        box.buttonC!.Clicked.Invoke();
        RunFor(0.5f);
        Assert.Equal([UpdateMsgBox.Centre], second);
    }

    private static void RunFor(float seconds)
    {
        var until = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < until) Step();
    }

    private static UpdatePanel NewPanel(bool start = true)
    {
        var canvas = UIFactory.CreateCanvas("UpdatePanel");
        var splash = UIFactory.CreateRect(canvas, "Splash", new Vector2(100, 100)).SceneObject;
        var update = UIFactory.CreateRect(canvas, "Update", new Vector2(100, 100)).SceneObject;
        var tips = UIFactory.CreateLabel(canvas, "", name: "Tips");
        var typewriter = tips.AddComponent<TypewriterEffect>();
        var bar = UIFactory.CreateSlider(canvas);
        var sliderCtrl = bar.SceneObject.AddComponent<SliderCtrl>(c => c.slider = bar);
        var hints = UIFactory.CreateLabel(canvas, "", name: "SecondTips");
        var secondTips = hints.SceneObject.AddComponent<UpdateSecondTips>(c => c.tipsContent = hints);
        var boxRoot = UIFactory.CreateRect(canvas, "MsgBox", new Vector2(600, 300));
        var buttonL = UIFactory.CreateButton(boxRoot, "", "ButtonL");
        var buttonR = UIFactory.CreateButton(boxRoot, "", "ButtonR");
        var buttonC = UIFactory.CreateButton(boxRoot, "", "ButtonC");
        var msg = UIFactory.CreateLabel(boxRoot, "", name: "Msg");
        var box = boxRoot.SceneObject.AddComponent<UpdateMsgBox>(c =>
        {
            (c.buttonL, c.buttonR, c.buttonC, c.msg) = (buttonL, buttonR, buttonC, msg);
            c.buttonLText = buttonL.SceneObject.GetComponentInChildren<Label>();
            c.buttonRText = buttonR.SceneObject.GetComponentInChildren<Label>();
            c.buttonCText = buttonC.SceneObject.GetComponentInChildren<Label>();
        });
        canvas.AddComponent<UpdateConfigs>();
        if (!start) return canvas.SceneObject.AddComponent<UpdatePanel>(c => c.msgBox = box);
        return canvas.SceneObject.AddComponent<UpdatePanel>(c =>
        {
            (c.splash, c.update, c.tipsText, c.slider, c.msgBox, c.secondTips) = (splash, update, typewriter, sliderCtrl, box, secondTips);
            c.splashTime = 0.1f;
        });
    }

    private sealed class CountingStart : IHubServices
    {
        public int StartUps { get; private set; }

        public void InitializeStatistics() { }
        public void InitializeSdk() { }
        public void InitializeVersions() { }
        public void InitializeResources(bool bundleMode) { }
        public void StartUpdateFlow() { }
        public void CloseScripts() { }
        public void InitScripts() => StartUps++;
        public void StartScripts() { }
        public void RunScript(string fileName) { }
        public void StartNetwork() { }
        public void CallScript(string module, string func, params object?[] args) { }
        public void ResetPictures() { }
        public void UnloadAllResources() { }
        public void ResetNetwork() { }
    }
}
