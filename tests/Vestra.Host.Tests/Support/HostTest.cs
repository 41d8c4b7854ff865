using GameCore;
using Vestra.Engine;
using Vestra.Engine.Backends;
using Vestra.Engine.Backends.Headless;

namespace Vestra.Host.Tests.Support;

/// <summary>
/// A fresh engine per test on a data directory of its own, the log captured instead of printed,
/// and the class-wide logger switches back at their start values.
/// </summary>
public abstract class HostTest : IDisposable
{
    private readonly List<(LogSeverity Severity, string Text)> _lines = new();
    private readonly string _savedPersistentDataPath = GameLogic.AppConst.PersistentDataPath;

    internal HeadlessBackend Backend { get; } = new() { FrameStep = 0.02 };

    /// <summary>The user data directory for this test, so nothing is written to the real one.</summary>
    protected TempFolder Data { get; } = new();

    protected HostTest()
    {
        Paths.DataDirectory = Data.Path;
        GameLogic.AppConst.PersistentDataPath = Paths.DataDirectory + "Android/";
        EngineLoop.Initialize(Backend, new WindowOptions(1000, 500, "test"));
        Vestra.Engine.Log.WriteToConsole = false;
        Vestra.Engine.Log.Written += Capture;
        BaseLogger.level = LogLevel.All;
        BaseLogger.isDebug = false;
        XDebug.Log.isEnabled = 1;
        XDebug.Log.maxCount = int.MaxValue;
        XDebug.Log.mIsOpenDebug = false;
        XDebug.Log.clear();
    }

    /// <summary>Lines written so far, as "Severity: text".</summary>
    protected IReadOnlyList<string> Lines
    {
        get
        {
            lock (_lines) return _lines.Select(l => $"{l.Severity}: {l.Text}").ToList();
        }
    }

    protected IReadOnlyList<string> LinesOf(LogSeverity severity)
    {
        lock (_lines) return _lines.Where(l => l.Severity == severity).Select(l => l.Text).ToList();
    }

    protected void ClearLines()
    {
        lock (_lines) _lines.Clear();
    }

    protected static void Frames(int count)
    {
        for (var i = 0; i < count; i++) EngineLoop.Step();
    }

    protected static void Step() => EngineLoop.Step();

    public virtual void Dispose()
    {
        EngineLoop.Shutdown();
        Paths.DataDirectory = null;
        GameLogic.AppConst.PersistentDataPath = _savedPersistentDataPath;
        Data.Dispose();
        Vestra.Engine.Log.Written -= Capture;
        Vestra.Engine.Log.WriteToConsole = true;
        GC.SuppressFinalize(this);
    }

    private void Capture(LogSeverity severity, string text)
    {
        lock (_lines) _lines.Add((severity, text));
    }
}
