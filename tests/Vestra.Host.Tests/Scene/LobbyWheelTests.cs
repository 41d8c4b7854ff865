using System.Globalization;
using System.Text.RegularExpressions;
using GameLogic;
using Vestra.DevServer;
using Vestra.Engine;
using Vestra.Engine.UI;
using Vestra.Host.Tests.Platform;

namespace Vestra.Host.Tests.Scene;

/// <summary>
/// The shipped lobby scripts in the real VM, signed in to the DevServer's game server, playing the
/// daily prize wheel on the host's wheel component. The test's folder has no built pictures, so the
/// panel shows the gold as text.
/// </summary>
public sealed partial class LobbyWheelTests : PlatformTest
{
    private readonly ServerConfig? _savedRecord = ServerConfig.serverConfig;
    private readonly DevServer.DevServer _server;

    public LobbyWheelTests()
    {
        UseShippedLobbyScripts();
        LotteryDrawViewArrowMovve.IsStart = false;
        _server = DevServer.DevServer.StartAsync(new DevServerOptions
        {
            ContentFolder = Data.File("served/"),
            Settings = DevServerSettings.Parse("""{ "AppKey": "address-secret", "Server": { "appkey": "info-secret" } }""", "test settings"),
        }).GetAwaiter().GetResult();
        ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = _server.GamePort };
        _ = GameManager.Instance;
        Manager.DoFile("Platform/Logic/Game");
        Manager.DoFile("Platform/Logic/Network");
        NetworkManager.Instance.OnInit();
        Vm.DoString("Game.Initialize()");

        Click("GuestSignIn");
        StepUntil(() => IsInteractable("DailyPrize"), "the sign-in");
        Click("DailyPrize");
        StepUntil(() => IsInteractable("CloseLottery"), "the prize table");
    }

    public override void Dispose()
    {
        if (NetworkManager.Exists) NetworkManager.Instance.Reset();
        Step();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        ServerConfig.serverConfig = _savedRecord;
        base.Dispose();
    }

    [Fact]
    public void The_arrow_stops_exactly_on_the_servers_prize_the_gold_counts_up_and_the_days_draw_is_then_taken()
    {
        var table = Lines.Select(l => PrizeTable().Match(l)).Single(m => m.Success).Groups["amounts"].Value.Split(',');
        Assert.Equal(12, table.Length);
        Assert.Equal(table, Enumerable.Range(1, 12).Select(i => Text($"Item{i:00}/Amount")));
        Assert.True(IsInteractable("SpinWheel"));

        Click("SpinWheel");
        Assert.False(IsInteractable("CloseLottery"));
        StepUntil(() => IsInteractable("CloseLottery"), "the wheel to stop and the gold to count up");

        var prize = Lines.Select(l => PrizeLine().Match(l)).Single(m => m.Success);
        var index = int.Parse(prize.Groups["index"].Value, CultureInfo.InvariantCulture);
        var gold = prize.Groups["gold"].Value;
        Assert.Equal(table[index], prize.Groups["amount"].Value);
        // Twelve sectors of 30 degrees counter-clockwise from the top: the arrow rests on the middle of its prize.
        Assert.Equal(index * 30 + 15, SceneObject.Find("arrow")!.Transform.LocalEulerAngles.Z);
        Assert.Contains(Lines, l => l.Contains($"Lottery: wheel stopped on {index} at "));
        Assert.Equal(gold, Text("LotteryGoldText"));
        Assert.Equal("金币：" + gold, Text("PlayerGold"));
        Assert.Equal($"恭喜获得 {table[index]} 金币！", Text("LotteryResult"));
        Assert.False(IsInteractable("SpinWheel"));

        Click("CloseLottery");
        Assert.False(SceneObject.Find("Lobby")!.Transform.Find("LotteryPanel")!.SceneObject.ActiveSelf);
        Click("DailyPrize");
        StepUntil(() => IsInteractable("CloseLottery"), "the prize table again");
        Assert.False(IsInteractable("SpinWheel"));
        Assert.Equal("今天已经转过了，明天再来吧", Text("LotteryResult"));
    }

    [Fact]
    public void A_draw_the_server_refuses_shows_why_keeps_the_arrow_still_and_leaves_the_panel_closable()
    {
        // Another draw of the same account gets in between the prize table and the spin. The balance
        // asked after it comes back after its answer.
        Vm.DoString("""
            Network.Listen(1013, function(buffer) balance = buffer:ReadInt() end)
            Network.Send(1032)
            Network.Send(1012)
            """);
        StepUntil(() => Vm.DoString("return balance")[0] is double, "the other draw");
        var gold = ((double)Vm.DoString("return balance")[0]!).ToString(CultureInfo.InvariantCulture);
        var angle = SceneObject.Find("arrow")!.Transform.LocalEulerAngles.Z;

        Click("SpinWheel");
        StepUntil(() => IsInteractable("CloseLottery"), "the refusal");
        Frames(60);

        Assert.Equal("今天已经转过了，明天再来吧", Text("LotteryResult"));
        Assert.False(IsInteractable("SpinWheel"));
        Assert.Contains("Info: Lottery: draw refused with result 1", Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("Lottery: server prize"));
        Assert.Equal(angle, SceneObject.Find("arrow")!.Transform.LocalEulerAngles.Z);
        Assert.Equal("金币：" + gold, Text("PlayerGold"));
    }

    private static void Click(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.OnSubmit();

    private static string? Text(string path) =>
        (path.Contains('/') ? SceneObject.Find("Grid")!.Transform.Find(path)?.SceneObject : SceneObject.Find(path))?.GetComponent<Label>()?.Text;

    private static bool IsInteractable(string name) => SceneObject.Find(name)!.GetComponent<Button>()!.IsInteractable();

    [GeneratedRegex(@"Lottery: prize table (?<amounts>[\d,]+)")]
    private static partial Regex PrizeTable();

    [GeneratedRegex(@"Lottery: server prize (?<index>\d+) amount (?<amount>\d+) gold (?<gold>\d+)")]
    private static partial Regex PrizeLine();
}
