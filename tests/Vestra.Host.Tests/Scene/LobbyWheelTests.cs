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
public sealed partial class LobbyWheelTests : ShippedLobbyTest
{
    public LobbyWheelTests()
    {
        LotteryDrawViewArrowMovve.IsStart = false;

        Press("GuestSignIn");
        StepUntil(() => IsInteractable("DailyPrize"), "the sign-in");
        Press("DailyPrize");
        StepUntil(() => IsInteractable("CloseLottery"), "the prize table");
    }

    [Fact]
    public void Every_prize_lights_as_the_spinning_arrow_sweeps_over_it_and_goes_dark_again()
    {
        var grid = SceneObject.Find("Grid")!.Transform;
        var effects = Enumerable.Range(1, 12).Select(i => grid.Find($"Item{i:00}/Effect")!.SceneObject).ToList();
        var lit = new HashSet<int>();

        Press("SpinWheel");
        StepUntil(() =>
        {
            for (var i = 0; i < effects.Count; i++)
                if (effects[i].ActiveSelf) lit.Add(i);
            return IsInteractable("CloseLottery");
        }, "the wheel to stop");
        Frames(40);

        Assert.Equal(Enumerable.Range(0, 12), lit.Order());
        Assert.All(effects, effect => Assert.False(effect.ActiveSelf));
    }

    [Fact]
    public void The_arrow_stops_exactly_on_the_servers_prize_the_gold_counts_up_and_the_days_draw_is_then_taken()
    {
        var table = Lines.Select(l => PrizeTable().Match(l)).Single(m => m.Success).Groups["amounts"].Value.Split(',');
        Assert.Equal(12, table.Length);
        Assert.Equal(table, Enumerable.Range(1, 12).Select(i => GridText($"Item{i:00}/Amount")));
        Assert.True(IsInteractable("SpinWheel"));

        Press("SpinWheel");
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

        Press("CloseLottery");
        Assert.False(SceneObject.Find("Lobby")!.Transform.Find("LotteryPanel")!.SceneObject.ActiveSelf);
        Press("DailyPrize");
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

        Press("SpinWheel");
        StepUntil(() => IsInteractable("CloseLottery"), "the refusal");
        Frames(60);

        Assert.Equal("今天已经转过了，明天再来吧", Text("LotteryResult"));
        Assert.False(IsInteractable("SpinWheel"));
        Assert.Contains("Info: Lottery: draw refused with result 1", Lines);
        Assert.DoesNotContain(Lines, l => l.Contains("Lottery: server prize"));
        Assert.Equal(angle, SceneObject.Find("arrow")!.Transform.LocalEulerAngles.Z);
        Assert.Equal("金币：" + gold, Text("PlayerGold"));
    }

    // A label under the wheel's grid of prizes, by its path there.
    private static string? GridText(string path) => SceneObject.Find("Grid")!.Transform.Find(path)?.SceneObject.GetComponent<Label>()?.Text;

    [GeneratedRegex(@"Lottery: prize table (?<amounts>[\d,]+)")]
    private static partial Regex PrizeTable();

    [GeneratedRegex(@"Lottery: server prize (?<index>\d+) amount (?<amount>\d+) gold (?<gold>\d+)")]
    private static partial Regex PrizeLine();
}
