using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace GameLogic.Dev;

/// <summary>
/// The console, toggled by F2 (F1 is the network's reconnect key): the recent log coloured by level,
/// and a Lua prompt that evaluates in the running VM. Enter sends the chunk (an unfinished one goes on
/// on the next line), Up and Down walk the history, Tab steps the log's level filter (all, warnings,
/// errors), "/filter TEXT" shows only log lines with the text ("/filter" alone shows all again),
/// "/clear" empties the view.
/// </summary>
public sealed class DevConsole : Component
{
    public const Key ToggleKey = Key.F2;

    private readonly ConsoleLog _log = new();
    private readonly ConsolePrompt _prompt = new();
    private readonly LuaEvaluator _evaluator = new();
    private DevOverlay? _overlay;
    private ScrollingText? _transcript;
    private Label? _status;
    private Label? _input;
    private int _shownVersion = -1;

    public bool IsOpen => _overlay?.IsShown == true;

    internal ConsoleLog Transcript => _log;

    internal ConsolePrompt Prompt => _prompt;

    protected override void OnCreate()
    {
        _overlay = new DevOverlay("Console", DevTools.ConsoleOrder, new Color(0.02f, 0.03f, 0.05f, 0.9f));
        _status = _overlay.AddLine("Status", 14, 18, new Color(0.6f, 0.65f, 0.75f));
        _transcript = new ScrollingText(_overlay.Canvas, "Transcript", 18, Color.White, richText: true);
        DevOverlay.Fill(_transcript.View, 48, 120);
        _input = UIFactory.CreateLabel(_overlay.Canvas, "", 20, "Prompt");
        _input.RichText = false;
        _input.Alignment = Alignment.UpperLeft;
        _input.Color = new Color(0.75f, 0.88f, 1f);
        _input.IsHitTarget = false;
        DevOverlay.PlaceAtBottom(_input.LayoutRect, 12, 100);
        Log.Written += _log.Add;
        ShowStatus();
    }

    protected override void OnUpdate()
    {
        var input = EngineLoop.Input;
        if (input.WasPressed(ToggleKey))
        {
            _overlay!.Show(!IsOpen);
            _shownVersion = -1;
            return;
        }
        if (!IsOpen) return;
        foreach (var character in input.TypedCharacters) _prompt.Type(character);
        if (input.WasPressed(Key.Backspace)) _prompt.Backspace();
        if (input.WasPressed(Key.Up)) _prompt.Recall(-1);
        if (input.WasPressed(Key.Down)) _prompt.Recall(+1);
        if (input.WasPressed(Key.Tab)) StepLevelFilter();
        if (input.WasPressed(Key.Enter)) Send();
        Refresh();
        _transcript!.Scroll(arrows: false);
    }

    protected override void OnDestroy()
    {
        Log.Written -= _log.Add;
        _overlay?.Destroy();
    }

    /// <summary>Sends the prompt's chunk: a command, or Lua for the VM.</summary>
    private void Send()
    {
        var chunk = _prompt.Chunk;
        if (_prompt.Pending.Count == 0 && chunk.StartsWith('/'))
        {
            _prompt.Accept();
            Command(chunk);
            return;
        }
        if (chunk.Trim().Length == 0) return;
        var (outcome, text) = _evaluator.Evaluate(chunk);
        if (outcome == LuaEvaluator.Outcome.NeedsMore)
        {
            _prompt.Continue();
            return;
        }
        _prompt.Accept();
        _log.Add(ConsoleLog.Kind.Input, chunk);
        if (outcome == LuaEvaluator.Outcome.Failed) _log.Add(ConsoleLog.Kind.Failure, text);
        else if (text.Length > 0) _log.Add(ConsoleLog.Kind.Result, text);
    }

    private void Command(string command)
    {
        var (name, argument) = command.IndexOf(' ') is var space and > 0 ? (command[..space], command[(space + 1)..].Trim()) : (command, "");
        switch (name)
        {
            case "/filter":
                _log.Filter = argument;
                break;
            case "/clear":
                _log.Clear();
                break;
            default:
                _log.Add(ConsoleLog.Kind.Failure, $"unknown command {name}: /filter TEXT, /clear");
                break;
        }
        ShowStatus();
    }

    private void StepLevelFilter()
    {
        _log.MinimumLevel = _log.MinimumLevel switch
        {
            ConsoleLog.Kind.Info => ConsoleLog.Kind.Warning,
            ConsoleLog.Kind.Warning => ConsoleLog.Kind.Error,
            _ => ConsoleLog.Kind.Info,
        };
        ShowStatus();
    }

    private void ShowStatus()
    {
        var level = _log.MinimumLevel switch
        {
            ConsoleLog.Kind.Warning => "warnings and errors",
            ConsoleLog.Kind.Error => "errors",
            _ => "all",
        };
        var filter = _log.Filter.Length == 0 ? "" : $"    filter: \"{_log.Filter}\"";
        _status!.Text = $"Console (F2)    log: {level} (Tab){filter}    /filter TEXT, /clear    Enter: run, Up/Down: history";
        _shownVersion = -1;
    }

    private void Refresh()
    {
        var version = _log.Version;
        if (version != _shownVersion)
        {
            _transcript!.SetText(_log.ToMarkup(), atEnd: true);
            _shownVersion = version;
        }
        var lines = _prompt.Pending.Select((line, i) => (i == 0 ? "> " : ". ") + line).Append((_prompt.Pending.Count == 0 ? "> " : ". ") + _prompt.Line + "_");
        _input!.Text = string.Join('\n', lines);
    }
}
