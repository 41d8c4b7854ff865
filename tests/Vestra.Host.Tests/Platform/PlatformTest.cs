using GameLogic;
using GameLogic.Android;
using Vestra.Host.Tests.Script;
using Vestra.Lua;

namespace Vestra.Host.Tests.Platform;

/// <summary>
/// A running Lua VM whose recording functions note each call as "name(args)", a phone stand-in
/// with settings of the test's own, no launch link, and the platform's class-wide state put back.
/// </summary>
public abstract class PlatformTest : ScriptTest
{
    private readonly IpServiceSettings _savedIpServices = IpServiceSettings.Current;
    private readonly Action<string> _savedCapture = SDKManager.CaptureScreen;

    protected PlatformTest()
    {
        AndroidLayer.Reset();
        AndroidLayer.Settings = new PhoneSettings { AlbumFolder = Path.Combine(Data.Path, "album") };
        LaunchParameters.Url = null;
        StartScripts();
        Vm.DoString("""
            log = {}
            function rec(name)
              return function(...)
                local parts = {}
                for i = 1, select('#', ...) do parts[#parts + 1] = tostring((select(i, ...))) end
                log[#log + 1] = name .. '(' .. table.concat(parts, ',') .. ')'
              end
            end
            """);
    }

    protected PhoneSettings Phone => AndroidLayer.Settings;

    /// <summary>The calls recorded so far, joined by ";".</summary>
    protected string Log() => Vm.DoString<string>("return table.concat(log, ';')")!;

    protected void ClearLog() => Vm.DoString("log = {}");

    /// <summary>A Lua function that notes its calls under <paramref name="name"/>.</summary>
    protected LuaFunction Rec(string name) => Vm.DoString<LuaFunction>($"return rec('{name}')")!;

    /// <summary>Steps frames until <paramref name="condition"/> holds, giving background work real time; fails after ten seconds.</summary>
    protected void StepUntil(Func<bool> condition, string what)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(10)) Assert.Fail("Gave up waiting for " + what + "; the log ends: " + string.Join(" | ", Lines.TakeLast(8)));
            Step();
            Thread.Sleep(1);
        }
    }

    protected void Answer(string method, AnswerMode mode, string? text = null) =>
        Phone.Answers[method] = new SimulatedAnswer { Mode = mode, Text = text };

    public override void Dispose()
    {
        // Requests still running (a statistics retry, say) must not reach the next test.
        if (WebManager.Exists) WebManager.StopAllWWWCoroutine();
        SDKManager.haveGetInfo.Clear();
        SDKManager.CaptureScreen = _savedCapture;
        PhoneManager.initWXPay = false;
        IpServiceSettings.Current = _savedIpServices;
        LaunchParameters.Url = null;
        AndroidLayer.Reset();
        base.Dispose();
    }
}
