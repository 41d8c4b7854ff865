using System.Numerics;
using System.Text;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace GameLogic;

/// <summary>
/// The in-game debug console: a window over everything that shows the newest lines of the
/// on-screen log (<see cref="XDebug.Log.logList"/>), in their colours, while it is open.
/// </summary>
public sealed class DebugConsole : Component
{
    /// <summary>Lines shown, newest at the bottom.</summary>
    public const int VisibleLines = 18;

    private const int SortingOrder = 30000;

    private Canvas? _window;
    private Label? _lines;
    private int _shownCount = -1;

    public bool IsOpen => _window.IsAlive() && _window.SceneObject.ActiveSelf;

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (!_window.IsAlive()) Build();
        _window!.SceneObject.SetActive(true);
        _shownCount = -1;
        Refresh();
    }

    public void Close()
    {
        if (_window.IsAlive()) _window.SceneObject.SetActive(false);
    }

    /// <summary>The text the console shows now, in the label's colour markup.</summary>
    public string ShownText => _lines?.Text ?? "";

    protected override void OnUpdate()
    {
        if (IsOpen) Refresh();
    }

    protected override void OnDestroy()
    {
        if (_window.IsAlive()) SceneObject.Destroy(_window.SceneObject);
    }

    private void Build()
    {
        _window = UIFactory.CreateCanvas("DebugConsole", SortingOrder);
        var panel = UIFactory.CreatePanel(_window, "Window", new Vector2(1200, 640));
        panel.Color = new Color(0, 0, 0, 0.8f);
        _lines = UIFactory.CreateLabel(panel, "", 18, "Lines", new Vector2(1160, 600));
        _lines.Alignment = Alignment.LowerLeft;
        _lines.RichText = true;
    }

    private void Refresh()
    {
        var log = XDebug.Log.logList;
        if (_lines is null || log.Count == _shownCount) return;
        _shownCount = log.Count;
        var text = new StringBuilder();
        for (var i = Math.Max(0, log.Count - VisibleLines); i < log.Count; i++)
        {
            if (text.Length > 0) text.Append('\n');
            text.Append("<color=#").Append(log[i].color.ToColor32().ToHexRgba()).Append('>').Append(log[i].str).Append("</color>");
        }
        _lines.Text = text.ToString();
    }
}
