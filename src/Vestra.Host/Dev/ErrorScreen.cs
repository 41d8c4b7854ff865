using GameCore;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace GameLogic.Dev;

/// <summary>
/// Shows a script error that stopped the scripts over the window: an error of the start-up's entry
/// scripts or of a reload at once, a beat's error once the same one has come <see cref="RepeatedFrames"/>
/// frames running. The message's first line (file, line, what happened) stands out; the traceback
/// below scrolls. C copies the report, R restarts the scripts, Escape closes it. The error is
/// logged and the frame loop goes on as without the screen.
/// </summary>
public sealed class ErrorScreen : Component
{
    public const int RepeatedFrames = 3;
    public const string Hint = "C: copy    R: restart the scripts    Esc: close    Up/Down, wheel: scroll";

    internal static readonly Color FirstLineColor = new(1f, 0.82f, 0.25f);

    private DevOverlay? _overlay;
    private Label? _title;
    private Label? _firstLine;
    private ScrollingText? _traceback;
    private ScriptFault? _shown;
    private ScriptFault? _last;
    private int _repeats;
    private string? _dismissed;

    /// <summary>The error on screen, or null.</summary>
    internal ScriptFault? Shown => _overlay?.IsShown == true ? _shown : null;

    /// <summary>The whole report as copied: where, message and traceback.</summary>
    internal static string Report(ScriptFault fault) => $"Script error ({fault.Where}):\n{fault.Message}";

    /// <summary>Takes the screen down when a reload brought new code in; with <paramref name="where"/>, only an error of that kind.</summary>
    internal void Dismiss(string? where = null)
    {
        if (where is not null && _shown?.Where != where) return;
        _overlay?.Show(false);
        _shown = null;
        _dismissed = null;
        _last = null;
    }

    protected override void OnCreate()
    {
        _overlay = new DevOverlay("ErrorScreen", DevTools.ErrorScreenOrder, new Color(0.10f, 0.03f, 0.04f, 0.94f));
        _title = _overlay.AddLine("Title", 28, 30, new Color(1f, 0.42f, 0.38f));
        _firstLine = _overlay.AddLine("FirstLine", 84, 24, FirstLineColor);
        _firstLine.WordWrap = true;
        _firstLine.LayoutRect.SizeDelta = _firstLine.LayoutRect.SizeDelta with { Y = 64 };
        _traceback = new ScrollingText(_overlay.Canvas, "Traceback", 19, new Color(0.86f, 0.86f, 0.88f), richText: false);
        DevOverlay.Fill(_traceback.View, 160, 64);
        var hint = _overlay.AddLine("Hint", 0, 18, new Color(0.7f, 0.7f, 0.75f));
        DevOverlay.PlaceAtBottom(hint.LayoutRect, 16, 27);
        hint.Text = Hint;
        ScriptFaults.Raised += OnFault;
    }

    protected override void OnUpdate()
    {
        // Keys typed into the console are not meant for this screen.
        if (_shown is null || _overlay?.IsShown != true || GetComponent<DevConsole>()?.IsOpen == true) return;
        var input = EngineLoop.Input;
        if (input.WasPressed(Key.Escape))
        {
            // The same error coming again keeps the screen down; another one, or a reload, brings it back.
            _dismissed = _shown.FirstLine;
            _overlay.Show(false);
            return;
        }
        if (input.WasPressed(Key.C))
        {
            EngineLoop.Backend.Clipboard = Report(_shown);
            BaseLogger.Log("Error screen: the report is on the clipboard");
        }
        if (input.WasPressed(Key.R))
        {
            Dismiss();
            DevTools.RestartScripts();
            return;
        }
        _traceback?.Scroll(arrows: true);
    }

    protected override void OnDestroy()
    {
        ScriptFaults.Raised -= OnFault;
        _overlay?.Destroy();
    }

    private void OnFault(ScriptFault fault)
    {
        var repeated = _last is { } last && last.Where == fault.Where && last.FirstLine == fault.FirstLine && fault.Frame - last.Frame <= 1;
        _repeats = repeated ? _repeats + 1 : 1;
        _last = fault;
        var isBeat = fault.Where.EndsWith("Beat", StringComparison.Ordinal);
        if (isBeat && _repeats < RepeatedFrames) return;
        if (fault.FirstLine == _dismissed) return;
        _dismissed = null;
        Show(fault);
    }

    internal void Show(ScriptFault fault)
    {
        _shown = fault;
        _title!.Text = $"Script error ({fault.Where})";
        var lines = fault.Message.Split('\n', 2);
        _firstLine!.Text = lines[0];
        _traceback!.SetText(lines.Length > 1 ? lines[1].Replace("\t", "    ") : "", atEnd: false);
        _overlay!.Show(true);
        _traceback.Layout();
    }
}
