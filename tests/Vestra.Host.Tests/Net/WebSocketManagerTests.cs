using GameLogic;

namespace Vestra.Host.Tests.Net;

public sealed class WebSocketManagerTests : NetTest
{
    private readonly WebSocketStub _server = new();

    private static WebSocketManager Channel => WebSocketManager.Instance;

    private readonly WebSocketSettings _savedSettings = WebSocketSettings.Current;

    public override void Dispose()
    {
        WebSocketSettings.Current = _savedSettings;
        if (WebSocketManager.Exists) Vestra.Engine.SceneObject.DestroyImmediate(Channel.SceneObject);
        _server.Dispose();
        base.Dispose();
    }

    [Fact]
    public void Three_texts_arriving_at_once_reach_the_script_over_three_frames_in_order()
    {
        Channel.Init(_server.Url, "Lobby", "{\"login\":1}");
        var peer = _server.NextConnection();
        Assert.Equal("{\"login\":1}", peer.NextText());
        peer.Send("one", "two", "three");
        WaitWithoutFrames(() => Channel.WaitingCount == 3);

        var received = new List<string>();
        for (var frame = 0; frame < 3; frame++)
        {
            Step();
            received.Add(string.Join(",", Scripts.Calls.Select(c => $"{c.Module}.{c.Func}({c.Args[0]})")));
        }
        Assert.Equal(["Lobby.OnReceiveMsg(one)", "Lobby.OnReceiveMsg(one),Lobby.OnReceiveMsg(two)", "Lobby.OnReceiveMsg(one),Lobby.OnReceiveMsg(two),Lobby.OnReceiveMsg(three)"], received);
        Assert.All(Scripts.Calls, c => Assert.True(c.OnMainThread));
    }

    [Fact]
    public void The_login_is_sent_again_after_the_server_hangs_up_and_texts_go_as_they_are()
    {
        Channel.Init(_server.Url, "Lobby", "login");
        var first = _server.NextConnection();
        Assert.Equal("login", first.NextText());
        first.HangUp();

        var second = _server.NextConnection();
        Assert.Equal("login", second.NextText());
        StepUntil(() => Channel.isConnected, "the channel to open");
        Channel.SendMsg("null");
        Channel.SendMsg("");
        Assert.Equal("null", second.NextText());
        Assert.Equal("", second.NextText());
    }

    [Fact]
    public void An_empty_login_sends_nothing_on_open()
    {
        Channel.Init(_server.Url, "Lobby", "");
        var peer = _server.NextConnection();
        Assert.True(peer.SendsNothingWithin(TimeSpan.FromMilliseconds(200)));
    }

    [Fact]
    public void A_second_init_closes_the_first_channel()
    {
        Channel.Init(_server.Url, "Lobby", "first");
        var first = _server.NextConnection();
        Assert.Equal("first", first.NextText());
        Channel.Init(_server.Url, "Game", "second");
        var second = _server.NextConnection();

        Assert.Equal("second", second.NextText());
        Assert.True(first.ClosedWithin(TimeSpan.FromSeconds(5)));
        Assert.False(_server.ConnectsAgainWithin(TimeSpan.FromSeconds(1)));
    }

    [Fact]
    public void Past_a_thousand_waiting_texts_the_oldest_are_dropped_and_the_warnings_rate_limited()
    {
        Channel.Init(_server.Url, "Lobby", "");
        var peer = _server.NextConnection();
        peer.Send(Enumerable.Range(0, 1020).Select(i => "t" + i).ToArray());
        peer.Send("last");
        WaitWithoutFrames(() => Channel.DroppedTexts == 21);
        Assert.Equal(1000, Channel.WaitingCount);
        Step();

        Assert.Equal("t21", Scripts.Calls.Single().Args[0]);
        Assert.Equal(21, Channel.DroppedTexts);
        Assert.InRange(WarningsOfDropping(), 1, 5);
    }

    [Fact]
    public void Past_the_waiting_bytes_the_oldest_texts_are_dropped()
    {
        WebSocketSettings.Current = WebSocketSettings.Current with { MaxWaitingBytes = 10_000 };
        Channel.Init(_server.Url, "Lobby", "");
        var peer = _server.NextConnection();
        peer.Send(Enumerable.Range(0, 10).Select(i => i + new string('x', 999)).ToArray());
        WaitWithoutFrames(() => Channel.DroppedTexts == 5);
        Step();

        Assert.Equal(4, Channel.WaitingCount);
        Assert.StartsWith("5x", (string)Scripts.Calls.Single().Args[0]!);
    }

    [Fact]
    public void Sending_before_init_is_an_error_and_while_closed_is_logged()
    {
        Assert.Throws<InvalidOperationException>(() => Channel.SendMsg("x"));
        _server.Dispose();
        Channel.Init(_server.Url, "Lobby", "");
        Channel.SendMsg("x");
        Assert.Contains("Info: send msg failed:websocket is not open", Lines);
    }

    [Theory]
    [InlineData(0, 0.5, 0.0)]
    [InlineData(1, 0.0, 0.5)]
    [InlineData(1, 1.0, 0.625)]
    [InlineData(4, 0.5, 4.0)]
    [InlineData(21, 1.0, 30.0)]
    [InlineData(21, 0.0, 22.5)]
    public void Reconnects_back_off_from_half_a_second_to_thirty(int failures, double random, double seconds)
    {
        Assert.Equal(seconds, ReconnectBackoff.Delay(new RetrySettings(), failures, random).TotalSeconds, 6);
    }

    private int WarningsOfDropping() => LinesOf(Vestra.Engine.LogSeverity.Warning).Count(l => l.Contains("the oldest were dropped"));

    // Texts arrive on the channel's thread; no frame runs meanwhile, so none is delivered.
    private static void WaitWithoutFrames(Func<bool> condition)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(2);
        Assert.True(condition(), $"waiting {Channel.WaitingCount}");
    }
}
