using GameCore;
using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vestra.Engine;

namespace Vestra.Host.Tests.Net;

public sealed class NetworkManagerTests : NetTest
{
    [Fact]
    public void Two_disconnect_reports_in_one_frame_reach_the_scripts_once()
    {
        _ = Network;
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Disconnect, "first"));
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Disconnect, "second"));
        Frames(3);

        Assert.Equal(["Network.OnDisconnect(false, first)"], Scripts.Names());
    }

    [Fact]
    public void A_connect_failure_ends_the_frame_and_the_next_report_follows_a_frame_later()
    {
        _ = Network;
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.ConnectFail, "fail"));
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Connecting, "next"));
        Step();
        Assert.Equal(["Network.OnConnectFail(fail)"], Scripts.Names());
        Step();
        Assert.Equal(["Network.OnConnectFail(fail)", "Network.OnConnecting(next)"], Scripts.Names());
    }

    [Fact]
    public void A_delivered_report_type_can_be_reported_again()
    {
        _ = Network;
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.ConnectFail, "one"));
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.Connecting, "c"));
        Step();
        NetworkManager.EnqueueStateInfo(new NetworkStateInfo(NetworkStateType.ConnectFail, "two"));
        Frames(3);

        Assert.Equal(["Network.OnConnectFail(one)", "Network.OnConnecting(c)", "Network.OnConnectFail(two)"], Scripts.Names());
    }

    [Fact]
    public void The_reconnect_flag_is_the_one_given_with_the_last_request()
    {
        var closedPort = Server.Port;
        Server.Dispose();
        UseServer(closedPort);
        Network.SendReconnect(false);
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnDisconnect"), "OnDisconnect");

        Assert.Equal(false, Scripts.Calls.Single(c => c.Func == "OnDisconnect").Args[0]);
    }

    [Fact]
    public void A_second_connect_request_while_one_runs_is_ignored()
    {
        Network.SendConnect(true);
        Network.SendConnect(true);
        Step();
        using var peer = Server.Accept();
        StepUntil(() => Scripts.Calls.Any(c => c.Func == "OnConnected"), "OnConnected");

        Assert.Null(Server.TryAccept(TimeSpan.FromMilliseconds(100)));
        Assert.Equal(["Network.OnConnecting(ConnectServer)", "Network.OnConnected(Connected)"], Scripts.Names());
    }

    [Fact]
    public void Registered_handlers_take_their_id_and_the_scripts_get_the_rest()
    {
        var handled = new List<string>();
        Action<ByteBuffer> first = b => handled.Add("first " + b.ReadByte());
        Network.RegistNetMessage(7, first);
        NetworkManager.DispatchMessage(7, 0, new ByteBuffer([1]));
        NetworkManager.DispatchMessage(8, 0, new ByteBuffer([2]));
        Network.UnregistNetMessage(7, first);
        NetworkManager.DispatchMessage(7, 0, new ByteBuffer([3]));

        Assert.Equal(["first 1"], handled);
        Assert.Equal(["Network.OnSocket(8, buffer)", "Network.OnSocket(7, buffer)"], Scripts.Names());
    }

    [Fact]
    public void A_throwing_handler_skips_the_rest_and_is_logged()
    {
        var later = 0;
        Network.RegistNetMessage(5, _ => throw new InvalidOperationException("bad handler"));
        Network.RegistNetMessage(5, _ => later++);
        NetworkManager.DispatchMessage(5, 0, new ByteBuffer([1]));

        Assert.Equal(0, later);
        Assert.Contains("Failed to process message. PF : 5", LinesOf(LogSeverity.Error));
        Assert.Empty(Scripts.Calls);
    }

    [Theory]
    [InlineData(1024, false)]
    [InlineData(1025, true)]
    public void Frequent_ids_are_not_logged_in_debug_mode(int msgId, bool logged)
    {
        BaseLogger.isDebug = true;
        NetworkManager.DispatchMessage(msgId, 0, new ByteBuffer([1]));

        Assert.Equal(logged, Lines.Contains("Info: receive========================id::" + msgId));
        Assert.Single(Scripts.Calls);
    }

    [Fact]
    public void A_reply_time_out_fires_once_on_the_real_time_clock()
    {
        using var peer = Connect();
        var timeOuts = 0;
        Time.TimeScale = 0;
        try
        {
            Network.SendMessage(0, ConnectionTests.Message(3, []), _ => { }, 0.5f, () => timeOuts++);
            Frames(20);
            Assert.Equal(0, timeOuts);
            Frames(10);
            Assert.Equal(1, timeOuts);
            Frames(50);
            Assert.Equal(1, timeOuts);
        }
        finally
        {
            Time.TimeScale = 1;
        }
    }

    [Fact]
    public void Sending_with_a_reply_while_down_is_refused_with_an_error()
    {
        Network.SendMessage(0, new ByteBuffer(), _ => { }, 1, null);
        Assert.Contains("Try to send message with invalid connection.", LinesOf(LogSeverity.Error));
    }

    [Fact]
    public void Http_get_hands_the_body_to_the_script_then_the_host()
    {
        using var http = new HttpStub(app => app.MapGet("/hello", () => "你好"));
        var got = new List<string>();
        Network.SendGetHttp(http.Url + "/hello", t => got.Add("lua " + t), t => got.Add("cs " + t), () => got.Add("cs error"), () => got.Add("lua error"));
        StepUntil(() => got.Count > 0, "the answer");

        Assert.Equal(["lua 你好", "cs 你好"], got);
    }

    [Fact]
    public void Http_errors_and_time_outs_reach_the_error_callbacks_host_first()
    {
        AppConst.HttpTimeout = 1;
        using var http = new HttpStub(app =>
        {
            app.MapGet("/missing", () => Results.NotFound("no such thing"));
            app.MapGet("/never", async (CancellationToken cancel) => await Task.Delay(Timeout.Infinite, cancel));
        });
        var got = new List<string>();
        Network.SendGetHttp(http.Url + "/missing?token=secret", null, null, () => got.Add("cs 404"), () => got.Add("lua 404"));
        Network.SendGetHttp(http.Url + "/never", null, null, () => got.Add("cs never"), () => got.Add("lua never"));
        Network.SendGetHttp("", null, null, () => got.Add("cs empty"), () => got.Add("lua empty"));
        StepUntil(() => got.Count == 6, "all three failures");

        Assert.Equal(["cs empty", "lua empty", "cs 404", "lua 404", "cs never", "lua never"], got);
        var errors = LinesOf(LogSeverity.Error);
        Assert.Contains($"url::{http.Url}/missing?… HttpGet Error:    HTTP/1.1 404 Not Found", errors);
        Assert.Contains($"url::{http.Url}/never HttpGet Error:    HttpTimeout", errors);
        Assert.DoesNotContain(Lines, l => l.Contains("secret"));
    }

    [Theory]
    [InlineData("a;1;b;2", "{\"a\":\"1\",\"b\":\"2\"}")]
    [InlineData("k;", "{\"k\":\"\"}")]
    public void Json_posts_send_the_pairs_as_an_object_of_strings(string data, string expected)
    {
        string? body = null;
        using var http = new HttpStub(app => app.MapPost("/post", async (HttpRequest request) =>
        {
            body = await new StreamReader(request.Body).ReadToEndAsync();
            return "ok";
        }));
        var got = new List<string>();
        Network.SendHttpPost_Json_CSharp(http.Url + "/post", data, t => got.Add(t), () => got.Add("error"));
        StepUntil(() => got.Count > 0, "the answer");

        Assert.Equal(["ok"], got);
        Assert.Equal(expected, body);
    }

    [Theory]
    [InlineData("a;1;b")]
    [InlineData("a;1;a;2")]
    public void Json_posts_of_odd_or_repeated_keys_fail_before_any_request(string data)
    {
        Assert.Throws<ArgumentException>(() => Network.SendHttpPost_Json_Lua("http://127.0.0.1:1/", data, null, null));
    }
}
