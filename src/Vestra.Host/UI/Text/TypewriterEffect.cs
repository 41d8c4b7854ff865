using System.Text;
using Vestra.Engine;
using Vestra.Engine.UI;

/// <summary>
/// Reveals the text of its label one character at a time, optionally only one segment of a text
/// made of several, optionally starting over once the whole text has shown.
/// </summary>
public sealed class TypewriterEffect : Component
{
    /// <summary>Despite the name, the seconds between two revealed characters.</summary>
    public float charsPerSecond = 0.2f;

    /// <summary>Set to start the reveal over on the next frame.</summary>
    public bool IsReset;

    private StringBuilder _display = new();
    private string _words = "";
    private bool _isInit;
    private bool _isActive;
    private float _timer;
    private Label? _myText;
    private int _currentPos;
    private bool _isLoop;
    private string[]? _showSubTextes;
    private int _subIndex = -1;

    /// <summary>
    /// Shows <paramref name="text"/>: typed out when <paramref name="isTypeWriterEffect"/> is set
    /// (again and again with <paramref name="isLoop"/>), else at once and whole.
    /// </summary>
    public void ShowText(string text, bool isTypeWriterEffect, bool isLoop, float charsPerSecond)
    {
        Init();
        Finish(allowLoop: false);
        _showSubTextes = null;
        _subIndex = -1;
        Display(text ?? "");
        this.charsPerSecond = charsPerSecond;
        if (isTypeWriterEffect)
        {
            _isLoop = isLoop;
            Reset();
        }
        else
        {
            // Shown whole: this text is the one kept, and nothing older is typed over it.
            _words = text ?? "";
            _isLoop = false;
        }
    }

    /// <summary>Types out segment <paramref name="subTypeWriterTextIndex"/> of <paramref name="subTextes"/> while the others stay in place around it.</summary>
    public void ShowText(int subTypeWriterTextIndex, bool isLoop, float charsPerSecond, string[] subTextes)
    {
        Init();
        Finish(allowLoop: false);
        _showSubTextes = subTextes;
        this.charsPerSecond = charsPerSecond;
        _isLoop = isLoop;
        _subIndex = subTypeWriterTextIndex;
        Reset();
    }

    /// <summary>Starts (or resumes) the reveal of the current words.</summary>
    public void StartEffect() => _isActive = true;

    protected override void OnCreate()
    {
        // A copy made from a template starts with no reveal of its own.
        _display = new StringBuilder();
        _isInit = false;
        _isActive = false;
        _showSubTextes = null;
        _subIndex = -1;
    }

    protected override void OnStart() => Init();

    protected override void OnUpdate()
    {
        if (IsReset)
        {
            IsReset = false;
            Reset();
        }
        if (!_isActive) return;
        _timer += Time.DeltaTime;
        if (_timer < charsPerSecond || _currentPos >= _words.Length) return;
        _timer = 0;
        _currentPos++;
        // A surrogate pair is one character on screen, so both halves appear together.
        if (_currentPos < _words.Length && char.IsLowSurrogate(_words[_currentPos])) _currentPos++;
        Display(Composed(_words.AsSpan(0, _currentPos)));
        if (_currentPos >= _words.Length) Finish(allowLoop: true);
    }

    private bool HasValidSegment => _showSubTextes is not null && _subIndex >= 0 && _subIndex < _showSubTextes.Length;

    private void Init()
    {
        if (_isInit) return;
        _isInit = true;
        _timer = 0;
        _isActive = false;
        charsPerSecond = MathF.Max(0.2f, charsPerSecond);
        _myText = GetComponent<Label>();
        _words = _myText?.Text ?? "";
        Display("");
    }

    private void Reset()
    {
        if (_showSubTextes is null)
        {
            // Mid-reveal the label shows only part of the words; they stay whole.
            if (!_isActive) _words = _myText?.Text ?? "";
            Display("");
        }
        else if (HasValidSegment)
        {
            _words = _showSubTextes[_subIndex] ?? "";
            Display(Composed(ReadOnlySpan<char>.Empty));
        }
        else
        {
            _words = string.Concat(_showSubTextes);
            Display("");
        }
        _currentPos = 0;
        _isActive = true;
        _timer = 0;
        // Nothing to type: show the (empty) text and stop, rather than start over every frame.
        if (_words.Length == 0) Finish(allowLoop: false);
    }

    private void Finish(bool allowLoop)
    {
        _isActive = false;
        _timer = 0;
        _currentPos = 0;
        Display(HasValidSegment ? Composed(_words) : _words);
        // The whole text stays up for one frame before the loop starts over.
        if (allowLoop && _isLoop && _words.Length > 0) IsReset = true;
    }

    /// <summary>The text shown with <paramref name="revealed"/> as the typed part: the segments around it, or it alone.</summary>
    private string Composed(ReadOnlySpan<char> revealed)
    {
        if (!HasValidSegment) return revealed.ToString();
        _display.Clear();
        for (var i = 0; i < _showSubTextes!.Length; i++)
        {
            if (i == _subIndex) _display.Append(revealed);
            else _display.Append(_showSubTextes[i]);
        }
        return _display.ToString();
    }

    private void Display(string text)
    {
        if (_myText.IsAlive()) _myText.Text = text;
    }
}
