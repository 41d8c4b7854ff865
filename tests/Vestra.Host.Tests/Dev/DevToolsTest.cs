using System.Diagnostics;
using GameLogic;
using GameLogic.Dev;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Host.Tests.Script;

namespace Vestra.Host.Tests.Dev;

/// <summary>A running VM on development scripts under the test's data folder, with the development tools over that folder.</summary>
public abstract class DevToolsTest : ScriptTest
{
    private SceneObject? _tools;

    protected SceneObject StartTools(bool watch, IDevAssets? assets = null) =>
        _tools = DevTools.Start(new DevToolsOptions(Data.Path, watch, assets));

    protected ErrorScreen Errors => _tools!.GetComponent<ErrorScreen>()!;

    protected DevConsole Console => _tools!.GetComponent<DevConsole>()!;

    /// <summary>Saves a file the way editors that write a temporary file and rename it over the old one do.</summary>
    protected void SaveByRename(string relative, string text)
    {
        var path = Data.File(relative);
        var temporary = path + ".tmp";
        File.WriteAllText(temporary, text);
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds, at most five seconds of real time; returns the time it took.</summary>
    protected static TimeSpan FramesUntil(Func<bool> done)
    {
        var started = Stopwatch.GetTimestamp();
        while (!done())
        {
            if (Stopwatch.GetElapsedTime(started) > TimeSpan.FromSeconds(5)) throw new TimeoutException("the change did not arrive within five seconds");
            Step();
            Thread.Sleep(5);
        }
        return Stopwatch.GetElapsedTime(started);
    }

    /// <summary>A key pressed and let go, a frame each, as a user types it.</summary>
    protected void Press(Key key)
    {
        Backend.PressKey(key);
        Step();
        Backend.ReleaseKey(key);
        Step();
    }

    protected void TypeLine(string text)
    {
        Backend.Type(text);
        Step();
        Press(Key.Enter);
    }

    public override void Dispose()
    {
        if (_tools.IsAlive()) SceneObject.DestroyImmediate(_tools);
        base.Dispose();
    }
}
