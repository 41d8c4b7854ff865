using System.Collections.Concurrent;
using System.Diagnostics;
using System.Text;
using GameLogic;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.UI;
using Vestra.Faults.Tests.Hostile;
using Vestra.Faults.Tests.Support;
using Vestra.Host.Tests.Net;
using Vestra.Host.Tests.Platform;
using Game = Vestra.Faults.Tests.Hostile.HostileGameServer.Behaviour;
using WebSocketManager = GameLogic.WebSocketManager;
using Socket = Vestra.Faults.Tests.Hostile.HostileWebSocketServer.Behaviour;

namespace Vestra.Faults.Tests;

/// <summary>
/// Servers that try to exhaust, freeze or fool the client, each a loopback peer doing what an
/// attacker would, against the shipped lobby's scripts in the real VM: through every case the
/// client stays under 400 MiB resident, decodes pictures and parses pages only off the main
/// thread, reports each failure as one, and signs in again as the same player once the game
/// server behaves.
/// </summary>
public sealed class HostileServerTests : ShippedLobbyTest
{
    private const long MemoryCeilingMiB = 400;

    private readonly ITestOutputHelper _output;
    private readonly HostileGameServer _game = new();
    private readonly HostileWebSocketServer _webSocket = new();
    private readonly ConcurrentDictionary<string, byte[]> _served = new();
    private readonly HttpStub _http;
    private readonly ConcurrentQueue<(string What, bool OnMainThread)> _work = new();
    private readonly ServerConfig _devServer;
    private readonly (SocketSettings, WebSocketSettings, PictureSettings) _saved = (SocketSettings.Current, WebSocketSettings.Current, PictureSettings.Current);
    private string _player = "";

    public HostileServerTests(ITestOutputHelper output)
    {
        _output = output;
        _devServer = ServerConfig.serverConfig!;
        _http = new HttpStub(app =>
        {
            app.MapGet("/pic/{name}", (string name) => _served.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "image/png") : Results.NotFound());
            app.MapGet("/page/{name}", (string name) => _served.TryGetValue(name, out var bytes) ? Results.Bytes(bytes, "text/html; charset=utf-8") : Results.NotFound());
            app.MapGet("/redirect/file", () => Results.Redirect("file:///etc/passwd"));
            app.MapGet("/redirect/loop", () => Results.Redirect("/redirect/loop"));
            app.MapGet("/endless", async (HttpContext context) =>
            {
                var zeros = new byte[64 << 10];
                while (!context.RequestAborted.IsCancellationRequested) await context.Response.Body.WriteAsync(zeros, context.RequestAborted);
            });
        });
        // Short waits, so the group runs in seconds; every limit is its default.
        var quick = new RetrySettings { FirstSeconds = 0.2f, LastSeconds = 1.5f };
        SocketSettings.Current = SocketSettings.Current with { Retry = quick };
        WebSocketSettings.Current = WebSocketSettings.Current with { Retry = quick };
        PictureSettings.Current = PictureSettings.Current with { MaxCacheBytes = 40L << 20 };
        Vm.DoString("""
            Network.ReconnectDelay = 0.1
            Network.LoginTimeout = 1
            Network.KeepAliveInterval = 0.5
            HostileStatuses, HostileReasons = {}, {}
            Network.Watch("status", function(text) HostileStatuses[#HostileStatuses + 1] = text end)
            local onDisconnect = Network.OnDisconnect
            function Network.OnDisconnect(again, msg)
              HostileReasons[#HostileReasons + 1] = msg
              onDisconnect(again, msg)
            end
            HostileTexts = { last = "" }
            function HostileTexts.OnReceiveMsg(text) HostileTexts.last = text end
            """);
        Picture.Decoding += OnDecoding;
        WebPage.Parsing += OnParsing;
    }

    public override void Dispose()
    {
        Picture.Decoding -= OnDecoding;
        WebPage.Parsing -= OnParsing;
        if (WebSocketManager.Exists) SceneObject.DestroyImmediate(WebSocketManager.Instance.SceneObject);
        if (ImageDownloadManager.Exists) ImageDownloadManager.Instance.Reset();
        _webSocket.Dispose();
        _game.Dispose();
        _http.Dispose();
        (SocketSettings.Current, WebSocketSettings.Current, PictureSettings.Current) = _saved;
        base.Dispose();
    }

    [Fact]
    public void Hostile_servers_cannot_exhaust_freeze_or_fool_the_client()
    {
        var tally = new FaultTally("hostile servers", _output);
        // The groups before this one ran in the same process: what their heap kept goes back first.
        GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        _output.WriteLine($"resident at the start: {ResidentMemory.CurrentMiB} MiB");
        using var memory = new ResidentMemory();
        Press("GuestSignIn");
        StepUntil(() => Text("Status") == "登录成功" && Text("PlayerName") != "未登录", "the first sign-in");
        _player = Text("PlayerName")!;
        var guest = Prefs.GetString("GuestName", "");
        (string Name, Func<string?> Run)[] cases =
        [
            ("a picture bomb as the login answer's avatar", AvatarBomb),
            ("picture bombs among the cached pictures", CachedPictureBombs),
            ("a WebSocket frame claiming 3 GiB", () => WebSocketTooBig(Socket.Huge)),
            ("WebSocket fragments without end", () => WebSocketTooBig(Socket.EndlessFragments)),
            ("WebSocket garbage after each handshake", WebSocketGarbage),
            ("100,000 WebSocket texts in a burst", WebSocketFlood),
            ("a WebSocket server that never reads", WebSocketThatNeverReads),
            ("HTTP redirects to a file, in a loop, and an endless body", HttpFailures),
            ("a game server that never reads", ServerThatNeverReads),
            ("a game server that never answers the login", SilentServer),
            ("a game server silent after the login", SilentAfterLogin),
            ("an unreadable login answer", UnreadableLoginAnswer),
            ("a bad frame after every connect", BadFrameAfterEveryConnect),
            ("garbage, then a hang-up", () => BrokenStream(Game.Garbage)),
            ("a frame length past the maximum", () => BrokenStream(Game.Oversize)),
            ("half a frame, then a hang-up", () => BrokenStream(Game.HalfFrame)),
            ("a page of 32,000 unclosed script tags and one too large", HostilePages),
            ("a failing lookup asked every frame", RepeatedFailure),
        ];
        foreach (var (name, run) in cases)
        {
            var clock = Stopwatch.StartNew();
            string? lost;
            try
            {
                lost = run();
            }
            catch (Exception exception)
            {
                lost = exception.Message;
            }
            tally.Case(lost is null ? null : name + ": " + lost);
            _output.WriteLine($"{name}: {lost ?? "survived"} ({clock.Elapsed.TotalSeconds:F1} s, RSS {ResidentMemory.CurrentMiB} MiB)");
        }
        tally.Case(OffTheMainThread());
        tally.Case(Prefs.GetString("GuestName", "") == guest && Text("PlayerName") == _player ? null : "the player's stored name changed");
        tally.Case(memory.PeakMiB < MemoryCeilingMiB ? null : $"resident memory reached {memory.PeakMiB} MiB");
        tally.Finish(memory.PeakMiB);
    }

    private string? AvatarBomb()
    {
        _served["avatar-bomb"] = HostilePictures.HeaderOnly(16384, 16384);
        _game.AvatarUrl = _http.Url + "/pic/avatar-bomb";
        LobbyTo(Game.Avatar);
        StepUntil(() => Text("PlayerName") == "玩家：hostile", "the hostile login answer");
        var refused = WaitForLine("avatar-bomb Image Download Error");
        if (!refused.Contains("refused before decoding", StringComparison.Ordinal)) return "not refused from its header: " + refused;
        _game.HangUpAll();
        return Recovers();
    }

    private string? CachedPictureBombs()
    {
        _served["side"] = HostilePictures.Png(4100, 64);
        _served["decoded"] = HostilePictures.Png(3000, 3000);
        _served["claimed"] = HostilePictures.HeaderOnly(16384, 16384);
        var fine = HostilePictures.Png(2000, 2000);
        string[] bombs = ["side", "decoded", "claimed"];
        string[] pictures = ["fine0", "fine1", "fine2"];
        foreach (var name in pictures) _served[name] = fine;
        var images = bombs.Concat(pictures).ToDictionary(name => name, name => new SceneObject("Hostile " + name).AddComponent<Image>());
        var manager = ImageDownloadManager.Instance;
        foreach (var (name, image) in images) manager.SetImage_Image(_http.Url + "/pic/" + name, image, isSelfImg: false);
        StepUntil(() => pictures.All(n => images[n].Texture is not null), "the three fine pictures");
        foreach (var bomb in bombs)
        {
            var refused = WaitForLine("/pic/" + bomb + " Image Download Error");
            if (!refused.Contains("refused before decoding", StringComparison.Ordinal) || images[bomb].Texture is not null) return bomb + " was not refused from its header: " + refused;
        }
        var (count, bytes) = (manager.CachedPictures.Count, manager.CachedBytes);
        manager.Reset();
        return count == 2 && bytes <= PictureSettings.Current.MaxCacheBytes ? null : $"the cache holds {count} pictures, {bytes >> 20} MiB";
    }

    private string? WebSocketTooBig(Socket mode)
    {
        _webSocket.Mode = mode;
        var closes = _webSocket.CloseCodes.Count;
        Vm.DoString("HostileTexts.last = ''");
        WebSocketManager.Instance.Init(_webSocket.Url, "HostileTexts", "");
        StepUntil(() => _webSocket.CloseCodes.Count > closes, "the client's close");
        var code = _webSocket.CloseCodes.Last();
        _webSocket.Mode = Socket.Behave;
        StepUntil(() => Vm.DoString<string>("return HostileTexts.last") == "hello", "a text after the reconnect");
        if (code != 1009) return $"closed with {code}, not 1009";
        return Lines.Any(l => l.Contains("closed with 1009: message over the limit", StringComparison.Ordinal)) ? null : "no reason logged";
    }

    private string? WebSocketGarbage()
    {
        _webSocket.Mode = Socket.Garbage;
        var before = _webSocket.Connections;
        WebSocketManager.Instance.Init(_webSocket.Url, "HostileTexts", "");
        StepForWallSeconds(1.5);
        var made = _webSocket.Connections - before;
        _webSocket.Mode = Socket.Behave;
        Vm.DoString("HostileTexts.last = ''");
        StepUntil(() => Vm.DoString<string>("return HostileTexts.last") == "hello", "a text once the server behaves");
        // Waits that did not grow would connect every 0.2 s: seven times or more.
        return made <= 4 ? null : $"{made} connections in 1.5 s";
    }

    private string? WebSocketFlood()
    {
        _webSocket.Mode = Socket.Flood;
        var manager = WebSocketManager.Instance;
        var dropped = manager.DroppedTexts;
        var warnings = Lines.Count(IsDroppingWarning);
        manager.Init(_webSocket.Url, "HostileTexts", "");
        // No frame runs, so nothing is delivered: all but the thousand waiting are dropped.
        var clock = Stopwatch.StartNew();
        while (manager.DroppedTexts - dropped < 99_000 && clock.Elapsed < TimeSpan.FromSeconds(10)) Thread.Sleep(5);
        var (waiting, written) = (manager.WaitingCount, Lines.Count(IsDroppingWarning) - warnings);
        if (manager.DroppedTexts - dropped < 99_000) return $"only {manager.DroppedTexts - dropped} texts dropped";
        return waiting <= WebSocketSettings.Current.MaxWaitingTexts && written is > 0 and <= 6 ? null : $"{waiting} texts waiting, {written} warnings written";
    }

    private string? WebSocketThatNeverReads()
    {
        _webSocket.Mode = Socket.NeverReads;
        var manager = WebSocketManager.Instance;
        manager.Init(_webSocket.Url, "HostileTexts", "");
        StepUntil(() => manager.isConnected, "the channel to open");
        // 4,000 texts of 64 KiB: 256 MiB, were they all kept.
        var text = new string('x', 32 << 10);
        for (var i = 0; i < 4000; i++) manager.SendMsg(text);
        var refused = WaitForLine("the server is not reading");
        _webSocket.Mode = Socket.Behave;
        Vm.DoString("HostileTexts.last = ''");
        StepUntil(() => Vm.DoString<string>("return HostileTexts.last") == "hello", "a text after the reconnect");
        return refused.Contains("the limit of 4194304", StringComparison.Ordinal) ? null : "refused past another limit: " + refused;
    }

    private string? HttpFailures()
    {
        var outcomes = new ConcurrentQueue<string>();
        WebManager.RequestBytes(_http.Url + "/redirect/file", _ => outcomes.Enqueue("bytes success"), args => outcomes.Enqueue($"bytes {args[0]}: {args[1]}"), 5, null);
        NetworkManager.Instance.SendGetHttp(_http.Url + "/redirect/file", _ => outcomes.Enqueue("lua success"), _ => outcomes.Enqueue("host success"), () => outcomes.Enqueue("host error"), () => outcomes.Enqueue("lua error"));
        WebManager.RequestText(_http.Url + "/redirect/loop", _ => outcomes.Enqueue("loop success"), args => outcomes.Enqueue($"loop {args[0]}: {args[1]}"), 5, null);
        WebManager.RequestText(_http.Url + "/endless", _ => outcomes.Enqueue("endless success"), args => outcomes.Enqueue($"endless {args[0]}: {args[1]}"), 10, null);
        StepUntil(() => outcomes.Count >= 5, "every request to end");
        var seen = outcomes.OrderBy(o => o, StringComparer.Ordinal).ToList();
        string[] expected =
        [
            "bytes wwwError: redirect to a file: URL refused; only http and https are followed",
            "endless wwwError: response is over the limit of 33554432 bytes",
            "host error",
            "loop wwwError: more than 5 redirects",
            "lua error",
        ];
        return seen.SequenceEqual(expected) ? null : "outcomes: " + string.Join(" | ", seen);
    }

    private string? ServerThatNeverReads()
    {
        LobbyTo(Game.NeverReads);
        StepUntil(() => NetworkManager.Instance.IsConnected(), "the connection");
        var body = new byte[64 << 10];
        var taken = 0;
        for (; taken < 4000 && NetworkManager.Instance.IsConnected(); taken++)
        {
            var buffer = new ByteBuffer();
            buffer.WriteShort(4321);
            buffer.WriteBytes(body);
            NetworkManager.Instance.SendMessage(buffer);
        }
        StepUntil(() => Reasons().Any(r => r.StartsWith("SendQueueFull: ", StringComparison.Ordinal)), "the disconnect naming the full queue");
        if (taken >= 4000) return "all 4,000 messages were taken while the server read nothing";
        return Recovers();
    }

    private string? SilentServer()
    {
        LobbyTo(Game.Silent);
        StepUntil(() => Statuses().Contains("登录中…"), "the login");
        StepUntil(() => Statuses().Contains("登录超时，稍后重试…"), "the login's time-out");
        return Recovers();
    }

    private string? SilentAfterLogin()
    {
        LobbyTo(Game.SilentAfterLogin);
        StepUntil(() => Text("PlayerName") == "玩家：hostile", "the hostile login answer");
        StepUntil(() => Statuses().Contains("服务器无响应，稍后重连…"), "the unanswered keep-alive");
        return Recovers();
    }

    private string? UnreadableLoginAnswer()
    {
        LobbyTo(Game.BadLoginAnswer);
        var error = WaitForLine("Message 1003 could not be delivered to the scripts");
        WaitForLine("Lobby: message " + HostileGameServer.AfterBadAnswer + " has no handler");
        if (!error.Contains("stack traceback", StringComparison.Ordinal)) return "logged without its traceback: " + error;
        StepUntil(() => Statuses().Contains("登录超时，稍后重试…"), "the login's time-out");
        return Recovers();
    }

    private string? BadFrameAfterEveryConnect()
    {
        LobbyTo(Game.BadFrame);
        var start = _game.Connections;
        StepForEngineSeconds(2.5f);
        var made = _game.Connections - start;
        var failures = NetworkManager.Instance.socket.Backoff.Failures;
        var recovered = Recovers();
        // The lobby tries again 0.1 s of its clock after each loss: without growing waits, eight times or more.
        if (made > 5 || failures < 3) return $"{made} connections in 2.5 s, {failures} failures counted";
        return recovered;
    }

    private string? BrokenStream(Game mode)
    {
        LobbyTo(mode);
        StepUntil(() => Reasons().Any(r => r.StartsWith("PraseMessageException: ", StringComparison.Ordinal) || r.StartsWith("ServerClosed: ", StringComparison.Ordinal)), "the disconnect with its reason");
        return Recovers();
    }

    private string? HostilePages()
    {
        _served["unclosed"] = Encoding.UTF8.GetBytes("<html><title>open tags</title><body>" + string.Concat(Enumerable.Repeat("<script>", 32_000)) + "</body></html>");
        _served["large"] = Encoding.UTF8.GetBytes(string.Concat(Enumerable.Repeat("<p>too much</p>", 200_000)));
        var view = new SceneObject("HostileView").AddComponent<WebView>();
        view.Frame = new Vestra.Engine.UI.Rect(0, 0, 800, 600);
        var finished = new List<string>();
        var errors = new List<string>();
        view.OnPageFinished += (_, _, url) => finished.Add(url);
        view.OnPageErrorReceived += (_, _, message) => errors.Add(message);
        view.Load(_http.Url + "/page/unclosed");
        StepUntil(() => finished.Count + errors.Count > 0, "the page of open tags");
        var title = view.Title;
        view.Load(_http.Url + "/page/large");
        StepUntil(() => finished.Count + errors.Count > 1, "the large page");
        SceneObject.DestroyImmediate(view.SceneObject);
        if (finished.Count != 1 || title != "open tags") return $"the page of open tags: {string.Join(", ", errors)}, title '{title}'";
        return errors.SingleOrDefault()?.Contains("over the limit", StringComparison.Ordinal) == true ? null : "the large page: " + string.Join(", ", errors.Concat(finished));
    }

    // With no IP services every lookup fails at once, and a script may ask every frame.
    private string? RepeatedFailure()
    {
        IpServiceSettings.Current = new IpServiceSettings();
        var before = Lines.Count;
        var clock = Stopwatch.StartNew();
        for (var frame = 0; frame < 100; frame++)
        {
            Util.NetworkReachable();
            Step();
            Thread.Sleep(2);
        }
        var lookupErrors = Lines.Skip(before).Where(IsLookupError).ToList();
        // A burst and a count line a window; a loaded machine can stretch the 100 frames over several
        // windows, and the earlier cases may have started the line's first window already.
        var windows = 2 + (int)(clock.Elapsed / LogRepeats.Window);
        if (lookupErrors.Count > 0 && lookupErrors.Count <= (LogRepeats.Burst + 1) * windows) return null;
        var kinds = string.Join(" | ", lookupErrors.Select(FirstLine).Distinct());
        return $"{lookupErrors.Count} error lines for the same failure within {windows} windows: {kinds}";
    }

    private static string FirstLine(string line)
    {
        var first = line.Split('\n')[0];
        return first.Length > 120 ? first[..120] : first;
    }

    // The server record points at the hostile server and the connection is dropped: the lobby's reconnect goes there.
    private void LobbyTo(Game mode)
    {
        _game.Mode = mode;
        Vm.DoString("HostileStatuses, HostileReasons = {}, {}");
        var before = _game.Connections;
        ServerConfig.serverConfig = new ServerConfig { server_Ip = "127.0.0.1", server_Port = _game.Port };
        NetworkManager.Instance.Disconnect(true);
        StepUntil(() => _game.Connections > before, "the lobby to reach the hostile server");
    }

    // The game server behaves again: the lobby, by its own retries, is signed in as the same player.
    private string? Recovers()
    {
        ServerConfig.serverConfig = _devServer;
        StepUntil(() => Text("Status") == "登录成功" && Text("PlayerName") == _player, "the lobby to sign in again");
        _game.HangUpAll();
        return null;
    }

    private string? OffTheMainThread()
    {
        var work = _work.ToArray();
        var onMain = work.Where(w => w.OnMainThread).Select(w => w.What).ToList();
        if (onMain.Count > 0) return "on the main thread: " + string.Join(", ", onMain);
        var decodes = work.Count(w => w.What.StartsWith("decode", StringComparison.Ordinal));
        var parses = work.Count(w => w.What.StartsWith("parse", StringComparison.Ordinal));
        return decodes >= 7 && parses >= 1 ? null : $"only {decodes} decodes and {parses} parses seen";
    }

    private IReadOnlyList<string> Statuses() => Vm.DoString<string>("return table.concat(HostileStatuses, '\\n')")!.Split('\n');

    private IReadOnlyList<string> Reasons() => Vm.DoString<string>("return table.concat(HostileReasons, '\\n')")!.Split('\n');

    private string WaitForLine(string fragment)
    {
        StepUntil(() => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal)), "a line with " + fragment);
        return Lines.First(l => l.Contains(fragment, StringComparison.Ordinal));
    }

    // The WebSocket channel waits on the machine's clock.
    private static void StepForWallSeconds(double seconds)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed.TotalSeconds < seconds)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    // The network manager and the scripts wait on the engine's real-time clock, which the headless backend steps.
    private static void StepForEngineSeconds(float seconds)
    {
        var end = Time.RealtimeSinceStartup + seconds;
        while (Time.RealtimeSinceStartup < end)
        {
            Step();
            Thread.Sleep(1);
        }
    }

    private static bool IsDroppingWarning(string line) => line.StartsWith("Warning: WebSocket texts waiting reached", StringComparison.Ordinal);

    // The lookup writes "  StackTrace:"; the socket client's connection errors, which an earlier case's
    // lobby may still be logging as it reconnects, write "StackTrace::".
    private static bool IsLookupError(string line) =>
        line.StartsWith("Error: ", StringComparison.Ordinal) && line.Contains("  StackTrace:", StringComparison.Ordinal) && !line.Contains("StackTrace::", StringComparison.Ordinal);

    // Pictures from servers only: the lobby's own pictures come from its archives.
    private void OnDecoding(string name)
    {
        if (name.StartsWith("http", StringComparison.Ordinal)) _work.Enqueue(("decode " + name, MainThread.IsCurrent));
    }

    private void OnParsing(string url) => _work.Enqueue(("parse " + url, MainThread.IsCurrent));
}
