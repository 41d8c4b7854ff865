using System.Globalization;
using System.Numerics;
using GameCore;
using Vestra.Engine;
using Vestra.Engine.Input;
using Vestra.Engine.UI;

namespace GameLogic.Android;

/// <summary>
/// The phone's text-input view on the desktop: a text box over the window that takes typing,
/// Backspace, Enter (send) and Escape (close), with send, photo and close buttons. It reports its
/// height when it opens and 0 when it closes, as the phone's keyboard does.
/// </summary>
internal sealed class InputOverlay : Component
{
    public const string ObjectName = "Phone stand-in: input view";

    /// <summary>The panel's height in window pixels, reported as the view's height.</summary>
    public const int Height = 260;

    /// <summary>Kind 1 takes digits only, as a phone's number pad does.</summary>
    public const int NumberType = 1;

    private InputViewRequest _request = null!;
    private Label _field = null!;
    private string _text = "";
    private int _photoIndex;
    private bool _closed;

    internal string Text => _text;

    /// <summary>Opens the view for <paramref name="request"/>, closing one already open.</summary>
    public static InputOverlay Show(InputViewRequest request)
    {
        SceneObject.Find(ObjectName)?.GetComponent<InputOverlay>()?.Close();
        var panel = Overlay.Open(ObjectName, new Vector2(720, Height));
        var view = panel.Parent!.SceneObject.AddComponent<InputOverlay>();
        view._request = request;
        view._text = request.Type == NumberType ? Digits(request.DefaultValue) : request.DefaultValue;
        Overlay.AddLabel(panel, "Title", "输入", 16, 36, 24);
        view._field = Overlay.AddLabel(panel, "Field", "", 64, 110, 26);
        Overlay.AddButton(panel, "发送", 0, 3, view.Send);
        Overlay.AddButton(panel, "照片", 1, 3, view.TakePhoto);
        Overlay.AddButton(panel, "关闭", 2, 3, view.Close);
        view.Refresh();
        PhoneAnswers.Send(request.ObjectName, request.HeightAnswer, Height.ToString(CultureInfo.InvariantCulture));
        return view;
    }

    /// <summary>Answers the text typed so far and empties the box.</summary>
    internal void Send()
    {
        if (_closed) return;
        PhoneAnswers.Send(_request.ObjectName, _request.SendAnswer, _text);
        _text = "";
        Refresh();
    }

    internal void Close()
    {
        if (_closed) return;
        _closed = true;
        PhoneAnswers.Send(_request.ObjectName, _request.HeightAnswer, "0");
        PhoneAnswers.Send(_request.ObjectName, _request.CloseAnswer, _text);
        SceneObject.Destroy(SceneObject);
    }

    /// <summary>Takes the next picture of the settings' photo folder, in name order, as the phone's camera would.</summary>
    internal void TakePhoto()
    {
        if (_closed) return;
        var folder = AndroidLayer.Settings.PhotoFolder;
        var pictures = string.IsNullOrEmpty(folder) || !Directory.Exists(folder)
            ? []
            : Directory.GetFiles(folder).Where(IsPicture).Order(StringComparer.Ordinal).ToArray();
        if (pictures.Length == 0)
        {
            BaseLogger.LogWarning("Phone stand-in: no photo to take; set \"photoFolder\" in " + PhoneSettings.FileName + " to a folder of PNG or JPEG pictures");
            return;
        }
        var source = pictures[_photoIndex++ % pictures.Length];
        if (PhotoStore.TrySave(source, _request.DataDirectory, _request.CompressSize, out var path))
            PhoneAnswers.Send(_request.ObjectName, _request.PhotoAnswer, path);
    }

    protected override void OnUpdate()
    {
        if (_closed) return;
        var input = EngineLoop.Input;
        var changed = false;
        foreach (var character in input.TypedCharacters)
        {
            if (char.IsControl(character) || (_request.Type == NumberType && !char.IsAsciiDigit(character))) continue;
            _text += character;
            changed = true;
        }
        if (input.WasPressed(Key.Backspace) && _text.Length > 0)
        {
            // One press removes one whole character, a surrogate pair included.
            var cut = _text.Length >= 2 && char.IsSurrogatePair(_text[^2], _text[^1]) ? 2 : 1;
            _text = _text[..^cut];
            changed = true;
        }
        if (changed) Refresh();
        if (input.WasPressed(Key.Enter)) Send();
        else if (input.WasPressed(Key.Escape)) Close();
    }

    private void Refresh() => _field.Text = _text + "|";

    private static string Digits(string text) => new(text.Where(char.IsAsciiDigit).ToArray());

    private static bool IsPicture(string path) =>
        Path.GetExtension(path).ToLowerInvariant() is ".png" or ".jpg" or ".jpeg";
}
