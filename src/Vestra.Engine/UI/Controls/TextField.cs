using System.Text.Json.Serialization;
using System.Text;
using Vestra.Engine.Input;

namespace Vestra.Engine.UI;

/// <summary>
/// A box the player types into. Selecting it (a press, or submit from the keyboard) starts
/// editing: typed characters go in at the caret, checked against <see cref="ContentType"/>
/// and <see cref="CharacterLimit"/>; Backspace, Delete, the arrows, Home and End edit and move
/// (held, they repeat); Shift with a move extends the selection; Ctrl+A, C, X and V select all,
/// copy, cut and paste. Enter ends editing (or, in a multi-line field, starts a new line),
/// Escape ends it putting back the text it began with, and so does selecting something else.
/// <see cref="ValueChanged"/> fires on every change, by the player or by code;
/// <see cref="EditEnded"/> when editing ends. Text is typed as characters, with no input
/// method editor.
/// </summary>
public sealed class TextField : Control, IPointerClickReceiver, IBeginDragReceiver, IDragReceiver, ISubmitReceiver, IKeyboardReceiver
{
    private const float RepeatDelay = 0.5f;
    private const float RepeatInterval = 0.05f;
    private static readonly Key[] _repeatingKeys = [Key.Backspace, Key.Delete, Key.Left, Key.Right, Key.Up, Key.Down];

    [JsonInclude]
    private string _text = "";
    private string _originalText = "";
    [JsonInclude]
    private int _characterLimit;
    private TextCaret? _caret;
    private float _blinkStart;
    private Key _repeatKey;
    private float _repeatAt;
    private float _scroll;

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown while the text is empty, such as a hint of what to type.</summary>
    public Graphic? Placeholder { get; set; }

    public string Text
    {
        get => _text;
        set => SetText(value, notify: true);
    }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _characterLimit = value;
            SetText(_text, notify: true);
        }
    }

    public TextFieldContent ContentType
    {
        get;
        set
        {
            field = value;
            SetText(_text, notify: true);
        }
    }

    /// <summary>Enter starts a new line instead of ending the edit, and lines wrap.</summary>
    public bool MultiLine { get; set; }

    /// <summary>The text can be selected and copied but not changed by the player.</summary>
    public bool ReadOnly { get; set; }

    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.25f);

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    /// <summary>Window pixels.</summary>
    public float CaretWidth { get; set; } = 2f;

    /// <summary>Blinks per second; 0 keeps the caret on.</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    public UIEvent<string> ValueChanged { get; } = new();

    public UIEvent<string> EditEnded { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>Characters before the caret.</summary>
    public int CaretPosition { get; private set; }

    /// <summary>The other end of the selection; equal to <see cref="CaretPosition"/> when nothing is selected.</summary>
    public int SelectionAnchor { get; private set; }

    public string SelectedText => _text[Math.Min(CaretPosition, SelectionAnchor)..Math.Max(CaretPosition, SelectionAnchor)];

    bool IKeyboardReceiver.WantsKeyboard => IsFocused;

    internal bool CaretVisible =>
        IsFocused && (CaretBlinkRate <= 0 || (Time.RealtimeSinceStartup - _blinkStart) * CaretBlinkRate * 2 % 2 < 1);

    public void SetTextWithoutNotify(string text) => SetText(text, notify: false);

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void Activate()
    {
        if (IsFocused || !IsInteractable()) return;
        IsFocused = true;
        _originalText = _text;
        MoveCaret(_text.Length, extend: false);
    }

    /// <summary>Ends editing and reports the text.</summary>
    public void Deactivate()
    {
        if (!IsFocused) return;
        IsFocused = false;
        SelectionAnchor = CaretPosition;
        _repeatKey = Key.None;
        EditEnded.Invoke(_text);
    }

    public void SelectAll()
    {
        SelectionAnchor = 0;
        CaretPosition = _text.Length;
        _blinkStart = Time.RealtimeSinceStartup;
    }

    public override void OnSelect()
    {
        base.OnSelect();
        Activate();
    }

    public override void OnDeselect()
    {
        base.OnDeselect();
        Deactivate();
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (e.Button != PointerButton.Left || !IsFocused) return;
        var shift = EngineLoop.Input.IsHeld(Key.LeftShift) || EngineLoop.Input.IsHeld(Key.RightShift);
        MoveCaret(IndexAt(e), extend: shift);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (e.Button == PointerButton.Left && e.ClickCount == 2 && IsFocused) SelectAll();
    }

    public void OnBeginDrag(PointerEvent e) => OnDrag(e);

    /// <summary>Dragging over the text selects it.</summary>
    public void OnDrag(PointerEvent e)
    {
        if (e.Button != PointerButton.Left || !IsFocused) return;
        MoveCaret(IndexAt(e), extend: true);
    }

    public void OnSubmit() => Activate();

    void IKeyboardReceiver.OnKeyboard(InputState input)
    {
        if (!IsFocused) return;
        var control = input.IsHeld(Key.LeftControl) || input.IsHeld(Key.RightControl);
        var shift = input.IsHeld(Key.LeftShift) || input.IsHeld(Key.RightShift);
        if (control)
        {
            if (input.WasPressed(Key.A)) SelectAll();
            if (input.WasPressed(Key.C)) Copy();
            if (input.WasPressed(Key.X) && Copy()) Insert("");
            if (input.WasPressed(Key.V)) Insert(EngineLoop.Backend.Clipboard);
        }
        else
        {
            foreach (var character in input.TypedCharacters)
                if (!char.IsControl(character)) Insert(character.ToString());
        }
        foreach (var key in _repeatingKeys)
            if (Repeats(input, key)) Edit(key, shift);
        if (input.WasPressed(Key.Home)) MoveCaret(LineStart(), shift);
        if (input.WasPressed(Key.End)) MoveCaret(LineEnd(), shift);
        if (input.WasPressed(Key.Enter))
        {
            if (MultiLine) Insert("\n");
            else Deactivate();
        }
        if (input.WasPressed(Key.Escape))
        {
            SetText(_originalText, notify: true);
            Deactivate();
        }
    }

    protected internal override void OnCreate()
    {
        base.OnCreate();
        // A copy made from a template finds the copied caret through its label.
        _caret = null;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Refresh();
    }

    protected internal override void OnDisable()
    {
        Deactivate();
        base.OnDisable();
    }

    protected internal override void OnUpdate()
    {
        base.OnUpdate();
        if (IsFocused && !IsInteractable()) Deactivate();
    }

    protected internal override void OnLateUpdate()
    {
        if (TextLabel is not { } label) return;
        EnsureCaret(label).Follow(label.LayoutRect);
        label.WordWrap = MultiLine;
        label.ClipContent = !MultiLine;
        label.RichText = false;
        KeepCaretInView(label);
    }

    private void SetText(string? value, bool notify)
    {
        var clean = Sanitize(value ?? "", 0, keep: "");
        if (clean == _text)
        {
            Refresh();
            return;
        }
        _text = clean;
        CaretPosition = Math.Min(CaretPosition, _text.Length);
        SelectionAnchor = Math.Min(SelectionAnchor, _text.Length);
        Refresh();
        if (notify) ValueChanged.Invoke(_text);
    }

    /// <summary>Replaces the selection with <paramref name="typed"/>, keeping only what the content type and limit allow.</summary>
    private void Insert(string typed)
    {
        if (ReadOnly) return;
        var start = Math.Min(CaretPosition, SelectionAnchor);
        var end = Math.Max(CaretPosition, SelectionAnchor);
        var kept = _text.Remove(start, end - start);
        if (!MultiLine) typed = typed.Replace("\r", "").Replace("\n", "");
        var allowed = Sanitize(typed, start, kept);
        if (allowed.Length == 0 && end == start) return;
        var text = kept.Insert(start, allowed);
        CaretPosition = SelectionAnchor = start + allowed.Length;
        _blinkStart = Time.RealtimeSinceStartup;
        SetText(text, notify: true);
    }

    /// <summary>The characters of <paramref name="typed"/> that may go into <paramref name="keep"/> at <paramref name="at"/>.</summary>
    private string Sanitize(string typed, int at, string keep)
    {
        var result = new StringBuilder(typed.Length);
        var hasMinus = keep.Contains('-');
        var hasPoint = keep.Contains('.');
        foreach (var c in typed)
        {
            if (_characterLimit > 0 && keep.Length + result.Length >= _characterLimit) break;
            var leading = at + result.Length == 0;
            var accepted = ContentType switch
            {
                TextFieldContent.IntegerNumber => char.IsAsciiDigit(c) || (c == '-' && leading && !hasMinus),
                TextFieldContent.DecimalNumber => char.IsAsciiDigit(c) || (c == '-' && leading && !hasMinus) || (c == '.' && !hasPoint),
                TextFieldContent.Alphanumeric => char.IsAsciiLetterOrDigit(c),
                _ => c == '\n' ? MultiLine : !char.IsControl(c),
            };
            if (!accepted) continue;
            result.Append(c);
            hasMinus |= c == '-';
            hasPoint |= c == '.';
        }
        return result.ToString();
    }

    private void Edit(Key key, bool shift)
    {
        var hasSelection = CaretPosition != SelectionAnchor;
        switch (key)
        {
            case Key.Backspace when hasSelection:
            case Key.Delete when hasSelection:
                Insert("");
                break;
            case Key.Backspace when CaretPosition > 0 && !ReadOnly:
                SelectionAnchor = CaretPosition - Step(CaretPosition, -1);
                Insert("");
                break;
            case Key.Delete when CaretPosition < _text.Length && !ReadOnly:
                SelectionAnchor = CaretPosition + Step(CaretPosition, 1);
                Insert("");
                break;
            case Key.Left:
                MoveCaret(!shift && hasSelection ? Math.Min(CaretPosition, SelectionAnchor) : CaretPosition - Step(CaretPosition, -1), shift);
                break;
            case Key.Right:
                MoveCaret(!shift && hasSelection ? Math.Max(CaretPosition, SelectionAnchor) : CaretPosition + Step(CaretPosition, 1), shift);
                break;
            case Key.Up:
            case Key.Down:
                MoveCaret(LineNeighbour(key == Key.Up ? -1 : 1), shift);
                break;
        }
    }

    /// <summary>One character, or two for a character outside the basic plane, so a pair is never split.</summary>
    private int Step(int from, int direction)
    {
        if (direction < 0) return from >= 2 && char.IsLowSurrogate(_text[from - 1]) && char.IsHighSurrogate(_text[from - 2]) ? 2 : 1;
        return from + 1 < _text.Length && char.IsHighSurrogate(_text[from]) && char.IsLowSurrogate(_text[from + 1]) ? 2 : 1;
    }

    private void MoveCaret(int position, bool extend)
    {
        CaretPosition = Math.Clamp(position, 0, _text.Length);
        if (!extend) SelectionAnchor = CaretPosition;
        _blinkStart = Time.RealtimeSinceStartup;
    }

    private bool Repeats(InputState input, Key key)
    {
        var now = Time.RealtimeSinceStartup;
        if (input.WasPressed(key))
        {
            _repeatKey = key;
            _repeatAt = now + RepeatDelay;
            return true;
        }
        if (key != _repeatKey || !input.IsHeld(key) || now < _repeatAt) return false;
        _repeatAt = now + RepeatInterval;
        return true;
    }

    private int LineStart()
    {
        var before = CaretPosition == 0 ? -1 : _text.LastIndexOf('\n', CaretPosition - 1);
        return MultiLine ? before + 1 : 0;
    }

    private int LineEnd()
    {
        var after = _text.IndexOf('\n', CaretPosition);
        return MultiLine && after >= 0 ? after : _text.Length;
    }

    /// <summary>The position in the laid-out line above or below the caret's, nearest its x.</summary>
    private int LineNeighbour(int direction)
    {
        if (TextLabel is not { } label) return CaretPosition;
        var layout = label.CurrentLayout();
        var (offset, _, line) = layout.Caret(CaretPosition);
        var target = line + direction;
        if (target < 0) return 0;
        if (target >= layout.Lines.Count) return _text.Length;
        var targetLine = layout.Lines[target];
        return layout.IndexAt(new System.Numerics.Vector2(offset.X, targetLine.Top + targetLine.Height / 2));
    }

    private int IndexAt(PointerEvent e)
    {
        if (TextLabel is not { } label || !label.LayoutRect.TryGetLocalPoint(e.Position, out var local)) return CaretPosition;
        var layout = label.CurrentLayout();
        var rect = label.LayoutRect.Rect;
        var down = label.BlockTop(rect, layout.Size.Y) - local.Y;
        var lineIndex = layout.Lines.Count - 1;
        for (var i = 0; i < layout.Lines.Count; i++)
        {
            if (down >= layout.Lines[i].Top + layout.Lines[i].Height) continue;
            lineIndex = i;
            break;
        }
        if (lineIndex < 0) return 0;
        var across = local.X - label.LineLeft(rect, layout.Lines[lineIndex]);
        return layout.IndexAt(new System.Numerics.Vector2(across, layout.Lines[lineIndex].Top + 0.01f));
    }

    private bool Copy()
    {
        if (ContentType == TextFieldContent.Password || CaretPosition == SelectionAnchor) return false;
        EngineLoop.Backend.Clipboard = SelectedText;
        return true;
    }

    private void Refresh()
    {
        if (TextLabel.IsAlive()) TextLabel.Text = ContentType == TextFieldContent.Password ? new string('*', _text.Length) : _text;
        if (Placeholder.IsAlive()) Placeholder.Enabled = _text.Length == 0;
    }

    /// <summary>Scrolls a single line sideways so the caret stays inside the field.</summary>
    private void KeepCaretInView(Label label)
    {
        if (MultiLine)
        {
            label.ContentOffset = System.Numerics.Vector2.Zero;
            return;
        }
        var layout = label.CurrentLayout();
        var width = label.LayoutRect.Rect.Width;
        var lineWidth = layout.Lines.Count > 0 ? layout.Lines[0].Width : 0;
        if (lineWidth <= width)
        {
            _scroll = 0;
        }
        else
        {
            var caret = layout.Caret(CaretPosition).Offset.X;
            var margin = label.FontSize * 0.5f;
            if (caret - _scroll > width - margin) _scroll = caret - width + margin;
            if (caret - _scroll < margin) _scroll = MathF.Max(0, caret - margin);
            _scroll = Math.Clamp(_scroll, 0, lineWidth - width + margin);
        }
        // An overflowing line starts at the left edge, scrolled, whatever the label's alignment would do with it.
        var alignmentShift = (width - lineWidth) * label.Alignment.Horizontal();
        label.ContentOffset = new System.Numerics.Vector2(lineWidth > width ? -_scroll - alignmentShift : 0, 0);
    }

    private TextCaret EnsureCaret(Label label)
    {
        if (_caret.IsAlive() && _caret.Field == this) return _caret;
        var holder = label.Transform.Parent;
        if (holder is not null)
        {
            foreach (var sibling in holder.Children)
            {
                if (sibling.SceneObject.GetComponent<TextCaret>() is not { } found || found.Field != this) continue;
                return _caret = found;
            }
        }
        var caretObject = new SceneObject("Caret", holder);
        var caret = caretObject.AddComponent<TextCaret>();
        caret.Field = this;
        caretObject.Transform.SetSiblingIndex(label.Transform.GetSiblingIndex());
        return _caret = caret;
    }
}
