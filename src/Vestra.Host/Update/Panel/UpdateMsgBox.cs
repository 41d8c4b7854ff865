using System.Collections;
using Vestra.Engine;
using Vestra.Engine.UI;

namespace ResUpdate;

/// <summary>
/// The update panel's message box: two buttons (left, right) or one centre button. A press hides the
/// box and, 0.2 seconds later, reports the result to the callback of the box that was pressed.
/// </summary>
public sealed class UpdateMsgBox : Component
{
    public const int Left = 0;
    public const int Right = 1;
    public const int Centre = 2;
    public const int Closed = -1;

    /// <summary>Seconds between a press and its report, so the box is seen closing first.</summary>
    public const float ReportDelay = 0.2f;

    public Button? buttonL;
    public Button? buttonR;
    public Button? buttonC;
    public Label? buttonLText;
    public Label? buttonRText;
    public Label? buttonCText;
    public Label? msg;

    /// <summary>The shown box's callback; replaced by the next <c>Show</c>.</summary>
    public Action<int>? action;

    /// <summary>The last result.</summary>
    public int result;

    // Each Show opens a new box; a press answers only the box it was made on.
    private int _shown;
    private int _answered;

    /// <summary>Shows the box with left and right buttons.</summary>
    public void Show(string strL, string strR, string msg, Action<int>? action)
    {
        Open(msg, action);
        SetButton(buttonL, buttonLText, strL, true);
        SetButton(buttonR, buttonRText, strR, true);
        SetButton(buttonC, buttonCText, "", false);
    }

    /// <summary>Shows the box with only the centre button.</summary>
    public void Show(string strc, string msg, Action<int>? action)
    {
        Open(msg, action);
        SetButton(buttonL, buttonLText, "", false);
        SetButton(buttonR, buttonRText, "", false);
        SetButton(buttonC, buttonCText, strc, true);
    }

    /// <summary>Closes the box as a close control would: the callback gets -1.</summary>
    public void ClosePanel() => Press(Closed);

    /// <summary>Whether a box is shown and not answered yet.</summary>
    public bool IsOpen => SceneObject.ActiveSelf && _answered != _shown;

    protected override void OnCreate()
    {
        buttonL?.Clicked.AddListener(() => Press(Left));
        buttonR?.Clicked.AddListener(() => Press(Right));
        buttonC?.Clicked.AddListener(() => Press(Centre));
    }

    private void Open(string text, Action<int>? callback)
    {
        _shown++;
        action = callback;
        if (msg.IsAlive()) msg.Text = text ?? "";
        SceneObject.SetActive(true);
    }

    private void Press(int pressed)
    {
        // A second press, or one on a box already answered, reports nothing.
        if (_answered == _shown) return;
        _answered = _shown;
        result = pressed;
        var callback = action;
        SceneObject.SetActive(false);
        // Tasks go on while the box is hidden; they end only with the panel.
        if (callback is not null) StartTask(Report(callback, pressed));
    }

    private static IEnumerator Report(Action<int> callback, int pressed)
    {
        yield return Wait.Seconds(ReportDelay);
        callback(pressed);
    }

    private static void SetButton(Button? button, Label? caption, string text, bool shown)
    {
        if (!button.IsAlive()) return;
        button.SceneObject.SetActive(shown);
        if (caption.IsAlive()) caption.Text = text ?? "";
    }
}
